/*
 * Unlocks achievements through CGameServices and checks what is shown, counted and stored. Make
 * sets up the services with a banner that only records ids and logs in; each test then requests
 * unlocks and steps the world, since requests wait in a buffer until steps process them. Progress
 * is kept as text with one digit per achievement, in the order the achievements were passed to
 * Make, so the expected strings depend on that order.
 */
namespace Numberfall.Tests.Services;

/// <summary>Achievements: counting, banners one after another, the final achievement, and the progress kept on the device.</summary>
public class AchievementTests : ServicesWorldTest
{
    private const string ProgressKey = "dev0123456";

    private sealed class Banner : CGameServices.IAchievementBanner
    {
        public readonly List<string> Shown = new();
        public int Hidden;
        public void Show(CGameServices.CAchievementData _a, bool _icon) => Shown.Add(_a.m_ID);
        public void Hide() => Hidden++;
    }

    private readonly Banner m_Banner = new();

    /// <summary>
    /// Achievements and banner go in through the setup callback, ahead of the login.
    /// </summary>
    private CGameServices Make(params CGameServices.CAchievementData[] _data)
    {
        var services = MakeServices(s =>
        {
            s.m_Achievements.m_Data.AddRange(_data);
            s.m_Achievements.m_Banner = m_Banner;
        });
        LogIn(services);
        return services;
    }

    /// <summary>
    /// By default one completion suffices, a banner is allowed and nothing is required first; the
    /// ids in _after must be completed before this one can count.
    /// </summary>
    private static CGameServices.CAchievementData A(string _id, int _needed = 1, bool _internal = false, params string[] _after) =>
        new() { m_ID = _id, m_Title = _id, m_UnlockCompletedCount = _needed, m_Internal = _internal, m_ShowOnCompleted = _after.ToList() };

    [Fact]
    public void An_achievement_needing_three_completions_shows_its_banner_on_the_third_request()
    {
        var services = Make(A("ach_a", 3));
        // The steps between requests matter: a request for an id still in the buffer is not added
        // again, so three in a row would count once.
        for (var i = 0; i < 3; i++)
        {
            services.UnlockAchievement("ach_a");
            Steps(2);
        }
        Assert.Equal(new[] { "ach_a" }, m_Banner.Shown);
        // Requests one and two count but fall short of 3, giving two log lines; the third
        // completes.
        Assert.Equal(2, LinesContaining("cannot complete because of rules check"));
        Assert.True(services.AchievementCompleted("ach_a"));
        Assert.Equal("3", Stored(ProgressKey));
        Assert.Equal("3", Db.Field("PlayerData/" + Me, "achievements"));
    }

    [Fact]
    public void Requests_made_while_offline_queue_once_per_id()
    {
        var services = Make(A("ach_a", 5), A("ach_b"));
        services.m_InternetSettings.m_DoWeHaveInternet = false;
        services.m_InternetSettings.m_TimeOutCheck = 1000f;
        for (var i = 0; i < 50; i++) services.UnlockAchievement("ach_a");
        services.UnlockAchievement("ach_b");
        Assert.Equal(new[] { "ach_a", "ach_b" }, services.m_Achievements.Buffer.Select(b => b.m_ID));
    }

    [Fact]
    public void The_stored_digit_of_an_achievement_stays_at_9_however_often_it_completes()
    {
        var services = Make(A("ach_a", 20), A("ach_b"));
        // Twelve completions pass the limit of one digit yet stay under the 20 needed.
        for (var i = 0; i < 12; i++)
        {
            services.UnlockAchievement("ach_a");
            Steps(2);
        }
        Assert.Equal("90", Stored(ProgressKey));
        // A count written as "12" would push the digit of ach_b out of its place.
        Assert.Equal(2, Stored(ProgressKey).Length);
    }

    [Fact]
    public void Two_completions_show_their_banners_one_after_the_other_and_the_last_one_asks_for_the_final_achievement()
    {
        var services = Make(A("ach_a"), A("ach_b", 1, false, "ach_a"), A("ach_hidden", 1, true), A(CGameServices.FinalAchievementId));
        services.UnlockAchievement("ach_hidden");
        services.UnlockAchievement("ach_b");
        services.UnlockAchievement("ach_a");
        Steps(3);
        // "ach_b" needs "ach_a" first: dropped without counting; the internal one completes without a banner.
        Assert.True(services.AchievementCompleted("ach_hidden"));
        Assert.False(services.AchievementCompleted("ach_b"));
        Assert.Equal(new[] { "ach_a" }, m_Banner.Shown);
        services.UnlockAchievement("ach_b");
        Steps(100);
        Assert.Equal(new[] { "ach_a" }, m_Banner.Shown);
        // Banners need time between them: ach_b is still waiting after 100 steps and is up by 300.
        // The final achievement follows without a request from the test.
        Steps(200);
        Assert.Equal(new[] { "ach_a", "ach_b" }, m_Banner.Shown);
        Steps(300);
        Assert.Equal(new[] { "ach_a", "ach_b", CGameServices.FinalAchievementId }, m_Banner.Shown);
        Assert.Equal("1111", Stored(ProgressKey));
    }

    [Fact]
    public void Progress_is_read_back_at_start_and_an_older_shorter_text_reads_as_zero_for_new_achievements()
    {
        // "1x" gives ach_a 1, while the unreadable x and the missing third digit both read as 0.
        W.Store.SetString(ProgressKey, "1x");
        var services = Make(A("ach_a"), A("ach_b"), A("ach_c", 2));
        Assert.True(services.AchievementCompleted("ach_a"));
        Assert.False(services.AchievementCompleted("ach_b"));
        Assert.Equal(0, services.m_Achievements.m_Data[2].ActualCompletedCount);
        services.ClearAchievements("1");
        Assert.Equal("000", Stored(ProgressKey));
        Assert.False(services.AchievementCompleted("ach_a"));
        // Clearing resets the stored text and the completed state, but the count in memory stays
        // at 1.
        Assert.Equal(1, services.m_Achievements.m_Data[0].ActualCompletedCount);
    }
}
