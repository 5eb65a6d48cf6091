using Numberfall.Platform;
using StbImageSharp;

namespace Numberfall.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>An image in memory: 8-bit RGBA rows, top row first, straight alpha.</summary>
public class Texture2D : ITextureSource, IDisposable
{
    public string name;
    public FilterMode filterMode = FilterMode.Bilinear;
    private byte[] m_Pixels;
    private int m_Version;

    private static int s_Made;
    /// <summary>Tells textures apart without holding on to them: no two textures of the process share it, and none is 0.</summary>
    internal readonly int m_Id = Interlocked.Increment(ref s_Made);

    public Texture2D(int _width, int _height, string _name = "")
    {
        if (_width <= 0 || _height <= 0) throw new ArgumentOutOfRangeException(nameof(_width), "A texture needs a positive size.");
        width = _width;
        height = _height;
        name = _name;
        m_Pixels = new byte[_width * _height * 4];
    }

    public Texture2D(int _width, int _height, byte[] _rgba, string _name = "")
    {
        if (_width <= 0 || _height <= 0) throw new ArgumentOutOfRangeException(nameof(_width), "A texture needs a positive size.");
        if (_rgba.Length != (long)_width * _height * 4) throw new ArgumentException("Pixel data does not match the size.");
        width = _width;
        height = _height;
        name = _name;
        m_Pixels = _rgba;
    }

    /// <summary>The largest side a decoded image may have.</summary>
    public const int MaxSide = 8192;
    /// <summary>The most pixels a decoded image may have (64 MB of RGBA): larger images are refused before decoding.</summary>
    public const long MaxPixels = 4096L * 4096;

    public int width { get; }
    public int height { get; }
    int ITextureSource.Width => width;
    int ITextureSource.Height => height;
    public ReadOnlySpan<byte> Pixels => m_Pixels;
    public int Version => m_Version;
    public object? BackendHandle { get; set; }

    /// <summary>Decodes a PNG (or any image the decoder knows); null when the bytes are no image.</summary>
    public static Texture2D? FromImageBytes(byte[] _bytes, string _name) => FromImageBytes(_bytes, _name, int.MaxValue);

    /// <summary>
    /// As <see cref="FromImageBytes(byte[], string)"/>, and null for an image wider or taller than
    /// <paramref name="_maxSide"/>, which is refused from its header before any pixels are decoded.
    /// </summary>
    public static Texture2D? FromImageBytes(byte[] _bytes, string _name, int _maxSide)
    {
        try
        {
            // The header's size is checked first: a small file may declare an image of gigabytes.
            var info = ImageInfo.FromStream(new MemoryStream(_bytes, writable: false));
            if (info is { } header && !WithinLimits(header))
            {
                if (World.HasCurrent)
                    World.Current.Log.Warning($"[ Texture {_name} declares {header.Width} x {header.Height} pixels, more than a texture may have ({MaxSide} a side, {MaxPixels} in all); refused ]");
                return null;
            }
            if (_maxSide < int.MaxValue && (info == null || info.Value.Width > _maxSide || info.Value.Height > _maxSide)) return null;
            if (ImagesDecodedAhead.TryTake(_bytes, out var w, out var h, out var pixels)) return new Texture2D(w, h, pixels, _name);
            (w, h, pixels) = Decode(_bytes);
            return new Texture2D(w, h, pixels, _name);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static bool WithinLimits(ImageInfo _header) =>
        _header.Width <= MaxSide && _header.Height <= MaxSide && (long)_header.Width * _header.Height <= MaxPixels;

    /// <summary>Whether the image's header declares a size a texture may have (false for no image).</summary>
    internal static bool DeclaresSaneSize(byte[] _bytes) =>
        ImageInfo.FromStream(new MemoryStream(_bytes, writable: false)) is { } header && WithinLimits(header);

    /// <summary>Width, height and RGBA pixels (top row first) of an image file's bytes; throws when they are no image.</summary>
    internal static (int Width, int Height, byte[] Pixels) Decode(byte[] _bytes)
    {
        if (PngRgbaDecoder.TryDecode(_bytes, out var w, out var h, out var pixels)) return (w, h, pixels);
        var img = ImageResult.FromMemory(_bytes, ColorComponents.RedGreenBlueAlpha);
        return (img.Width, img.Height, img.Data);
    }

    /// <summary>The pixel at column x and row y counted from the bottom, as texture coordinates count.</summary>
    public Color GetPixel(int _x, int _y)
    {
        _x = Math.Clamp(_x, 0, width - 1);
        _y = Math.Clamp(_y, 0, height - 1);
        var i = ((height - 1 - _y) * width + _x) * 4;
        return Color.FromRgba32(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2], m_Pixels[i + 3]);
    }

    public void SetPixel(int _x, int _y, Color _c)
    {
        if ((uint)_x >= width || (uint)_y >= height) return;
        var i = ((height - 1 - _y) * width + _x) * 4;
        var p = _c.ToRgba32();
        m_Pixels[i] = (byte)p; m_Pixels[i + 1] = (byte)(p >> 8); m_Pixels[i + 2] = (byte)(p >> 16); m_Pixels[i + 3] = (byte)(p >> 24);
    }

    /// <summary>Tells backends the pixels changed.</summary>
    public void Apply() => m_Version++;

    public bool IsDisposed { get; private set; }

    /// <summary>Frees the backend's copy (a GPU texture) of an image that is no longer shown.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }

    /// <summary>A 1 × 1 opaque white texture, for untextured quads.</summary>
    public static Texture2D CreateWhite() => new(1, 1, new byte[] { 255, 255, 255, 255 }, "white");
}
