/*
 * Bake measures every character before drawing any, because all cells of a face share one height
 * and one baseline row, which depend on the glyphs that reach furthest. It collects advances and
 * ink boxes in pixels, stretches the line to hold them, then has DrawCell render each glyph as the
 * alpha of a white cell. The font handle lives for one call and is released even when a step
 * throws.
 */
using Numberfall.ContentBuild.Raster;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Numberfall.ContentBuild.Fonts;

/// <summary>Turns the characters of a TrueType face into white-on-transparent glyph cells.</summary>
public static unsafe class CGlyphRasteriser
{
    public static CBakedFace Bake(CFontFace _face, byte[] _fontBytes)
    {
        var info = CreateFont(_fontBytes, 0) ?? throw new InvalidDataException("Not a TrueType font: " + _face.m_FontFile);
        try
        {
            var scale = stbtt_ScaleForPixelHeight(info, _face.m_Size);
            int ascent, descent, lineGap;
            stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);

            var glyphs = new List<(int code, int advance, int x0, int y0, int x1, int y1)>();
            foreach (var code in _face.m_Characters)
            {
                // Index 0 means the font lacks the character; it is skipped, so a face can have
                // fewer cells than requested characters.
                if (stbtt_FindGlyphIndex(info, code) == 0) continue;
                int advance, bearing, x0, y0, x1, y1;
                stbtt_GetCodepointHMetrics(info, code, &advance, &bearing);
                stbtt_GetCodepointBitmapBox(info, code, scale, scale, &x0, &y0, &x1, &y1);
                glyphs.Add((code, (int)MathF.Round(advance * scale), x0, y0, x1, y1));
            }

            // Rows are measured from the baseline, negative upwards.
            var top = -(int)MathF.Ceiling(ascent * scale);
            // Descent is negative in the font, hence the sign change. Scaled values of 29.7 and
            // -7.5 give top -30 and bottom 8, so 38 rows with the baseline at 30.
            var bottom = (int)MathF.Ceiling(-descent * scale);
            foreach (var g in glyphs)
            {
                // Inkless glyphs such as the space must not stretch the line, but they still get a
                // cell below.
                if (g.x1 <= g.x0 || g.y1 <= g.y0) continue;
                top = Math.Min(top, g.y0);
                bottom = Math.Max(bottom, g.y1);
            }
            var lineHeight = bottom - top;
            var baseline = -top;

            var cells = new List<CGlyphCell>();
            foreach (var g in glyphs)
                cells.Add(DrawCell(info, g.code, scale, g.advance, g.x0, g.y0, g.x1, g.y1, lineHeight, baseline));
            return new CBakedFace(_face, lineHeight, baseline, cells);
        }
        finally
        {
            info.Dispose();
        }
    }

    private static CGlyphCell DrawCell(stbtt_fontinfo _info, int _code, float _scale, int _advance, int _x0, int _y0, int _x1, int _y1, int _lineHeight, int _baseline)
    {
        var inkWidth = Math.Max(0, _x1 - _x0);
        var inkHeight = Math.Max(0, _y1 - _y0);
        // Ink that overhangs its advance is nudged inside the cell instead of being cut; only a glyph
        // wider than its advance widens its cell.
        var cellWidth = Math.Max(Math.Max(_advance, inkWidth), 1);
        // With a cell 10 wide and ink 8 wide, an offset of -1 becomes 0 and 3 becomes 2. The cell
        // is at least as wide as the ink, so the upper bound is never negative.
        var inkX = Math.Clamp(_x0, 0, cellWidth - inkWidth);
        // Bake's top and bottom enclose every ink box, which keeps the rows written below inside
        // the cell.
        var inkY = _baseline + _y0;

        var cell = new CImage(cellWidth, _lineHeight);
        // Transparent pixels are white too, so smoothing at glyph edges does not blend in black.
        for (var i = 0; i < cell.m_Pixels.Length; i += 4) { cell.m_Pixels[i] = 255; cell.m_Pixels[i + 1] = 255; cell.m_Pixels[i + 2] = 255; }
        if (inkWidth > 0 && inkHeight > 0)
        {
            var coverage = new byte[inkWidth * inkHeight];
            fixed (byte* p = coverage)
                stbtt_MakeCodepointBitmap(_info, p, inkWidth, inkHeight, inkWidth, _scale, _scale, _code);
            for (var y = 0; y < inkHeight; y++)
            for (var x = 0; x < inkWidth; x++)
                cell.m_Pixels[((inkY + y) * cellWidth + inkX + x) * 4 + 3] = coverage[y * inkWidth + x];
        }
        else
        {
            inkX = 0; inkY = 0;
        }
        return new CGlyphCell(_code, cell, inkX, inkY, inkWidth, inkHeight);
    }
}
