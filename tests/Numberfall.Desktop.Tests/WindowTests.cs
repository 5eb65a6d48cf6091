using Numberfall.Scenes;
using StbImageSharp;

namespace Numberfall.Desktop.Tests;

/// <summary>Draws frames through the real MonoGame path in a window and reads the pixels back from the screenshot.</summary>
[Trait("Category", "Window")]
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private const int Tolerance = 4;

    private sealed class Shot
    {
        private readonly ImageResult m_Image;
        public Shot(string _path) { m_Image = ImageResult.FromMemory(File.ReadAllBytes(_path), ColorComponents.RedGreenBlueAlpha); }
        public int Width => m_Image.Width;
        public int Height => m_Image.Height;

        /// <summary>The pixel at a design-space point: origin at the centre, y up, 1136 design units to the height.</summary>
        public (int r, int g, int b) AtDesign(float _x, float _y)
        {
            var scale = Height / (2f * SceneQuads.DesignHalfHeight);
            var col = (int)MathF.Round(Width / 2f + _x * scale);
            var row = (int)MathF.Round(Height / 2f - _y * scale);
            var i = (row * Width + col) * 4;
            return (m_Image.Data[i], m_Image.Data[i + 1], m_Image.Data[i + 2]);
        }
    }

    private static Shot Draw(string _scene, int _frames, out string _dataDir, TestPaths.TempFolder _dir)
    {
        var png = _dir.File("shot.png");
        _dataDir = _dir.File("data");
        var r = DesktopProcess.Run(Timeout, "--scene", _scene, "--frames", _frames.ToString(), "--seed", "1",
            "--screenshot", png, "--data-dir", _dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(png), "no screenshot was written: " + r.Stderr);
        return new Shot(png);
    }

    private static void AssertColour((int r, int g, int b) _expected, (int r, int g, int b) _actual, string _what)
    {
        var ok = Math.Abs(_expected.r - _actual.r) <= Tolerance && Math.Abs(_expected.g - _actual.g) <= Tolerance
                 && Math.Abs(_expected.b - _actual.b) <= Tolerance;
        Assert.True(ok, $"{_what}: expected {_expected}, found {_actual}");
    }

    private static (int, int, int) Mul((byte r, byte g, byte b) _texel, (byte r, byte g, byte b, byte a) _tint) =>
        (_texel.r * _tint.r / 255, _texel.g * _tint.g / 255, _texel.b * _tint.b / 255);

    // Three frames are drawn renderer by renderer; by the twentieth the unchanged quads come from the kept layer.
    [WindowTheory]
    [InlineData(3)]
    [InlineData(20)]
    public void PixelTestScene_ShowsTexelsTintsStraightAlphaAndAnUnflippedImage(int _frames)
    {
        using var dir = new TestPaths.TempFolder();
        var shot = Draw(PixelTestScene.Name, _frames, out var data, dir);
        Assert.True(shot.Height > shot.Width, $"the window is portrait: {shot.Width} x {shot.Height}");

        const float q = PixelTestScene.QuadSize / 4f; // from a quad's centre to its quadrants' centres
        var bg = ((int)(PixelTestScene.Background.r * 255), (int)(PixelTestScene.Background.g * 255), (int)(PixelTestScene.Background.b * 255));
        AssertColour(bg, shot.AtDesign(0, 0), "background between the quads");

        // Texels and orientation: each quadrant of the image where it is in the texture.
        var a = PixelTestScene.QuadrantQuad;
        AssertColour(PixelTestScene.TopLeft, shot.AtDesign(a.X - q, a.Y + q), "top-left texel");
        AssertColour(PixelTestScene.TopRight, shot.AtDesign(a.X + q, a.Y + q), "top-right texel");
        AssertColour(PixelTestScene.BottomLeft, shot.AtDesign(a.X - q, a.Y - q), "bottom-left texel");
        AssertColour(PixelTestScene.BottomRight, shot.AtDesign(a.X + q, a.Y - q), "bottom-right texel");

        // Vertex colours multiply the texels.
        var t = PixelTestScene.VertexColour;
        var b = PixelTestScene.VertexColourQuad;
        AssertColour(Mul(PixelTestScene.TopLeft, t), shot.AtDesign(b.X - q, b.Y + q), "tinted red texel");
        AssertColour(Mul(PixelTestScene.TopRight, t), shot.AtDesign(b.X + q, b.Y + q), "tinted green texel");
        AssertColour(Mul(PixelTestScene.BottomRight, t), shot.AtDesign(b.X + q, b.Y - q), "tinted white texel");

        // Straight alpha: colour × a + background × (1 - a); a premultiplied blend would leave red at full strength.
        var c = PixelTestScene.AlphaColour;
        var alpha = c.a / 255f;
        var blended = ((int)MathF.Round(c.r * alpha + bg.Item1 * (1 - alpha)), (int)MathF.Round(c.g * alpha + bg.Item2 * (1 - alpha)),
            (int)MathF.Round(c.b * alpha + bg.Item3 * (1 - alpha)));
        AssertColour(blended, shot.AtDesign(PixelTestScene.AlphaQuad.X, PixelTestScene.AlphaQuad.Y), "half-transparent quad");

        // The PNG from the content folder, its marked corner cells where the image has them.
        var d = PixelTestScene.CheckerQuad;
        var cellCentre = PixelTestScene.QuadSize * (CheckerImage.Border + CheckerImage.Cell / 2f) / CheckerImage.Size;
        var h = PixelTestScene.QuadSize / 2f;
        AssertColour(CheckerImage.TopLeftCell, shot.AtDesign(d.X - h + cellCentre, d.Y + h - cellCentre), "checker top-left cell");
        AssertColour(CheckerImage.TopRightCell, shot.AtDesign(d.X + h - cellCentre, d.Y + h - cellCentre), "checker top-right cell");
        AssertColour(CheckerImage.BottomLeftCell, shot.AtDesign(d.X - h + cellCentre, d.Y - h + cellCentre), "checker bottom-left cell");

        Assert.True(File.Exists(Path.Combine(data, "store.json")), "closing the window saves the store");
    }

    [WindowFact]
    public void DemoScene_DrawsFramesInAWindowAndExitsZero()
    {
        using var dir = new TestPaths.TempFolder();
        var shot = Draw(DemoScene.Name, 30, out _, dir);
        // The centre quad's checker covers the middle of the design space.
        Assert.NotEqual(shot.AtDesign(0, -520), shot.AtDesign(0, 120));
    }
}
