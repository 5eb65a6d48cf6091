/*
 * Tests how the sheet packer trims images, surrounds them with repeated edge pixels and places
 * them on power-of-two sheets. Framed paints images whose visible block is known in advance,
 * Inputs makes a fresh set of them from FIXTURE, and Packer supplies the settings, so the expected
 * trim and pixels follow from the fixture alone. The remaining tests cover overflow to further
 * sheets, refusal, untrimmed input and independence of the input order.
 */
using Numberfall.ContentBuild.Packing;
using Numberfall.ContentBuild.Raster;

namespace Numberfall.Tools.Tests;

public sealed class SheetPackerTests
{
    private const int PADDING = 2;
    private const int EXTRUDE = 2;

    /// <summary>An image of the given frame with a block of distinct opaque colours at a known place and transparency around it.</summary>
    private static CImage Framed(int _width, int _height, int _x, int _y, int _w, int _h, byte _seed)
    {
        var image = new CImage(_width, _height);
        // Red changes with x and green with y, so within the small blocks used here no two pixels
        // are alike and a shifted or mirrored copy is noticed. Alpha is full, which makes the
        // block's bounds the trim rectangle.
        for (var y = _y; y < _y + _h; y++)
        for (var x = _x; x < _x + _w; x++)
            image.SetPixel(x, y, (uint)((byte)(_seed + x) | (byte)(_seed * 3 + y) << 8 | (byte)(x * y) << 16 | 0xFFu << 24));
        return image;
    }

    /// <summary>
    /// The set mixes edge cases: b fills its frame, so trimming changes nothing, and d is a single
    /// pixel in the last corner of its frame.
    /// </summary>
    private static readonly (string name, int width, int height, int x, int y, int w, int h)[] FIXTURE =
    {
        ("a", 20, 20, 3, 4, 10, 7),
        ("b", 16, 30, 0, 0, 16, 30),
        ("c", 32, 8, 5, 1, 20, 6),
        ("d", 9, 9, 8, 8, 1, 1),
        ("e", 24, 24, 2, 2, 20, 20),
    };

    private static List<CSheetPacker.CInput> Inputs() => FIXTURE
        .Select((f, i) => new CSheetPacker.CInput(f.name, Framed(f.width, f.height, f.x, f.y, f.w, f.h, (byte)(40 * i + 7))))
        .ToList();

    private static CSheetPacker Packer(int _max = 256) => new() { m_Padding = PADDING, m_Extrude = EXTRUDE, m_MinSize = 16, m_MaxSize = _max };

    [Fact]
    public void Trimming_keeps_the_original_size_and_the_offset_of_the_visible_block()
    {
        var sheet = Assert.Single(Packer().Pack(Inputs()));
        foreach (var f in FIXTURE)
        {
            var im = sheet.m_Images.Single(i => i.m_Name == f.name);
            Assert.Equal((f.width, f.height), (im.m_SourceWidth, im.m_SourceHeight));
            Assert.Equal((f.x, f.y, f.w, f.h), (im.m_TrimX, im.m_TrimY, im.m_TrimWidth, im.m_TrimHeight));
        }
    }

    [Fact]
    public void Packed_pixels_are_the_trimmed_image_and_the_extrusion_repeats_its_edges()
    {
        var inputs = Inputs();
        var packed = Assert.Single(Packer().Pack(inputs));
        var sheet = packed.m_Image;
        foreach (var im in packed.m_Images)
        {
            var source = inputs.Single(i => i.m_Name == im.m_Name).m_Image;
            for (var dy = -EXTRUDE; dy < im.m_TrimHeight + EXTRUDE; dy++)
            for (var dx = -EXTRUDE; dx < im.m_TrimWidth + EXTRUDE; dx++)
            {
                // Clamping maps the border to the nearest edge pixel. For image a, 10 wide with
                // its trim at 3, dx from -2 to 0 reads source column 3, and dx from 9 to 11 reads
                // column 12. Corners are covered too, as both axes are clamped.
                var sx = im.m_TrimX + Math.Clamp(dx, 0, im.m_TrimWidth - 1);
                var sy = im.m_TrimY + Math.Clamp(dy, 0, im.m_TrimHeight - 1);
                Assert.Equal(source.GetPixel(sx, sy), sheet.GetPixel(im.m_X + dx, im.m_Y + dy));
            }
        }
    }

