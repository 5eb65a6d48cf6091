/*
 * Checks that a number written straight into a label's characters gives the same result as the
 * equivalent string. CNumberDigits is first compared with the invariant .NET formats. The other
 * tests take two labels from TwoBuiltLabels, use SetText on one and SetNumber on the other, and
 * compare quads, meshes and stored texts. Further tests cover allocation and switching between
 * numbers and strings on one label.
 */
using System.Globalization;
using System.Numerics;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Text;

/// <summary>Numbers shown on a text from its own characters, against the same text set as a string.</summary>
public class NumberTextTests : TextWorldTest
{
    /// <summary>
    /// Has to name a font that TwoBuiltLabels loads from the digits asset.
    /// </summary>
    private const string Digits32 = "Digits_32_Regular";

    /// <summary>
    /// The values sit at the edges of grouping and range: -999 has no comma, -1000 has one after
    /// its first digit, and long.MinValue has no positive counterpart in a long.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(999L)]
    [InlineData(1000L)]
    [InlineData(-1000L)]
    [InlineData(-999L)]
    [InlineData(123456789L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Digits_are_written_as_the_invariant_formats_write_them(long _value)
    {
        Span<char> buffer = stackalloc char[CNumberDigits.MaxLength];
        Assert.Equal(_value.ToString("#,##0", CultureInfo.InvariantCulture), new string(buffer[..CNumberDigits.Write(_value, true, buffer)]));
        // The buffer still holds the grouped digits, so the returned length matters: for 1000 it
        // held "1,000", and writing "1000" over its start leaves a fifth character that the slice
        // cuts off.
        Assert.Equal(_value.ToString(CultureInfo.InvariantCulture), new string(buffer[..CNumberDigits.Write(_value, false, buffer)]));
    }

    /// <summary>
    /// German formatting would group with dots, giving "-1.234.567". The old culture is put back in
    /// a finally block, since it would otherwise stay set for later code on this thread, even after
    /// a failed assertion.
    /// </summary>
    [Fact]
    public void Digits_ignore_the_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("-1,234,567", CNumberDigits.ToText("", -1234567, true));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Each row is a prefix, a value and whether to group. The 13-digit value becomes 17 characters
    /// with its commas, so a label built for a single "0" has to grow, while 9 keeps its length.
    /// </summary>
    public static TheoryData<string, long, bool> Numbers => new()
    {
        { "", 2500, true },
        { "", 1234567890123, true },
        { "+", 45, false },
        { "x ", 12, false },
        { "", -7000, true },
        { "", 9, true },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_draws_and_reads_as_the_same_text_set_as_a_string(string _prefix, long _value, bool _grouped)
    {
        var (asText, asNumber) = TwoBuiltLabels();
        var expected = _prefix + (_grouped ? _value.ToString("#,##0", CultureInfo.InvariantCulture) : _value.ToString(CultureInfo.InvariantCulture));

        asText.SetText(expected);
        asNumber.SetNumber(_prefix, _value, _grouped);

        Assert.Equal(asText.GlyphQuads.ToArray(), asNumber.GlyphQuads.ToArray());
        // Whole arrays are compared, not just the part in use, so both ways must also leave vertex
        // arrays of equal length.
        Assert.Equal(MeshOf(asText).vertices, MeshOf(asNumber).vertices);
        Assert.Equal(MeshOf(asText).uv, MeshOf(asNumber).uv);
        // Each character counts as a drawn quad, the space in "x 12" included.
        Assert.Equal(expected.Length, DrawnQuads(asNumber));
        Assert.Equal(asText.sceneObject.position, asNumber.sceneObject.position);
        Assert.Equal(new[] { expected }, asNumber.m_Strings.Select(s => s.Text));
        Assert.Equal(expected, asNumber.m_Settings.m_UnmodifiedText);
        Assert.Equal(expected, asNumber.m_Settings.m_DefaultText);
    }

    /// <summary>
    /// Both labels first get a red text, so colours left behind by SetNumber would differ from
    /// those after SetText. "3,400" draws 5 quads.
    /// </summary>
    [Fact]
    public void A_number_after_a_marked_text_loses_the_markup_colours_as_a_plain_text_does()
    {
        var (asText, asNumber) = TwoBuiltLabels();
        asText.SetText("[#255,0,0#]12");
        asNumber.SetText("[#255,0,0#]12");

        asText.SetText("3,400");
        asNumber.SetNumber("", 3400, true);

        Assert.Equal(MeshOf(asText).colors, MeshOf(asNumber).colors);
        Assert.Equal(asText.m_ColourAndMaterial.m_Colour, asNumber.m_ColourAndMaterial.m_Colour);
        Assert.Equal(5, DrawnQuads(asNumber));
    }

    [Fact]
    public void A_built_label_shows_a_new_score_without_allocating()
    {
        var (_, label) = TwoBuiltLabels();
        // Warm-up: every length the loop below shows, so the quads and arrays are there.
        for (var value = 1L; value <= 10_000_000; value *= 10) label.SetNumber("", value, true);
        // Puts a one-character text back, so the measured loop grows from short to long again.
        label.SetNumber("", 5, true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The values run 1, 13, 133 and so on up to 1,333,333; the next, 13,333,333, passes the
        // limit. Each one is new to the label, but its length was seen in the warm-up.
        for (var value = 1L; value <= 10_000_000; value = value * 10 + 3) label.SetNumber("", value, true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Read after the measurement, so a string made by reading the text is not counted.
        Assert.Equal("1,333,333", label.m_Settings.m_UnmodifiedText);
        Assert.Equal(9, DrawnQuads(label));
    }

    /// <summary>
    /// Setting 12 a second time must show it again: the label may not treat the number as unchanged
    /// after a string has replaced it.
    /// </summary>
    [Fact]
    public void A_text_set_after_a_number_replaces_it()
    {
        var (_, label) = TwoBuiltLabels();
        label.SetNumber("", 12, true);

        label.SetText("34");

        Assert.Equal("34", label.m_Settings.m_UnmodifiedText);
        Assert.Equal("34", label.m_Settings.m_DefaultText);
        label.SetNumber("", 12, true);
        Assert.Equal("12", label.m_Settings.m_DefaultText);
    }

    /// <summary>Two labels in the digit font, built and showing a first text, at the same place.</summary>
    private (CBaseBitmapFont asText, CBaseBitmapFont asNumber) TwoBuiltLabels()
    {
        AddGame();
        AddFontManager(("fonts/digits", "arial")).LoadFontData();
        var asText = CBaseBitmapFont.Create("Text", Digits32, "0", Vector2.Zero);
        var asNumber = CBaseBitmapFont.Create("Number", Digits32, "0", Vector2.Zero);
        Steps(1);
        return (asText, asNumber);
    }
}
