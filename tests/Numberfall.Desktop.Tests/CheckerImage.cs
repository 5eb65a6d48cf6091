using StbImageWriteSharp;

namespace Numberfall.Desktop.Tests;

/// <summary>
/// The demo's checker texture (content/textures/demo/checker.png): 64 × 64, a 4-pixel orange border around 7 × 7 cells
/// of light and dark grey, with the top-left cell red, the top-right green and the bottom-left blue, so that a
/// flipped or turned drawing shows at a glance. Run the tests with NUMBERFALL_WRITE_CHECKER=1 to write it again.
/// </summary>
internal static class CheckerImage
{
    public const int Size = 64, Border = 4, Cell = 8;
    public static readonly (byte r, byte g, byte b) BorderColour = (255, 140, 0), Light = (230, 230, 230), Dark = (60, 60, 72),
        TopLeftCell = (220, 30, 30), TopRightCell = (30, 180, 60), BottomLeftCell = (40, 80, 230);

    /// <summary>The colour at a pixel, row 0 at the top.</summary>
    public static (byte r, byte g, byte b) At(int _col, int _row)
    {
        if (_col < Border || _row < Border || _col >= Size - Border || _row >= Size - Border) return BorderColour;
        int cx = (_col - Border) / Cell, cy = (_row - Border) / Cell;
        const int last = (Size - 2 * Border) / Cell - 1;
        if (cx == 0 && cy == 0) return TopLeftCell;
        if (cx == last && cy == 0) return TopRightCell;
        if (cx == 0 && cy == last) return BottomLeftCell;
        return ((cx + cy) & 1) == 0 ? Light : Dark;
    }

    public static byte[] Rgba()
    {
        var px = new byte[Size * Size * 4];
        for (var row = 0; row < Size; row++)
            for (var col = 0; col < Size; col++)
            {
                var c = At(col, row);
                var i = (row * Size + col) * 4;
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
            }
        return px;
    }

    public static void Write(string _path)
    {
        using var f = File.Create(_path);
        new ImageWriter().WritePng(Rgba(), Size, Size, ColorComponents.RedGreenBlueAlpha, f);
    }
}
