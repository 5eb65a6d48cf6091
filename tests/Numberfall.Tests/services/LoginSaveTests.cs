/*
 * Checks that a repeated login leaves the device's store unsaved when nothing on it changed. The
 * services write to a store that counts Save calls; the test zeroes the counter after the first
 * login and completion, logs in again expecting no save, then completes a second achievement
 * expecting exactly one.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.Services;

/// <summary>What a login writes to the device's store: only what it changed.</summary>
public class LoginSaveTests : ServicesWorldTest
{
    private sealed class CountingStore : MemoryKeyValueStore
    {
        public int Saves;
        public override void Save() => Saves++;
    }

    private readonly CountingStore m_Store;

    public LoginSaveTests() : this(new CountingStore()) { }

    /// <summary>
    /// Takes the store as a parameter so that the base world and m_Store share one instance;
    /// otherwise the counter would miss the services' saves.
    /// </summary>
    private LoginSaveTests(CountingStore _store)
        : base(new TestDatabase(), new ManualTimeSource(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)), _store) => m_Store = _store;

    [Fact]
    public void A_login_that_finds_the_device_in_step_saves_nothing_and_a_completion_saves_its_new_digit()
    {
        var services = MakeServices(s =>
        {
            s.m_Achievements.m_Data.Add(new CGameServices.CAchievementData { m_ID = "ach_a", m_Title = "A" });
            s.m_Achievements.m_Data.Add(new CGameServices.CAchievementData { m_ID = "ach_b", m_Title = "B" });
        });
        LogIn(services);
        services.UnlockAchievement("ach_a");
        Assert.True(StepUntil(() => W.Store.GetString("dev0123456") == "10"));
        var achievementWrites = Db.Writes.Count(w => w.fields.ContainsKey("achievements"));

        m_Store.Saves = 0;
        services.ForceInitialise("");
        services.StartGameServicesLogin("");
        // The first login logged this line once, so a count of 2 means the second has read its
        // boards.
        Assert.True(StepUntil(() => LinesContaining("boards read") == 2));
        Steps(5);
        Assert.Equal(0, m_Store.Saves);
        // The record is still sent the progress the device holds, as every login sends it.
        Assert.Equal(achievementWrites + 1, Db.Writes.Count(w => w.fields.ContainsKey("achievements")));
        Assert.Equal("10", Db.Field("PlayerData/" + Me, "achievements"));

        services.UnlockAchievement("ach_b");
        Assert.True(StepUntil(() => W.Store.GetString("dev0123456") == "11"));
        Assert.Equal(1, m_Store.Saves);
        Assert.Equal("11", Db.Field("PlayerData/" + Me, "achievements"));
    }
}
