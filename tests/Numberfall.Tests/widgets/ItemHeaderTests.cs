/*
 * Tests finding a header entry by part of its name: case is ignored, the first match in list order
 * wins, and no match gives null. "Rank" fits both WeeklyRank and AllTimeRank, so it returns the
 * former.
 */
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Widgets;

public class ItemHeaderTests : GameWorldTest
{
    [Theory]
    [InlineData("SCORE", "BestScore")]
    [InlineData("week", "WeeklyRank")]
    [InlineData("Rank", "WeeklyRank")]
    [InlineData("coins", null)]
    public void Get_finds_the_first_entry_whose_name_contains_the_text_ignoring_case(string _name, string? _expected)
    {
        var header = Add<CItemHeader>(Obj("Header"), h =>
        {
            h.m_Data.Add(new CItemHeaderData { m_ItemName = "BestScore" });
            h.m_Data.Add(new CItemHeaderData { m_ItemName = "WeeklyRank" });
            h.m_Data.Add(new CItemHeaderData { m_ItemName = "AllTimeRank" });
        });
        Assert.Equal(_expected, header.Get(_name)?.m_ItemName);
    }
}
