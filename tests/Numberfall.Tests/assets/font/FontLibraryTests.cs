/*
 * Checks how a font manager turns authored entries, each a data file with a texture name, into
 * named fonts with letter tables and materials. Tests queue entries through the base class, call
 * LoadFontData once the list is complete, then read m_Fonts, m_FontNames and the recorded log. The
 * faulty inputs follow one rule: a bad letter, file or texture costs only itself and a log line,
 * and the rest still loads.
 */
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Font;

public class FontLibraryTests : FontWorldTest
{
    [Fact]
    public void A_file_of_two_fonts_gives_two_fonts_on_one_shared_texture()
    {
        var manager = AddFontManager(("fonts/arial", "arial"));

        manager.LoadFontData();

        Assert.Equal(new[] { "Arial_32_Regular", "Arial_48_Regular" }, manager.m_Fonts.Select(f => f.m_Name));
        Assert.Equal(new[] { "Arial_32_Regular", "Arial_48_Regular" }, manager.m_FontNames);
        var texture = manager.m_Fonts[0].m_Material!.mainTexture;
        Assert.NotNull(texture);
        Assert.Equal("textures/fonts/arial", texture!.name);
        Assert.Same(texture, manager.m_Fonts[1].m_Material!.mainTexture);
        // The two fonts share one texture but not one material, so changing the material of one
        // font leaves the other alone.
        Assert.NotSame(manager.m_Fonts[0].m_Material, manager.m_Fonts[1].m_Material);
        Assert.Empty(manager.m_InitialFontList);
    }

    [Fact]
    public void Letters_get_their_area_and_texture_coordinates_from_the_sheet_size()
    {
        var manager = AddFontManager(("fonts/arial", "arial"));
        manager.LoadFontData();

        var table = manager.m_Fonts[0].m_BaseFontData!;
        Assert.Equal(512, table.Data.SheetWidth);
        Assert.Equal(256, table.Data.SheetHeight);
        Assert.Equal(3, table.m_LetterData.Count);
        var a = table.FindLetter('A')!;
        Assert.Equal(new System.Numerics.Vector4(10, 20, 30, 40), a.ActualArea);
        Assert.Equal(new System.Numerics.Vector4(1, 2, 28, 30), a.LetterArea);
        // ActualArea reads as x, y, width, height in sheet pixels, so the right edge is (10 + 30)
        // / 512. The sheet counts y downwards and the texture upwards, which is why the top is 1 -
        // 20/256 and the bottom 1 - (20 + 40)/256.
        Assert.Equal(10.0 / 512, a.Left, 9);
        Assert.Equal(40.0 / 512, a.Right, 9);
        Assert.Equal(1 - 20.0 / 256, a.Top, 9);
        Assert.Equal(1 - 60.0 / 256, a.Bottom, 9);
        Assert.Equal(' ', table.m_LetterData[0].Code);
    }

    [Fact]
    public void A_letter_takes_the_first_character_of_its_ascii_text()
    {
        // The letter table can be filled straight from XML text, without a manager or a texture.
        // Its name is built from font, size and style joined by underscores.
        var table = new CBaseFontLibraryData();
        table.LoadFontDataFromXml(
            "<root><details w=\"64\" h=\"64\"><font font=\"F\" size=\"8\" style=\"S\">" +
            "<letter ascii=\"AB\" actualArea=\"0,0,4,8\" letterArea=\"0,0,4,8\"/></font></details></root>", 0, true);

        Assert.Equal("F_8_S", table.m_FontName);
        Assert.Equal('A', table.m_LetterData.Single().Code);
    }

    [Fact]
    public void Find_matches_part_of_the_name_ignoring_case_while_Get_needs_the_exact_name()
    {
        var manager = AddFontManager(("fonts/arial", "arial"));
        manager.LoadFontData();

        // Find returns the letter table of a font whose name contains the text, while Get returns
        // the font itself and compares case as well.
        Assert.Same(manager.m_Fonts[0].m_BaseFontData, manager.Find("arial_32"));
        Assert.Same(manager.m_Fonts[1].m_BaseFontData, manager.Find("48"));
        Assert.Null(manager.Get("arial_32_regular"));
        Assert.Same(manager.m_Fonts[0], manager.Get("Arial_32_Regular"));
        Assert.Null(manager.Find("Helvetica"));
    }

    [Fact]
    public void Loading_logs_the_number_of_fonts_of_all_files()
    {
        // The game controller is registered before loading starts. The expected 4 is a total over
        // both files, two Arial and two Mono fonts, not a count per file.
        AddGame();
        var manager = AddFontManager(("fonts/arial", "arial"), ("fonts/mono", "mono"));

        manager.LoadFontData();

        Assert.Equal(4, manager.m_Fonts.Count);
        Assert.True(LogLines.Contains("[ Font Count 4 ]"));
    }

