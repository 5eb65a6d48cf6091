namespace Numberfall.ContentBuild.Packing;

/// <summary>
/// Where one image went: its untrimmed size, the trimmed rectangle inside it (x, y, width, height from
/// the image's top-left) and the trimmed image's top-left on its sheet. The packer never rotates.
/// </summary>
public sealed record CPackedImage(
    string m_Name,
    int m_SheetIndex,
    int m_SourceWidth,
    int m_SourceHeight,
    int m_TrimX,
    int m_TrimY,
    int m_TrimWidth,
    int m_TrimHeight,
    int m_X,
    int m_Y)
{
    public const int ROTATION = 0;
}

/// <summary>A finished sheet: its pixels and the images on it, in packing order.</summary>
public sealed record CPackedSheet(int m_Index, Raster.CImage m_Image, List<CPackedImage> m_Images);
