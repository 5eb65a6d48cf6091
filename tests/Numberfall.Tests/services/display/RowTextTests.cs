/*
 * Checks that CRowText.Fit cuts a name to a given width, puts an ellipsis at the end and sets the
 * result on the label it measures with.
 */
using Numberfall.Tests.Widgets;

namespace Numberfall.Tests.Services.Display;

public class RowTextTests : WidgetWorldTest
{
    /// <summary>
    /// A null expectation means that the cut depends on the font's letter widths, so the test
    /// checks properties of the result instead of an exact text. The last row shows that a width of
    /// 0 leaves the name whole.
    /// </summary>
    [Theory]
    [InlineData("Ann", 200f, "Ann")]
    [InlineData("Maximilian-Alexander von Tilesworth", 200f, null)]
    [InlineData("Maximilian-Alexander von Tilesworth", 0f, "Maximilian-Alexander von Tilesworth")]
    public void A_name_is_cut_with_an_ellipsis_to_the_width_of_the_row(string _name, float _width, string? _expected)
    {
        var label = Label(" ");
        Steps(1);
        var shown = CRowText.Fit(label, _name, _width);
        Assert.Equal(shown, label.m_Settings.m_UnmodifiedText);
        if (_expected != null)
        {
            Assert.Equal(_expected, shown);
            return;
        }
        Assert.EndsWith(CRowText.Ellipsis, shown);
        Assert.StartsWith("Maximilian", shown);
        Assert.InRange(CRowText.Width(label), 1f, _width);
        // One more letter would not fit.
        var longer = _name.Substring(0, shown.Length - CRowText.Ellipsis.Length + 1) + CRowText.Ellipsis;
        label.SetText(longer);
        Assert.True(CRowText.Width(label) > _width);
    }
}
