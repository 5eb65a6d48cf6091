using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Numberfall.Desktop;

/// <summary>Saves what a render target holds as a PNG.</summary>
internal static class ScreenshotWriter
{
    public static void Save(RenderTarget2D _target, string _path)
    {
        var w = _target.Width;
        var h = _target.Height;
        var colours = new XnaColor[w * h];
        _target.GetData(colours);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            rgba[i * 4] = c.R; rgba[i * 4 + 1] = c.G; rgba[i * 4 + 2] = c.B;
            // Blending leaves partial alpha in the target; the picture on screen is opaque.
            rgba[i * 4 + 3] = 255;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(_path);
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, file);
    }
}
