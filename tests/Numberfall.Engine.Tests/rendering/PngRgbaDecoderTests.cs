/*
 * Checks PngRgbaDecoder against pixels whose bytes are known and against what StbImageSharp makes
 * of the same files. Encode writes a small PNG in memory with chosen row filters, and its optional
 * arguments bend the header or cut the data, so a test can ask either for the exact pixels or for
 * a refusal. A refusal is a plain false from TryDecode. The last theory leaves the made-up images
 * and runs over the PNG files in the content folder, through Texture2D as well as through the
 * decoder itself.
 */
using System.IO.Compression;
using Numberfall.Engine;
using StbImageSharp;

namespace Numberfall.Engine.Tests.Rendering;

public sealed class PngRgbaDecoderTests
{
    /// <summary>
    /// Six rows match the longest filter list below, so each of its entries is used for one row. A
    /// row is 9 * 4 = 36 bytes.
    /// </summary>
    internal const int Width = 9, Height = 6;

    /// <summary>An image whose channels vary along both axes, so every filter has neighbours to get wrong.</summary>
    private static byte[] Pixels()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated. Alpha is
        // random too, so colours altered by alpha would show.
        var random = new Random(7);
        var pixels = new byte[Width * Height * 4];
        random.NextBytes(pixels);
        return pixels;
    }

    /// <summary>
    /// A PNG of <paramref name="_pixels"/> with row y filtered by <c>_filters[y % _filters.Length]</c>; the header
    /// fields after the size (depth, colour type, compression, filter method, interlace) can be set.
    /// </summary>
    internal static byte[] Encode(byte[] _pixels, int[] _filters, byte[]? _headerTail = null, int _keepData = int.MaxValue)
    {
        var stride = Width * 4;
        var raw = new MemoryStream();
        for (var y = 0; y < Height; y++)
        {
            var filter = _filters[y % _filters.Length];
            // A PNG row starts with its filter number, so the raw data is 6 * (1 + 36) = 222
            // bytes.
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                int at = y * stride + i;
                // Neighbours are unfiltered bytes of the same channel, hence four back for the
                // pixel to the left. Outside the image they count as 0.
                int left = i >= 4 ? _pixels[at - 4] : 0, up = y > 0 ? _pixels[at - stride] : 0;
                int upLeft = i >= 4 && y > 0 ? _pixels[at - stride - 4] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast wraps modulo 256: 3 predicted as 250 gives -247, stored as 9, and the
                // decoder's 250 + 9 = 259 wraps back to 3.
                raw.WriteByte((byte)(_pixels[at] - predicted));
            }
        }
        var deflated = new MemoryStream();
        // Disposing the ZLibStream writes the end of the data, so the bytes may be taken only
        // after this statement; the last argument keeps the memory stream open for that.
        using (var z = new ZLibStream(deflated, CompressionLevel.Optimal, true)) z.Write(raw.ToArray());
        var data = deflated.ToArray();

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", BigEndian(Width).Concat(BigEndian(Height)).Concat(_headerTail ?? new byte[] { 8, 6, 0, 0, 0 }).ToArray());
        // A chunk that holds no image data, which the decoder has to step over.
        Chunk(png, "tEXt", "Comment\0made by a test"u8.ToArray());
        // The data split over two chunks, as encoders are free to do.
        var kept = data.Take(_keepData).ToArray();
        Chunk(png, "IDAT", kept[..(kept.Length / 2)]);
        Chunk(png, "IDAT", kept[(kept.Length / 2)..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static int Paeth(int _a, int _b, int _c)
    {
        int p = _a + _b - _c, pa = System.Math.Abs(p - _a), pb = System.Math.Abs(p - _b), pc = System.Math.Abs(p - _c);
        // Ties go to left, then up, then upper left, as PNG requires. With 30, 15 and 20 the
        // distances are 5, 10 and 5, so 30 is chosen and not 20.
        return pa <= pb && pa <= pc ? _a : pb <= pc ? _b : _c;
    }

    private static void Chunk(Stream _to, string _type, byte[] _data) => TextureDecodeTests.Chunk(_to, _type, _data);

    private static byte[] BigEndian(int _v) => TextureDecodeTests.BigEndian(_v);

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 4, 3, 2, 1, 0, 2 })]
    public void Every_row_filter_gives_back_the_pixels_the_general_decoder_gives(int[] _filters)
    {
        var pixels = Pixels();
        var png = Encode(pixels, _filters);

        Assert.True(PngRgbaDecoder.TryDecode(png, out var w, out var h, out var decoded));
        Assert.Equal((Width, Height), (w, h));
        Assert.Equal(pixels, decoded);
        // The second reference guards the encoder: a mistake shared by Encode and the decoder
        // would pass the check above.
        Assert.Equal(ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data, decoded);
    }

    /// <summary>
    /// The first three cases change the header alone, while the rows stay 8-bit RGBA; the last
    /// keeps the header and only 20 bytes of compressed data.
    /// </summary>
    public static TheoryData<string, byte[]?, int> FilesItLeavesAlone => new()
    {
        { "RGB without alpha", new byte[] { 8, 2, 0, 0, 0 }, int.MaxValue },
        { "16 bits a channel", new byte[] { 16, 6, 0, 0, 0 }, int.MaxValue },
        { "interlaced", new byte[] { 8, 6, 0, 0, 1 }, int.MaxValue },
        { "data cut short", null, 20 },
    };

    [Theory]
    [MemberData(nameof(FilesItLeavesAlone))]
    public void A_file_it_does_not_take_is_left_to_the_general_decoder(string _case, byte[]? _headerTail, int _keepData)
    {
        var png = Encode(Pixels(), new[] { 1 }, _headerTail, _keepData);
        Assert.False(PngRgbaDecoder.TryDecode(png, out _, out _, out _), _case);
    }

    /// <summary>
    /// Filters run from 0 to 4. Row 0 is valid here and row 1 carries the 5, so the refusal has to
    /// come after a good row.
    /// </summary>
    [Fact]
    public void An_unknown_row_filter_is_left_to_the_general_decoder() =>
        Assert.False(PngRgbaDecoder.TryDecode(Encode(Pixels(), new[] { 0, 5 }), out _, out _, out _));

    public static TheoryData<string> ContentImages()
    {
        var data = new TheoryData<string>();
        // Sorted relative paths keep the case names and their order the same wherever the folder
        // lies.
        foreach (var file in Directory.EnumerateFiles(ContentLocator.FindContentFolder(), "*.png", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(ContentLocator.FindContentFolder(), file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentImages))]
    public void The_content_images_decode_as_the_general_decoder_decodes_them(string _file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentLocator.FindContentFolder(), _file));
        var texture = Texture2D.FromImageBytes(bytes, _file);
        Assert.NotNull(texture);
        Assert.Equal(ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha).Data, texture!.Pixels.ToArray());
        // Equal pixels would not tell which decoder made them, so the quick one is asked directly.
        Assert.True(PngRgbaDecoder.TryDecode(bytes, out _, out _, out _), _file + " is written as 8-bit RGBA and should take the quick way");
    }
}
