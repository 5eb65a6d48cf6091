/*
 * Reads the built atlas/ui.xml by attribute position and checks it against the sheet textures from
 * the same build. The constructor runs before each test, parses the file afresh from the shared
 * build fixture and keeps its first child element as the sheet list. The tests then walk from the
 * list to sheets and from sheets to images, using the helpers of CContentReader. Because values
 * are fetched by index, a reordered attribute breaks these tests even when its name is unchanged.
 */
using System.Xml;
using static Numberfall.Tools.Tests.CContentReader;

namespace Numberfall.Tools.Tests;

/// <summary>The atlas data file read by position, as the atlas manager reads it.</summary>
[Collection(CContentBuildCollection.NAME)]
public sealed class AtlasDataTests
{
    private readonly CContentBuildFixture m_Build;
    private readonly XmlElement m_SheetList;

    public AtlasDataTests(CContentBuildFixture _build)
    {
        m_Build = _build;
        var doc = Xml(_build.File("atlas/ui.xml"));
        Assert.Equal("Settings", doc.DocumentElement!.Name);
        Assert.Empty(StrayNodes(doc.DocumentElement));
        m_SheetList = Elements(doc.DocumentElement)[0];
    }

    /// <summary>
    /// Takes no more sheets than the list's first attribute states, so a count that is too low
    /// would hide sheets from the other tests. The sheet list test guards against that by comparing
    /// the count with the real number of elements.
    /// </summary>
    private List<XmlElement> Sheets => Elements(m_SheetList).Take(int.Parse(Attribute(m_SheetList, 0))).ToList();

    [Fact]
    public void The_sheet_list_counts_its_sheets_and_each_names_a_built_power_of_two_texture()
    {
        Assert.Empty(StrayNodes(m_SheetList));
        Assert.Equal(Elements(m_SheetList).Count, int.Parse(Attribute(m_SheetList, 0)));
        foreach (var sheet in Sheets)
        {
            Assert.True(sheet.Attributes.Count >= 2);
            var path = Attribute(sheet, 1);
            Assert.StartsWith("assets/resources/", path);
            Assert.EndsWith(".png", path);
            // The sheet path carries a prefix that the build's file keys lack, so it is cut off
            // before the lookup. A path with no built file fails inside the fixture's File method.
            var (w, h) = PngSize(m_Build.File(path["assets/resources/".Length..]));
            Assert.True(IsPowerOfTwo(w) && IsPowerOfTwo(h) && w <= 2048 && h <= 2048, $"{w} × {h}");
            Assert.Equal(new[] { w, h }, Integers(sheet.GetAttribute("size")));
        }
    }

    [Fact]
    public void Every_image_has_its_ten_positional_attributes_in_order_and_consistent()
    {
        foreach (var sheet in Sheets)
        {
            Assert.Empty(StrayNodes(sheet));
            var (sw, sh) = PngSize(m_Build.File(Attribute(sheet, 1)["assets/resources/".Length..]));
            foreach (var image in Elements(sheet))
            {
                Assert.True(image.Attributes.Count >= 10);
                var name = Attribute(image, 6);
                var size = Integers(Attribute(image, 1));
                var trim = Integers(Attribute(image, 2));
                var rect = Integers(Attribute(image, 3));
                var rotation = int.Parse(Attribute(image, 4));
                var position = Integers(Attribute(image, 5));
                // The comparison below has no tolerance. It can hold because sheet sides are
                // powers of two, whose fractions end after finitely many decimals: 3 / 1024 is
                // exactly 0.0029296875.
                var uv = Numbers(Attribute(image, 9));

                Assert.False(name.StartsWith('/'), name);
                Assert.Equal(0, rotation);
                Assert.True(trim[0] <= size[0] && trim[1] <= size[1], name);
                // The rectangle's right and bottom are inclusive, hence the + 1: a trim 10 wide
                // that starts at 3 ends at 12, and 12 - 3 + 1 = 10.
                Assert.Equal(trim[0], rect[2] - rect[0] + 1);
                Assert.Equal(trim[1], rect[3] - rect[1] + 1);
                Assert.True(rect[0] >= 0 && rect[1] >= 0 && rect[2] < size[0] && rect[3] < size[1], name);
                Assert.True(position[0] + trim[0] <= sw && position[1] + trim[1] <= sh, name);
                // Texture rectangle: left, top, right, bottom as fractions, top and bottom measured downwards.
                Assert.Equal(new[] { (double)position[0] / sw, (double)position[1] / sh, (double)(position[0] + trim[0]) / sw, (double)(position[1] + trim[1]) / sh }, uv);
            }
        }
    }

    [Fact]
    public void The_images_the_game_asks_for_are_there_once_each()
    {
        var names = Sheets.SelectMany(Elements).Select(i => Attribute(i, 6)).ToList();
        // Names must differ by more than case, so a lookup that ignores case can't find two
        // images.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var expected = new[]
        {
            "tile", "tile_selected", "joint_up", "joint_down", "joint_right", "joint_left", "joint_upleft", "joint_upright",
            "joint_downleft", "joint_downright", "bonus_points", "bonus_multiplier", "bonus_row", "bonus_column", "bonus_samevalue",
            "button_round", "button_pill", "icon_play", "icon_pause", "icon_settings", "icon_leaderboard", "icon_sound_on",
            "icon_sound_off", "icon_music", "icon_close", "icon_back", "icon_share", "icon_rate", "icon_invite.png",
            "panel", "dialog_panel", "frame", "bar_track", "bar_fill", "disc_half_left", "disc_half_right", "disc_ring",
            "particle_dot", "particle_star", "particle_ring", "white", "background",
        };
        // The check runs one way: extra images in the atlas pass, a missing one fails. Unlike the
        // duplicate check, it is case-sensitive.
        Assert.Empty(expected.Except(names));
    }

    [Fact]
    public void The_disc_halves_keep_their_whole_frame_so_they_turn_about_the_centre()
    {
        // Equal frame and trim sizes mean that nothing was cut off. A trimmed half would have
        // another centre than its frame. With no matching image the loop would pass, but the list
        // of expected names demands both halves.
        foreach (var image in Sheets.SelectMany(Elements).Where(i => Attribute(i, 6).StartsWith("disc_half", StringComparison.Ordinal)))
            Assert.Equal(Integers(Attribute(image, 1)), Integers(Attribute(image, 2)));
    }
}
