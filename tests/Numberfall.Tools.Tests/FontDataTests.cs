/*
 * Checks the built font data files against their textures: sizes, letter cells, character sets and
 * glyph pixels. Details is the common entry; it parses one file from the shared build and asserts
 * the outer structure before a test goes on to the fonts and letters inside. A letter has two
 * rectangles given as x, y, width and height: actualArea places its cell on the texture, and
 * letterArea places the ink within that cell.
 */
using System.Xml;
using Numberfall.ContentBuild.Packing;
using static Numberfall.Tools.Tests.CContentReader;

namespace Numberfall.Tools.Tests;

/// <summary>The font data files read as the font manager reads them: root/details by name, details' size by position.</summary>
[Collection(CContentBuildCollection.NAME)]
public sealed class FontDataTests
{
    private readonly CContentBuildFixture m_Build;
    public FontDataTests(CContentBuildFixture _build) { m_Build = _build; }

    public static TheoryData<string> FILES => new() { "dejavusans_bold", "dejavusans" };

    /// <summary>
    /// Fails unless the root holds exactly one details element without stray nodes, so callers can
    /// index its children and attributes without checking again.
    /// </summary>
    private XmlElement Details(string _asset)
    {
        var doc = Xml(m_Build.File("fonts/" + _asset + ".xml"));
        Assert.Equal("root", doc.DocumentElement!.Name);
        var details = Assert.Single(Elements(doc.DocumentElement));
        Assert.Equal("details", details.Name);
        Assert.Empty(StrayNodes(details));
        return details;
    }

    [Theory]
    [MemberData(nameof(FILES))]
    public void Details_give_the_texture_size_and_hold_only_fonts(string _asset)
    {
        var details = Details(_asset);
        var (w, h) = PngSize(m_Build.File("textures/fonts/" + _asset + ".png"));
        Assert.Equal(w, int.Parse(Attribute(details, 0)));
        Assert.Equal(h, int.Parse(Attribute(details, 1)));
        Assert.True(IsPowerOfTwo(w) && IsPowerOfTwo(h));
        Assert.All(Elements(details), f => Assert.Equal("font", f.Name));
        Assert.NotEmpty(Elements(details));
    }

    [Theory]
    [MemberData(nameof(FILES))]
    public void Letters_have_their_character_and_cells_of_one_height_that_lie_apart_on_the_texture(string _asset)
    {
        var details = Details(_asset);
        var (w, h) = PngSize(m_Build.File("textures/fonts/" + _asset + ".png"));
        // Collects the cells of all fonts in the file, not per font, because they share one
        // texture and must not touch across fonts either.
        var cells = new List<(string, CRectI)>();
        foreach (var font in Elements(details))
        {
            // Joins the three attributes into the key by which a font is known, for example
            // DejaVuSans_24_Regular.
            var name = font.GetAttribute("font") + "_" + font.GetAttribute("size") + "_" + font.GetAttribute("style");
            Assert.Matches("^DejaVuSans_[0-9]+_(Bold|Regular)$", name);
            var letters = Elements(font);
            Assert.Empty(StrayNodes(font));
            // The space has to be the first letter of a font; moving it elsewhere in the file
            // fails here.
            Assert.Equal(" ", letters[0].GetAttribute("ascii"));
            var heights = new HashSet<int>();
            foreach (var letter in letters)
            {
                Assert.Equal("letter", letter.Name);
                Assert.NotEmpty(letter.GetAttribute("ascii"));
                // The code attribute must be the character's Unicode code point, so "A" goes with
                // 65. ConvertToUtf32 also joins a surrogate pair into one value.
                Assert.Equal(int.Parse(letter.GetAttribute("code")), char.ConvertToUtf32(letter.GetAttribute("ascii"), 0));
                var area = Integers(letter.GetAttribute("actualArea"));
                var ink = Integers(letter.GetAttribute("letterArea"));
                Assert.Equal(4, area.Length);
                Assert.Equal(4, ink.Length);
                Assert.True(area[0] >= 0 && area[1] >= 0 && area[0] + area[2] <= w && area[1] + area[3] <= h, name + " " + letter.GetAttribute("ascii"));
                // Ink is measured from the cell's own corner, so it is compared with the cell's
                // width and height and not with the texture's.
                Assert.True(ink[0] + ink[2] <= area[2] && ink[1] + ink[3] <= area[3], "ink outside its cell: " + letter.GetAttribute("ascii"));
                heights.Add(area[3]);
                cells.Add((name + " " + letter.GetAttribute("ascii"), new CRectI(area[0], area[1], area[2], area[3])));
            }
            // The set keeps distinct heights, so a single entry means that the letters of this
            // font share one cell height. Another font may have its own.
            Assert.Single(heights);
        }
        // Compares each pair once. Growing one cell of the pair by 2 pixels on each side is enough
        // to demand a gap: a cell at x 10 with width 8 becomes x 8 with width 12.
        for (var i = 0; i < cells.Count; i++)
        for (var j = i + 1; j < cells.Count; j++)
        {
            var a = cells[i].Item2;
            var grown = new CRectI(a.x - 2, a.y - 2, a.w + 4, a.h + 4);
            Assert.False(grown.Overlaps(cells[j].Item2), cells[i].Item1 + " touches " + cells[j].Item1);
        }
    }

