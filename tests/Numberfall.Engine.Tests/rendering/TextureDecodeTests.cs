/*
 * Checks that the image decoder accepts a small PNG and turns down one whose header declares too
 * large a size, before it reserves memory for the pixels. The files are built by hand from a
 * signature and three chunks, so the declared size can be chosen freely while the file itself
 * stays tiny.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Rendering;

public sealed class TextureDecodeTests
{
    /// <summary>A small, well-formed PNG whose header declares the size; its one data chunk holds a few bytes.</summary>
    private static byte[] PngDeclaring(int _width, int _height)
    {
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new List<byte>();
        header.AddRange(BigEndian(_width));
        header.AddRange(BigEndian(_height));
        // Eight bits per channel, colour type 6 (RGBA), then the standard compression and filter
        // methods and no interlacing.
        header.AddRange(new byte[] { 8, 6, 0, 0, 0 });
        Chunk(png, "IHDR", header.ToArray());
        var data = new MemoryStream();
        // A 4 by 4 image needs 4 × (1 + 16) = 68 bytes, so 4096 zeros are enough for it. The inner
        // stream is left open because it is read after the compressor has been disposed, which
        // writes out the last bytes.
        using (var z = new System.IO.Compression.ZLibStream(data, System.IO.Compression.CompressionLevel.Fastest, true)) z.Write(new byte[4096]);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    internal static void Chunk(Stream _to, string _type, byte[] _data)
    {
        var typed = System.Text.Encoding.ASCII.GetBytes(_type).Concat(_data).ToArray();
        // The length counts the data alone, whereas the checksum also covers the four type
        // letters.
        _to.Write(BigEndian(_data.Length));
        _to.Write(typed);
        _to.Write(BigEndian((int)Crc32(typed)));
    }

    private static uint Crc32(byte[] _bytes)
    {
        // The PNG checksum starts with all bits set, takes the lowest bit first and is inverted at
        // the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in _bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    internal static byte[] BigEndian(int _v) => new[] { (byte)(_v >> 24), (byte)(_v >> 16), (byte)(_v >> 8), (byte)_v };

    [Fact]
    public void An_image_of_a_sane_size_still_decodes()
    {
        var texture = Texture2D.FromImageBytes(PngDeclaring(4, 4), "small");
        Assert.NotNull(texture);
        Assert.Equal(4, texture!.width);
    }

    [Theory]
    [InlineData(16000, 16000)]
    [InlineData(100000, 2)]
    [InlineData(5000, 5000)]
    public void An_image_declaring_too_many_pixels_is_refused_with_a_log_line(int _width, int _height)
    {
        var log = new RecordingLogSink();
        // FromImageBytes takes no log, so this world is made just to have its log receive the
        // decoder's line.
        _ = new World(new WorldOptions { Log = new EngineLog(log) });
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Texture2D.FromImageBytes(PngDeclaring(_width, _height), "huge"));
        var used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is 16,777,216 bytes. At four bytes a pixel, 16000 x 16000 would take
        // 1,024,000,000 and 5000 x 5000 would take 100,000,000; 100000 x 2 needs only 800,000, so
        // that case rests on the null result and the log line.
        Assert.True(used < 16 << 20, "the decoder was let loose on the declared size: " + used);
        Assert.True(log.Contains("Texture huge declares " + _width + " x " + _height));
    }
}
