using Numberfall.ContentBuild.Raster;

namespace Numberfall.ContentBuild.Fonts;

/// <summary>
/// One character drawn into its cell: as wide as the character's advance and as tall as the font's
/// line, with the baseline on the same row in every cell, so text lays out by placing cells side by side.
/// The ink rectangle is where the visible glyph sits inside the cell.
/// </summary>
public sealed record CGlyphCell(int m_Code, CImage m_Image, int m_InkX, int m_InkY, int m_InkWidth, int m_InkHeight);

/// <summary>The cells of one face and its line metrics.</summary>
public sealed record CBakedFace(CFontFace m_Face, int m_LineHeight, int m_Baseline, List<CGlyphCell> m_Cells);