    [Theory]
    [InlineData("dejavusans_bold", "DejaVuSans_64_Bold", false)]
    [InlineData("dejavusans_bold", "DejaVuSans_32_Bold", true)]
    [InlineData("dejavusans", "DejaVuSans_36_Regular", true)]
    [InlineData("dejavusans", "DejaVuSans_24_Regular", true)]
    public void Each_face_covers_its_character_set(string _asset, string _font, bool _latin1)
    {
        var font = Elements(Details(_asset)).Single(f => f.GetAttribute("font") + "_" + f.GetAttribute("size") + "_" + f.GetAttribute("style") == _font);
        // The first UTF-16 unit is the whole character for the ranges tested here, which end at
        // 0xFF.
        var codes = Elements(font).Select(l => (int)l.GetAttribute("ascii")[0]).ToHashSet();
        // The second argument is a count, not an end: 0x5F characters from 0x20 reach 0x7E, and
        // 0x60 from 0xA0 reach 0xFF. Characters beyond the expected set are allowed.
        var expected = Enumerable.Range(0x20, 0x5F);
        if (_latin1) expected = expected.Concat(Enumerable.Range(0xA0, 0x60));
        Assert.Empty(expected.Except(codes));
        Assert.Contains('0', codes.Select(c => (char)c));
    }

    [Fact]
    public void Glyphs_are_white_and_their_ink_is_where_the_letter_area_says()
    {
        var details = Details("dejavusans_bold");
        var png = StbImageSharp.ImageResult.FromMemory(m_Build.File("textures/fonts/dejavusans_bold.png"), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var letter = Elements(Elements(details)[0]).Single(l => l.GetAttribute("ascii") == "8");
        var area = Integers(letter.GetAttribute("actualArea"));
        var ink = Integers(letter.GetAttribute("letterArea"));
        var inside = 0; var outside = 0;
        for (var y = 0; y < area[3]; y++)
        for (var x = 0; x < area[2]; x++)
        {
            // Offset of the pixel's red byte, at four bytes per pixel and with the cell's corner
            // added to the position inside the cell.
            var i = ((area[1] + y) * png.Width + area[0] + x) * 4;
            // Checked before alpha, so even fully transparent pixels of the cell must have full
            // red. Otherwise smoothed glyph edges could pick up a dark fringe.
            Assert.Equal(255, png.Data[i]);
            var inInk = x >= ink[0] && x < ink[0] + ink[2] && y >= ink[1] && y < ink[1] + ink[3];
            if (png.Data[i + 3] > 0) { if (inInk) inside++; else outside++; }
        }
        // Guards against an empty glyph, which would pass the check for stray ink. More than a
        // third of the ink box must have some alpha.
        Assert.True(inside > ink[2] * ink[3] / 3, "the 8 is mostly empty");
        Assert.Equal(0, outside);
    }
}
