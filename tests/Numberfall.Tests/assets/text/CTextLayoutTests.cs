/*
 * Checks text layout on its own, with a small made-up font in place of a loaded one, so that each
 * expected position can be worked out by hand. Lay runs the first stage, CalculateLetterPositions,
 * which fills the layout's lines, positions and sizes. Place runs the second, PlaceLetters, which
 * turns those stored results into quads for an alignment, so it needs a layout that Lay has filled
 * for the same text. The colour tests use StripColourData and ColourChangeAt on a fresh layout
 * instead.
 */
using System.Numerics;
using tavrin;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Text;

public class CTextLayoutTests
{
    /// <summary>A font whose first glyph is a 5-wide space and whose letters A..E are 10 wide and 20 high.</summary>
    private static CBaseFontLibraryData Font()
    {
        var font = new CBaseFontLibraryData { m_FontName = "Test_20_Regular" };
        font.m_Data.m_SheetWidth = 256;
        font.m_Data.m_SheetHeight = 256;
        font.m_LetterData.Add(new CBaseFontLibraryData.Letter { m_Code = ' ', m_ActualArea = new Vector4(0, 0, 5, 20) });
        foreach (var c in "ABCDE")
        {
            // Letters sit 16 apart on the sheet, after the space: A starts at 16, B at 32. The
            // texture edges are these pixels divided by the sheet size of 256, with the top at 1
            // and values falling downwards.
            var x = (c - 'A' + 1) * 16f;
            font.m_LetterData.Add(new CBaseFontLibraryData.Letter
            {
                m_Code = c,
                m_ActualArea = new Vector4(x, 0, 10, 20),
                m_Left = x / 256.0, m_Right = (x + 10) / 256.0, m_Top = 1.0, m_Bottom = 1 - 20 / 256.0,
            });
        }
        return font;
    }

    /// <summary>
    /// A letter spacing of -1 lets each glyph advance by its own width, where 12 would fix the
    /// advance. The line spacing is negative because later lines lie lower, and a wrap width of 0
    /// leaves long lines unbroken.
    /// </summary>
    private static CBaseBitmapFont.CFontSettings Settings(float _lineSpacing = -40f, float _wrap = 0f) =>
        new() { m_LetterSpacing = new Vector2(-1f, _lineSpacing), m_MaxWordWrapWidth = _wrap };

    /// <summary>
    /// Each call starts with a new layout and no remembered letter, so nothing carries over from an
    /// earlier text. The flag is false when the layout reached its character limit.
    /// </summary>
    private static (CTextLayout layout, bool complete) Lay(string _text, CBaseBitmapFont.CFontSettings _settings, float _scale = 1f)
    {
        var layout = new CTextLayout();
        CBaseFontLibraryData.Letter? temp = null;
        var complete = layout.CalculateLetterPositions(_text, Font(), _settings, _scale, 1f, ref temp);
        return (layout, complete);
    }

    /// <summary>
    /// Asks for one quad per given character unless a test passes its own count, and copies the
    /// result into an array that can be sliced.
    /// </summary>
    private static CGlyphQuad[] Place(CTextLayout _layout, string _text, enums._Alignment _alignment, float _lineSpacing = -40f, int? _quads = null) =>
        _layout.PlaceLetters(_text, Font(), _alignment, _lineSpacing, _quads ?? _text.Length).ToArray();

    /// <summary>
    /// Each line is 20 wide, so centring starts it at -10, and the second lies one line spacing
    /// lower. The bar takes no quad of its own, which is why C is quad 2 and not 3.
    /// </summary>
    [Fact]
    public void Lines_break_at_the_bar_and_centre_about_the_origin()
    {
        var (layout, _) = Lay("AB|CD", Settings());
        var quads = Place(layout, "AB|CD", enums._Alignment.CENTER);

        Assert.Equal(new[] { ("AB", 20f), ("CD", 20f) }, layout.m_Strings.Select(s => (s.Text, s.m_PixelWidth)));
        Assert.Equal(new Vector3(-10, 0, 0), quads[0].m_Offset);
        Assert.Equal(new Vector3(0, 0, 0), quads[1].m_Offset);
        Assert.Equal(new Vector3(-10, -40, 0), quads[2].m_Offset);
        Assert.Equal(new Vector3(0, -40, 0), quads[3].m_Offset);
        Assert.True(quads[..4].All(q => q.m_Enabled));
        // Five quads for five given characters; the one left over by the "|" shows nothing.
        Assert.False(quads[4].m_Enabled);
    }

