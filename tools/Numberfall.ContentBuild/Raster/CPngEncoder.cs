using StbImageWriteSharp;

namespace Numberfall.ContentBuild.Raster;

/// <summary>PNG bytes of an image; the encoder is deterministic, so the same pixels give the same file.</summary>
public static class CPngEncoder
{
    public static byte[] Encode(CImage _image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(_image.m_Pixels, _image.m_Width, _image.m_Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
