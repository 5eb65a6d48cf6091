using Numberfall.ContentBuild.Raster;

namespace Numberfall.ContentBuild.Art;

/// <summary>
/// One named image for the atlas. Images that are turned about their frame's centre at run time
/// (the disc timer halves) keep their whole frame: sprites draw the trimmed size centred, so
/// trimming them would move their pivot.
/// </summary>
public sealed record CArtItem(string m_Name, CImage m_Image, bool m_Trim = true);
