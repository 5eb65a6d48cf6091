/*
 * Checks the two pure text helpers behind the score labels: digit grouping, which must ignore the
 * machine's culture, and the ordinal ending of a position. Neither needs a game world, so the
 * class has no base and no set-up.
 */
using System.Globalization;

namespace Numberfall.Tests.Flow;

public class ScoreTextTests
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(2500L, "2,500")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(12345678901L, "12,345,678,901")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    public void Scores_are_grouped_with_commas_whatever_the_culture(long _value, string _text)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture that groups with dots and writes decimals with commas.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(_text, CScoreText.Grouped(_value));
        }
        finally
        {
            // Restored even when the assertion fails, so German formatting cannot leak into code
            // that later runs in this context.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Endings follow the last digit except after 11, 12 and 13: 103 ends in "rd", but 112 takes
    /// "th". Zero and negative positions take "th" as well.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(21, "st")]
    [InlineData(22, "nd")]
    [InlineData(103, "rd")]
    [InlineData(112, "th")]
    [InlineData(0, "th")]
    [InlineData(-1, "th")]
    public void Positions_take_their_ordinal_suffix(int _ranking, string _suffix)
    {
        Assert.Equal(_suffix, CScoreText.OrdinalSuffix(_ranking));
    }
}