    [Fact]
    public void Images_do_not_overlap_and_keep_the_padding_between_their_extruded_borders()
    {
        var sheet = Assert.Single(Packer().Pack(Inputs()));
        // Rectangles with the extruded border included: an image trimmed to 10 × 7 takes up 14 ×
        // 11.
        var rects = sheet.m_Images.Select(i => new CRectI(i.m_X - EXTRUDE, i.m_Y - EXTRUDE, i.m_TrimWidth + 2 * EXTRUDE, i.m_TrimHeight + 2 * EXTRUDE)).ToList();
        foreach (var r in rects)
            Assert.True(r.x >= 0 && r.y >= 0 && r.Right <= sheet.m_Image.m_Width && r.Bottom <= sheet.m_Image.m_Height, "outside the sheet: " + r);
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            // Growing one rectangle of the pair by the padding is enough; growing both would
            // demand twice the gap.
            var grown = new CRectI(rects[i].x - PADDING, rects[i].y - PADDING, rects[i].w + 2 * PADDING, rects[i].h + 2 * PADDING);
            Assert.False(grown.Overlaps(rects[j]), $"{sheet.m_Images[i].m_Name} and {sheet.m_Images[j].m_Name} are closer than the padding");
        }
        // Everything outside the images and their extrusion stays empty.
        for (var y = 0; y < sheet.m_Image.m_Height; y++)
        for (var x = 0; x < sheet.m_Image.m_Width; x++)
            if (!rects.Any(r => x >= r.x && x < r.Right && y >= r.y && y < r.Bottom))
                Assert.Equal(0, sheet.m_Image.Alpha(x, y));
    }

    [Fact]
    public void The_sheet_is_the_smallest_power_of_two_that_holds_everything()
    {
        // A 32 × 64 sheet has no room either: b, c and e are too wide to stand side by side, and
        // stacked their slots need 36 + 12 + 26 = 74 rows.
        var sheet = Assert.Single(Packer().Pack(Inputs()));
        // The slots need over 2,000 pixels, more than 32 × 32 holds, and b's slot is 36 high, more than 64 × 32 gives.
        Assert.Equal((64, 64), (sheet.m_Image.m_Width, sheet.m_Image.m_Height));
    }

    [Fact]
    public void Images_that_do_not_fit_go_on_further_sheets()
    {
        // A 26-pixel image takes 26 + 4 extruded + 2 padding = 32 pixels each way, so a 64 × 64
        // sheet holds four and six images need two sheets.
        var inputs = Enumerable.Range(0, 6).Select(i => new CSheetPacker.CInput("n" + i, Framed(26, 26, 0, 0, 26, 26, (byte)i))).ToList();
        var sheets = Packer(_max: 64).Pack(inputs);

        Assert.Equal(2, sheets.Count);
        // Both name lists are sorted, because the test cares that no image is lost or doubled, not
        // which sheet it lands on.
        Assert.Equal(inputs.Select(i => i.m_Name).OrderBy(n => n), sheets.SelectMany(s => s.m_Images).Select(i => i.m_Name).OrderBy(n => n));
        Assert.All(sheets, s => Assert.True(s.m_Image.m_Width <= 64 && s.m_Image.m_Height <= 64));
        Assert.Equal(new[] { 0, 1 }, sheets.Select(s => s.m_Index));
    }

    [Fact]
    public void An_image_larger_than_the_largest_sheet_is_refused()
    {
        // At 70 pixels the width exceeds the limit of 64 even before extrusion, so a further sheet
        // wouldn't help and packing must throw.
        var inputs = new[] { new CSheetPacker.CInput("big", Framed(70, 10, 0, 0, 70, 10, 1)) };
        Assert.Throws<InvalidOperationException>(() => Packer(_max: 64).Pack(inputs));
    }

    [Fact]
    public void Untrimmed_and_fully_transparent_images_keep_their_whole_frame()
    {
        // The first image has its visible block in the right half, which trimming would cut down
        // to 6 × 12. The second has no visible pixel to trim to, so its full 10 × 6 frame stands.
        var inputs = new[]
        {
            new CSheetPacker.CInput("kept", Framed(12, 12, 6, 0, 6, 12, 3), m_Trim: false),
            new CSheetPacker.CInput("empty", new CImage(10, 6)),
        };
        var images = Assert.Single(Packer().Pack(inputs)).m_Images;
        Assert.Equal((0, 0, 12, 12), images.Where(i => i.m_Name == "kept").Select(i => (i.m_TrimX, i.m_TrimY, i.m_TrimWidth, i.m_TrimHeight)).Single());
        Assert.Equal((0, 0, 10, 6), images.Where(i => i.m_Name == "empty").Select(i => (i.m_TrimX, i.m_TrimY, i.m_TrimWidth, i.m_TrimHeight)).Single());
    }

    [Fact]
    public void The_placement_does_not_depend_on_the_input_order()
    {
        var forward = Assert.Single(Packer().Pack(Inputs()));
        var backward = Assert.Single(Packer().Pack(Inputs().AsEnumerable().Reverse().ToList()));
        // The image lists are compared element by element, so their order must match as well as
        // their positions. The pixel comparison then covers the drawn sheet.
        Assert.Equal(forward.m_Images, backward.m_Images);
        Assert.Equal(forward.m_Image.m_Pixels, backward.m_Image.m_Pixels);
    }
}