    [Fact]
    public void Loading_consumes_the_authored_list_and_a_second_load_keeps_the_fonts()
    {
        var manager = AddFontManager(("fonts/arial", "arial"));
        manager.LoadFontData();
        // The first load emptied m_InitialFontList, so the second finds nothing to read and must
        // neither clear nor double the two fonts.
        manager.LoadFontData();

        Assert.Empty(manager.m_InitialFontList);
        Assert.Equal(new[] { "Arial_32_Regular", "Arial_48_Regular" }, manager.m_FontNames);
        Assert.Equal(2, manager.m_Fonts.Count);
    }

    [Fact]
    public void A_letter_that_cannot_be_read_is_skipped_and_named_and_the_sheet_size_falls_back_to_the_texture()
    {
        // Sheet width 0, an empty letter, a zero-width space and a letter with three numbers.
        var manager = AddFontManager(("fonts/damaged", "mono"));

        manager.LoadFontData();

        Assert.Equal(new[] { "Damaged_16_Regular", "Damaged_24_Regular" }, manager.m_FontNames);
        var table = manager.m_Fonts[0].m_BaseFontData!;
        Assert.Equal(new[] { (int)' ', 'A' }, table.m_LetterData.Select(l => l.Code));
        // Texture coordinates are pixel positions divided by the sheet size, so a width of 0
        // cannot be used and the texture's own width takes its place.
        Assert.Equal(manager.m_Fonts[0].m_Material!.mainTexture!.width, table.Data.SheetWidth);
        Assert.Equal(1, LinesContaining("Damaged_16_Regular: skipped 2 letter(s)"));
        Assert.Equal(1, LinesContaining("letter \"B\""));
        // The skipped letters are reported under the font they belong to; the second font in the
        // same file stays out of the log.
        Assert.Equal(0, LinesContaining("Damaged_24_Regular"));
    }

    [Fact]
    public void Without_reading_letters_the_fonts_are_empty_and_not_found_by_name()
    {
        var manager = AddFontManager(("fonts/arial", "arial"));
        // With this flag off the fonts are still created, but their letters and names are not
        // read. The name stays empty, so a lookup by name finds nothing.
        manager.m_ScanViaInspector = false;

        manager.LoadFontData();

        Assert.Equal(2, manager.m_Fonts.Count);
        Assert.All(manager.m_Fonts, f => Assert.Equal("", f.m_Name));
        Assert.All(manager.m_Fonts, f => Assert.Empty(f.m_BaseFontData!.m_LetterData));
        Assert.Null(manager.Get("Arial_32_Regular"));
    }

    [Fact]
    public void A_file_without_font_elements_contributes_no_fonts()
    {
        var manager = AddFontManager();
        // Adds the entry by hand because its XML lives in memory, whereas AddFontFile takes the
        // name of a file. The details element has no font child, so the result is zero fonts.
        manager.m_InitialFontList.Add(new CFontManager.CFontData
        {
            m_FontXmlFile = new TextAsset("empty", "<root><details width=\"8\" height=\"8\"/></root>"),
            m_AssetName = "arial",
        });

        manager.LoadFontData();

        Assert.Empty(manager.m_Fonts);
    }

    [Theory]
    [InlineData("fonts/absent", "arial", "fonts/absent")]
    [InlineData("fonts/malformed", "arial", "fonts/malformed")]
    public void A_missing_or_malformed_file_is_logged_once_and_the_other_files_still_load(string _file, string _asset, string _named)
    {
        // The faulty file comes first, so the Mono fonts can only appear if loading carries on
        // after the failure.
        var manager = AddFontManager((_file, _asset), ("fonts/mono", "mono"));

        manager.LoadFontData();

        Assert.Equal(1, LinesContaining(_named));
        Assert.Equal(new[] { "Mono_16_Bold", "Mono_24_Bold" }, manager.m_FontNames);
        // The failure is reported as a log line and does not raise the world's error count.
        Assert.Equal(0, W.ErrorCount);
    }

    [Theory]
    [InlineData("absent", "textures/fonts/absent not found")]
    [InlineData("corrupt", "textures/fonts/corrupt is not an image")]
    public void A_missing_or_corrupt_texture_is_logged_once_and_leaves_the_font_without_texture(string _asset, string _logged)
    {
        var manager = AddFontManager(("fonts/notexture", _asset));

        manager.LoadFontData();

        var font = Assert.Single(manager.m_Fonts);
        Assert.Equal("Lonely_16_Regular", font.m_Name);
        Assert.Null(font.m_Material!.mainTexture);
        // Counts every line that names the texture path, so a second report in other words would
        // fail too; the next check looks at the reason given.
        Assert.Equal(1, LinesContaining("textures/fonts/" + _asset));
        Assert.True(LogLines.Contains(_logged));
    }

    [Fact]
    public void An_authored_texture_path_is_used_as_it_stands()
    {
        var manager = AddFontManager();
        var entry = manager.AddFontFile("fonts/mono", "ignored");
        // m_Name overrides the path otherwise made from "textures/fonts/" and the asset name,
        // which here would have ended in "ignored".
        entry.m_Name = "textures/fonts/arial";

        manager.LoadFontData();

        Assert.Equal("textures/fonts/arial", manager.m_Fonts[0].m_Material!.mainTexture!.name);
    }
}
