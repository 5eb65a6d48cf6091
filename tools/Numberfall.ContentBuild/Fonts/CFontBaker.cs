using Numberfall.ContentBuild.Packing;
using Numberfall.ContentBuild.Raster;

namespace Numberfall.ContentBuild.Fonts;

/// <summary>A font texture and where each face's cells lie on it.</summary>
public sealed record CBakedFontSheet(CFontSheet m_Sheet, CImage m_Texture, List<(CBakedFace face, List<CPackedImage> cells)> m_Faces);

/// <summary>Bakes the faces of one font sheet and packs all their cells onto a single texture.</summary>
public static class CFontBaker
{
    public const int GLYPH_PADDING = 2;

    public static CBakedFontSheet Bake(CFontSheet _sheet, Func<string, byte[]> _readFont)
    {
        var baked = _sheet.m_Faces.Select(f => CGlyphRasteriser.Bake(f, _readFont(f.m_FontFile))).ToList();
        var inputs = new List<CSheetPacker.CInput>();
        foreach (var face in baked)
            foreach (var cell in face.m_Cells)
                inputs.Add(new CSheetPacker.CInput(CellKey(face.m_Face, cell.m_Code), cell.m_Image, m_Trim: false));

        // Cells keep their transparent margins, so they need padding between them but no extrusion.
        var packer = new CSheetPacker { m_Padding = GLYPH_PADDING, m_Extrude = 0, m_MinSize = 128, m_MaxSize = 2048 };
        var sheets = packer.Pack(inputs);
        if (sheets.Count != 1) throw new InvalidOperationException("The fonts of " + _sheet.m_AssetName + " do not fit on one texture.");
        var placed = sheets[0].m_Images.ToDictionary(p => p.m_Name, StringComparer.Ordinal);

        var faces = baked.Select(face => (face, face.m_Cells.Select(c => placed[CellKey(face.m_Face, c.m_Code)]).ToList())).ToList();
        return new CBakedFontSheet(_sheet, sheets[0].m_Image, faces);
    }

    private static string CellKey(CFontFace _face, int _code) => _face.Name + "/" + _code.ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
}