    /// <summary>
    /// The line is 10 + 10 + 5 + 10 = 35 wide, so it starts at 0, at minus half of that, or at -35.
    /// C always follows 25 later, after two letters and the space.
    /// </summary>
    [Theory]
    [InlineData(enums._Alignment.LEFT, 0f)]
    [InlineData(enums._Alignment.CENTER, -17.5f)]
    [InlineData(enums._Alignment.RIGHT, -35f)]
    public void Each_line_starts_where_its_alignment_puts_it(enums._Alignment _alignment, float _firstX)
    {
        var (layout, _) = Lay("AB C", Settings());
        var quads = Place(layout, "AB C", _alignment);

        Assert.Equal(35f, layout.m_Strings.Single().m_PixelWidth);
        Assert.Equal(_firstX, quads[0].m_Offset.X);
        Assert.Equal(_firstX + 25f, quads[3].m_Offset.X);
    }

    /// <summary>
    /// Scale 2 doubles the size on screen but not the texture area: the width is 10 × 2 = 20 and
    /// half the height is 20 × 2 / 2 = 20, while the edges stay those of B, 32 to 42 on the sheet.
    /// </summary>
    [Fact]
    public void A_glyph_quad_shows_its_letter_and_reaches_half_its_height_above_and_below_the_line()
    {
        var (layout, _) = Lay("B", Settings(), _scale: 2f);
        var q = Place(layout, "B", enums._Alignment.LEFT)[0];

        Assert.Equal(32 / 256.0, q.m_Left, 9);
        Assert.Equal(42 / 256.0, q.m_Right, 9);
        Assert.Equal(1.0, q.m_Top, 9);
        Assert.Equal(1 - 20 / 256.0, q.m_Bottom, 9);
        Assert.Equal(20f, q.m_Width);
        Assert.Equal(20f, q.m_HalfHeight);
    }

    /// <summary>
    /// Starts count displayed characters, not given ones: "Score " has 6, so the red begins at 6. A
    /// tag without three numbers, or a closing mark without an opening one, stays as text. In the
    /// last row the second opening mark begins the tag anew, so the unfinished "[#9,9,9" stays as 7
    /// characters and Z starts its colour at 7.
    /// </summary>
    [Theory]
    [InlineData("Score [#255,0,0#]100", "Score 100", new[] { 6 })]
    [InlineData("A[#0,255,0#]B[#0,0,255#]C", "ABC", new[] { 1, 2 })]
    [InlineData("[#abc#]X", "[#abc#]X", new int[0])]
    [InlineData("[#1,2#]X", "[#1,2#]X", new int[0])]
    [InlineData("X#]Y", "X#]Y", new int[0])]
    [InlineData("[#9,9,9[#0,0,0#]Z", "[#9,9,9Z", new[] { 7 })]
    public void Colour_markup_is_removed_and_starts_its_colour_at_the_next_displayed_character(string _given, string _displayed, int[] _starts)
    {
        var layout = new CTextLayout();

        // This call also fills m_ColourChanges, so it has to run before the starts are read.
        Assert.Equal(_displayed, layout.StripColourData(_given));
        Assert.Equal(_starts, layout.m_ColourChanges.Select(c => c.m_CalculatedStart));
    }

