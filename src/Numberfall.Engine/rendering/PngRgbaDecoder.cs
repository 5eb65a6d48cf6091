using System.Buffers.Binary;
using System.IO.Compression;

namespace Numberfall.Engine;

/// <summary>
/// The quick way through the PNGs the content build writes: 8-bit RGBA, not interlaced. The image data is inflated
/// by the runtime's zlib (about a fifth of the general decoder's own inflater's time) and unfiltered row by row; the
/// atlas sheet and the font pages decode on the way to the first frame, so this is on every launch's path.
/// Any other kind of PNG, or a file that does not read cleanly, is left to the general decoder.
/// </summary>
internal static class PngRgbaDecoder
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    private const uint IHDR = 0x49484452, IDAT = 0x49444154, IEND = 0x49454E44;
    private const int BytesPerPixel = 4;

    /// <summary>The pixels, top row first, 4 bytes (RGBA) each; false when the file is not one this decoder takes.</summary>
    public static bool TryDecode(byte[] _png, out int _width, out int _height, out byte[] _pixels)
    {
        _width = _height = 0;
        _pixels = Array.Empty<byte>();
        try { return TryDecodeChecked(_png, out _width, out _height, out _pixels); }
        catch (InvalidDataException) { return false; }
    }

    private static bool TryDecodeChecked(byte[] _png, out int _width, out int _height, out byte[] _pixels)
    {
        _width = _height = 0;
        _pixels = Array.Empty<byte>();
        var png = _png.AsSpan();
        if (png.Length < 8 + 25 || !png[..8].SequenceEqual(Signature)) return false;
        using var data = new MemoryStream();
        var headerSeen = false;
        var at = 8;
        while (true)
        {
            if (at + 12 > png.Length) return false;
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            var type = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 4)..]);
            if (length > int.MaxValue || at + 12 + (long)length > png.Length) return false;
            var body = png.Slice(at + 8, (int)length);
            at += 12 + (int)length;
            if (type == IEND) break;
            if (type == IHDR)
            {
                if (body.Length < 13) return false;
                _width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                _height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                // Bit depth 8, colour type 6 (RGBA), deflate, adaptive filtering, no interlace.
                if (body[8] != 8 || body[9] != 6 || body[10] != 0 || body[11] != 0 || body[12] != 0) return false;
                if (_width <= 0 || _height <= 0 || (long)_width * _height > Texture2D.MaxPixels) return false;
                headerSeen = true;
            }
            else if (!headerSeen) return false;
            else if (type == IDAT) data.Write(body);
            // Another critical chunk (upper-case first letter) is beyond this decoder; ancillary ones change nothing here.
            else if ((type & 0x20000000) == 0) return false;
        }
        if (!headerSeen) return false;

        var stride = _width * BytesPerPixel;
        _pixels = new byte[(long)_height * stride];
        // Each row is inflated into one reused buffer (its filter byte first) and unfiltered into the pixels; the
        // row above the top one counts as zeros.
        var filtered = new byte[stride + 1];
        var prior = new byte[stride].AsSpan();
        data.Position = 0;
        using var inflater = new ZLibStream(data, CompressionMode.Decompress);
        for (var y = 0; y < _height; y++)
        {
            if (inflater.ReadAtLeast(filtered, filtered.Length, throwOnEndOfStream: false) < filtered.Length) return false;
            var row = _pixels.AsSpan(y * stride, stride);
            if (!Unfilter(filtered[0], filtered.AsSpan(1), prior, row)) return false;
            prior = row;
        }
        return true;
    }

    /// <summary>Undoes one row's filter; the first pixel of a row has no left neighbour (zeros).</summary>
    private static bool Unfilter(byte _filter, ReadOnlySpan<byte> _raw, ReadOnlySpan<byte> _prior, Span<byte> _row)
    {
        const int bpp = BytesPerPixel;
        var n = _row.Length;
        switch (_filter)
        {
            case 0:
                _raw.CopyTo(_row);
                return true;
            case 1:
                _raw[..bpp].CopyTo(_row);
                for (var i = bpp; i < n; i++) _row[i] = (byte)(_raw[i] + _row[i - bpp]);
                return true;
            case 2:
                for (var i = 0; i < n; i++) _row[i] = (byte)(_raw[i] + _prior[i]);
                return true;
            case 3:
                for (var i = 0; i < bpp; i++) _row[i] = (byte)(_raw[i] + (_prior[i] >> 1));
                for (var i = bpp; i < n; i++) _row[i] = (byte)(_raw[i] + ((_row[i - bpp] + _prior[i]) >> 1));
                return true;
            case 4:
                // With no left neighbour the predictor is the byte above.
                for (var i = 0; i < bpp; i++) _row[i] = (byte)(_raw[i] + _prior[i]);
                for (var i = bpp; i < n; i++) _row[i] = (byte)(_raw[i] + Paeth(_row[i - bpp], _prior[i], _prior[i - bpp]));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whichever of the three neighbours is nearest to left + up - upper-left, in that order on a tie.</summary>
    private static int Paeth(int _left, int _up, int _upLeft)
    {
        var p = _left + _up - _upLeft;
        var pa = Math.Abs(p - _left);
        var pb = Math.Abs(p - _up);
        var pc = Math.Abs(p - _upLeft);
        if (pa <= pb && pa <= pc) return _left;
        return pb <= pc ? _up : _upLeft;
    }
}
