/*
 * Logs in against a published androidVersion setting and counts how often the outdated-version
 * message reaches a component. Run writes the setting, builds the services with that message wired
 * to a Counter, sets the build number, logs in and copies the count into m_Outdated. The tests
 * then check the count, the log or the version that was read.
 */
namespace Numberfall.Tests.Services;

/// <summary>The app version check against the newest published version.</summary>
public class VersionCheckTests : ServicesWorldTest
{
    private int m_Outdated;

    public class Counter : Numberfall.Engine.Component
    {
        public int Calls;
        public void Outdated(string _arguments) => Calls++;
    }

    private Counter Run(object? _published, int _build)
    {
        // Null leaves the setting unwritten, which is the case of no published version at all.
        if (_published != null) Db.Set("AppSettings", ("androidVersion", _published));
        var counter = Add<Counter>(Obj("Counter"));
        var services = MakeServices(s =>
        {
            s.m_UpdateVersionDialogCheck = true;
            s.m_OnOutdatedVersionMessages.Add(Numberfall.Scenes.SceneKit.Message(counter, nameof(Counter.Outdated), "outdated"));
        });
        Steps(1);
        // Set before the login so that the comparison sees it: 12 published against build 11 sends
        // one message, against build 12 none.
        services.m_ApplicationVersion = _build;
        LogIn(services);
        m_Outdated = counter.Calls;
        return counter;
    }

    [Theory]
    [InlineData(12L, 11, 1)]
    [InlineData(11L, 12, 0)]
    [InlineData(12L, 12, 0)]
    [InlineData(0L, 12, 0)]
    [InlineData(null, 12, 0)]
    [InlineData("13", 12, 1)]
    [InlineData("soon", 12, 0)]
    [InlineData(12.5, 11, 0)]
    public void Only_a_newer_published_version_tells_the_player_once(object? _published, int _build, int _messages)
    {
        Run(_published, _build);
        Assert.Equal(_messages, m_Outdated);
    }

    [Fact]
    public void A_version_that_is_not_a_whole_number_is_logged_and_read_as_0()
    {
        Run("1.2", 5);
        Assert.Equal(1, LinesContaining("is not a whole number; read as 0"));
        Assert.Equal(0, CGameServices.Instance!.MostRecentAppVersion);
    }

    [Fact]
    public void A_second_login_in_the_same_run_sends_nothing_more()
    {
        // Run has already logged in and sent the one message, so the count must still be 1 after
        // another login, a forced initialise and fifty steps.
        var counter = Run(12L, 11);
        var services = CGameServices.Instance!;
        services.StartGameServicesLogin("");
        services.ForceInitialise("");
        Steps(50);
        Assert.Equal(1, counter.Calls);
    }
}
