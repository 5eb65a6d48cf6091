namespace Numberfall.ContentBuild.Fonts;

/// <summary>
/// One baked font: a family, a style and a size. The size is the pixel height from the font's ascent to
/// its descent; glyph cells are that tall or a little taller when accented capitals reach higher.
/// Its run-time name is family_size_style, such as DejaVuSans_32_Bold.
/// </summary>
public sealed record CFontFace(string m_Family, string m_Style, int m_Size, string m_FontFile, IReadOnlyList<int> m_Characters)
{
    public string Name => m_Family + "_" + m_Size + "_" + m_Style;

    /// <summary>Printable ASCII, U+0020 to U+007E.</summary>
    public static IReadOnlyList<int> Ascii() => Enumerable.Range(0x20, 0x7F - 0x20).ToList();

    /// <summary>Printable Latin-1: U+0020 to U+007E and U+00A0 to U+00FF.</summary>
    public static IReadOnlyList<int> Latin1() => Ascii().Concat(Enumerable.Range(0xA0, 0x100 - 0xA0)).ToList();
}

/// <summary>Fonts that share one texture and one data file; the asset name is the texture's name under textures/fonts/.</summary>
public sealed record CFontSheet(string m_AssetName, IReadOnlyList<CFontFace> m_Faces);
