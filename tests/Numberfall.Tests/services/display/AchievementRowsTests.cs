/*
 * Tests which achievements the display list shows and how it words them. A builds an achievement
 * from a few settings, CAchievementRows.Build turns a set of them into rows and totals, and the
 * tests read both back. The description test calls the static Description directly, without
 * building rows.
 */
namespace Numberfall.Tests.Services.Display;

public class AchievementRowsTests
{
    /// <summary>
    /// The defaults give an enabled, open achievement of 10 points, so a test names only what
    /// differs; _after is the ID that must be completed first.
    /// </summary>
    private static CDisplayAchievement A(string _id, int _points = 10, bool _done = false, string _after = "", bool _enabled = true,
        bool _internal = false) => new()
    {
        m_ID = _id,
        m_Title = "T " + _id,
        m_Description = "D " + _id,
        m_Filename = "icon_star",
        m_Points = _points,
        m_Completed = _done,
        m_Enabled = _enabled,
        m_Internal = _internal,
        m_ShowOnCompleted = _after.Length > 0 ? new List<string> { _after } : new List<string>(),
    };

    [Fact]
    public void Disabled_internal_and_locked_achievements_are_not_listed()
    {
        var rows = new CAchievementRows();
        rows.Build(new[]
        {
            A("first", 10, _done: true),
            A("second", 15, _after: "first"),
            A("third", 25, _after: "second"),
            A("off", 5, _enabled: false),
            A("hidden", 5, _internal: true),
            A("after_off", 7, _after: "off"),
        });
        // "third" stays locked because "second" is not done, while "after_off" is listed although
        // it waits for the disabled "off".
        Assert.Equal(new[] { "T first", "T second", "T after_off" }, Enumerable.Range(0, rows.RowCount).Select(i => rows.Row(i).m_Title));
        // Only listed rows count: 10 + 15 + 7 = 32.
        Assert.Equal(32, rows.TotalVisibleScore);
        Assert.Equal(3, rows.TotalVisibleAchievements);
        Assert.Equal("10 points", rows.Row(0).m_Points);
        Assert.True(rows.Row(0).m_Done);
        Assert.False(rows.Row(1).m_Done);
    }

    /// <summary>
    /// With one completion needed the placeholders stay as they are. A text asking for {2}, which
    /// has no value, must come back unchanged and not throw.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "Done {0} of {1}", "Done 1 of 3")]
    [InlineData(1, 0, "Done {0} of {1}", "Done {0} of {1}")]
    [InlineData(3, 2, "Broken {2}", "Broken {2}")]
    public void A_description_shows_the_counts_when_several_completions_are_needed(int _needed, int _done, string _description, string _shown)
    {
        var a = A("a");
        a.m_UnlockCompletedCount = _needed;
        a.m_ActualCompletedCount = _done;
        a.m_Description = _description;
        Assert.Equal(_shown, CAchievementRows.Description(a));
    }
}
