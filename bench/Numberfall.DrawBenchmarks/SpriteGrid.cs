using System.Numerics;
using brenwick;
using Numberfall.Platform;

namespace Numberfall.DrawBenchmarks;

/// <summary>One sprite of the grid: atlas image, centre in design space (y up) and tint.</summary>
internal readonly record struct GridSprite(string image, Vector2 position, Color colour);

/// <summary>
/// The sprites both draw paths draw: images of the one atlas sheet on a grid that fills the design screen, with a
/// few tints. Only untrimmed images are used, so an image's drawn rectangle is exactly its rectangle on the sheet.
/// </summary>
internal static class SpriteGrid
{
    public const int Count = 3000;
    private const int Columns = 50;

    public static readonly string[] Images =
    {
        "tile", "tile_flat", "tile_outline", "panel", "bonus_bomb", "bonus_row", "checkbox", "disc_knob",
    };

    private static readonly Color[] s_Tints =
    {
        Color.white, new(1f, 0.6f, 0.2f), new(0.3f, 0.9f, 0.8f), new(1f, 0.5f, 0.8f), new(1f, 0.95f, 0.4f, 0.8f),
    };

    public static GridSprite[] Build()
    {
        var sprites = new GridSprite[Count];
        var rows = (Count + Columns - 1) / Columns;
        var dx = FrameworkScene.Width / (float)Columns;
        var dy = FrameworkScene.Height / (float)rows;
        for (var i = 0; i < Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var position = new Vector2(-FrameworkScene.Width / 2f + (col + 0.5f) * dx, FrameworkScene.Height / 2f - (row + 0.5f) * dy);
            sprites[i] = new GridSprite(Images[(i * 7 + row) % Images.Length], position, s_Tints[i % s_Tints.Length]);
        }
        return sprites;
    }

    /// <summary>The image's rectangle on the sheet in pixels, top-left origin, as SpriteBatch takes it.</summary>
    public static Microsoft.Xna.Framework.Rectangle SourceRectangle(CImageData _image, int _sheetWidth, int _sheetHeight)
    {
        var uv = _image.m_MetaData.m_UV; // left u, lower v, right u, upper v; v grows upwards
        var x = (int)MathF.Round(uv.X * _sheetWidth);
        var y = (int)MathF.Round((1f - uv.W) * _sheetHeight);
        var w = (int)MathF.Round((uv.Z - uv.X) * _sheetWidth);
        var h = (int)MathF.Round((uv.W - uv.Y) * _sheetHeight);
        return new Microsoft.Xna.Framework.Rectangle(x, y, w, h);
    }
}