    /// <summary>
    /// Text before the first tag has no colour change, hence null at 0. The last change has no end,
    /// so an index far past the text, such as 40, still gives the blue one.
    /// </summary>
    [Fact]
    public void Markup_colours_are_the_numbers_divided_by_255_and_each_covers_the_text_up_to_the_next()
    {
        var layout = new CTextLayout();
        layout.StripColourData("A[#0,255,0#]B[#0,0,255#]C");

        Assert.Null(layout.ColourChangeAt(0));
        var green = layout.ColourChangeAt(1)!.m_Colour;
        var blue = layout.ColourChangeAt(2)!.m_Colour;
        Assert.Equal((0f, 1f, 0f), (green.r, green.g, green.b));
        Assert.Equal((0f, 0f, 1f), (blue.r, blue.g, blue.b));
        Assert.Same(layout.ColourChangeAt(2), layout.ColourChangeAt(40));
    }

    [Fact]
    public void Word_wrap_breaks_at_the_space_that_would_pass_the_width()
    {
        // AA (20) + space (5) + BB (20) = 45 fits a width of 45; the next space would pass it.
        var (layout, _) = Lay("AA BB CC", Settings(_wrap: 45f));
        var quads = Place(layout, "AA BB CC", enums._Alignment.LEFT);

        // The space at which the line breaks belongs to neither line's text nor width, yet it is
        // counted in the 8 laid-out characters and keeps its quad. So the first C is quad 6, the
        // same index as in the given text.
        Assert.Equal(new[] { ("AA BB", 45f), ("CC", 20f) }, layout.m_Strings.Select(s => (s.Text, s.m_PixelWidth)));
        Assert.Equal(8, layout.LaidOutCount);
        Assert.Equal(new Vector3(0, -40, 0), quads[6].m_Offset);
        Assert.Equal(new Vector3(10, -40, 0), quads[7].m_Offset);
    }

    /// <summary>
    /// AA, the space and BBB need 20 + 5 + 30 = 55, more than 40. The break goes back to the space
    /// before the word, so the letters of BBB start again from 0 on the second line.
    /// </summary>
    [Fact]
    public void Word_wrap_moves_a_word_that_passes_the_width_to_the_next_line()
    {
        var (layout, _) = Lay("AA BBB", Settings(_wrap: 40f));
        var quads = Place(layout, "AA BBB", enums._Alignment.LEFT);

        Assert.Equal(new[] { ("AA", 20f), ("BBB", 30f) }, layout.m_Strings.Select(s => (s.Text, s.m_PixelWidth)));
        Assert.Equal(6, layout.LaidOutCount);
        Assert.Equal(new[] { 0f, 10f, 20f }, quads[3..].Select(q => q.m_Offset.X));
        Assert.All(quads[3..], q => Assert.Equal(-40f, q.m_Offset.Y));
    }

    /// <summary>
    /// The widths are 20 and 30, giving starts of -10 and -15. Counting the space at the break in
    /// the first line would shift it to -12.5.
    /// </summary>
    [Fact]
    public void Word_wrap_centres_each_wrapped_line_on_its_own_width()
    {
        var (layout, _) = Lay("AA BBB", Settings(_wrap: 40f));
        var quads = Place(layout, "AA BBB", enums._Alignment.CENTER);

        Assert.Equal(-10f, quads[0].m_Offset.X);
        Assert.Equal(-15f, quads[3].m_Offset.X);
    }

    /// <summary>
    /// With no space to break at, the line keeps its full 50, twice the wrap width, and the word is
    /// not split.
    /// </summary>
    [Fact]
    public void A_word_wider_than_the_wrap_width_stays_on_its_line()
    {
        var (layout, _) = Lay("ABCDE", Settings(_wrap: 25f));

        var line = Assert.Single(layout.m_Strings);
        Assert.Equal(50f, line.m_PixelWidth);
    }

    /// <summary>
    /// A bar at the very start stays in the line as a character, so no empty first line appears.
    /// </summary>
    [Fact]
    public void Bar_lines_lose_one_leading_and_one_trailing_space_and_a_leading_bar_ends_no_line()
    {
        var (spaced, _) = Lay(" AB |C", Settings());
        var (leading, _) = Lay("|AB", Settings());

        Assert.Equal(new[] { "AB", "C" }, spaced.m_Strings.Select(s => s.Text));
        Assert.Equal("|AB", Assert.Single(leading.m_Strings).Text);
    }

    /// <summary>
    /// A advances by its width 10 times the text scale 2, without the letter scale of 0.5. The
    /// unknown z then moves B on by 16, from 20 to 36. Its quad remains in the list, switched off,
    /// so B is still quad 2.
    /// </summary>
    [Fact]
    public void A_missing_glyph_advances_16_times_its_scale_and_draws_nothing()
    {
        var settings = Settings();
        settings.m_LetterScaleX = 0.5f;
        var (layout, _) = Lay("AzB", settings, _scale: 2f);
        var quads = Place(layout, "AzB", enums._Alignment.LEFT);

        Assert.Equal(new[] { 0f, 20f, 36f }, layout.m_StoredPositions.Select(p => p.X));
        Assert.False(quads[1].m_Enabled);
        Assert.True(quads[2].m_Enabled);
    }

    /// <summary>
    /// A fixed spacing of 12 replaces the glyph's width of 10. Padding is added to the width, 10 +
    /// 3 = 13, but only for the advance: the stored size of the letter stays 10.
    /// </summary>
    [Fact]
    public void A_fixed_letter_spacing_and_padding_set_the_advances()
    {
        var fixedSpacing = Settings();
        fixedSpacing.m_LetterSpacing = new Vector2(12f, -40f);
        var padded = Settings();
        padded.m_Padding = 3f;

        var (spaced, _) = Lay("AB", fixedSpacing);
        var (pad, _) = Lay("AB", padded);

        Assert.Equal(new[] { 0f, 12f }, spaced.m_StoredPositions.Select(p => p.X));
        Assert.Equal(new[] { 0f, 13f }, pad.m_StoredPositions.Select(p => p.X));
        Assert.Equal(10f, pad.m_StoredSizes[0].X);
    }

    /// <summary>
    /// The height comes from the letter passed by reference, not from the font's own space glyph.
    /// With no letter yet it is 1; laying out "A" leaves that letter in temp, and the next space
    /// takes its 20. The same temp must therefore go through all three calls.
    /// </summary>
    [Fact]
    public void A_space_takes_its_height_from_the_last_letter_looked_up()
    {
        var layout = new CTextLayout();
        CBaseFontLibraryData.Letter? temp = null;
        layout.CalculateLetterPositions(" ", Font(), Settings(), 1f, 1f, ref temp);
        Assert.Equal(1f, layout.m_StoredSizes[0].Y);

        layout.CalculateLetterPositions("A", Font(), Settings(), 1f, 1f, ref temp);
        layout.CalculateLetterPositions(" ", Font(), Settings(), 1f, 1f, ref temp);
        Assert.Equal(20f, layout.m_StoredSizes[0].Y);
    }

    /// <summary>
    /// Reaching the limit already counts as incomplete: exactly 500 characters are all laid out,
    /// yet the result is false.
    /// </summary>
    [Theory]
    [InlineData(499, true, 499)]
    [InlineData(500, false, 500)]
    [InlineData(620, false, 500)]
    public void Layout_stops_after_500_characters(int _length, bool _complete, int _laidOut)
    {
        var (layout, complete) = Lay(new string('A', _length), Settings());

        Assert.Equal(_complete, complete);
        Assert.Equal(_laidOut, layout.LaidOutCount);
    }

    /// <summary>
    /// The number of quads asked for decides the length of the result: 5 quads for two letters give
    /// three that are switched off, and 1 quad leaves B out.
    /// </summary>
    [Fact]
    public void Quads_beyond_the_laid_out_characters_show_nothing_and_a_short_quad_list_is_cut()
    {
        var (layout, _) = Lay("AB", Settings());

        var extra = Place(layout, "AB", enums._Alignment.LEFT, _quads: 5);
        var cut = Place(layout, "AB", enums._Alignment.LEFT, _quads: 1);

        Assert.Equal(new[] { true, true, false, false, false }, extra.Select(q => q.m_Enabled));
        Assert.Single(cut);
    }
}
