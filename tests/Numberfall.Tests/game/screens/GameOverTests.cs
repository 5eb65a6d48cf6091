using Numberfall.Engine;
using Numberfall.Tests.Flow;
using tavrin.UI.Font;

namespace Numberfall.Tests.Screens;

/// <summary>The game-over dialog's values, with the online services and without them.</summary>
public sealed class GameOverDialogTests : FlowWorldTest
{
    private CBaseBitmapFont m_Notes = null!, m_Your = null!, m_World = null!, m_Next = null!;

    /// <summary>The dialog, closed; opening it fills it for the final score.</summary>
    private CGameOver MakeDialog(long _final, bool _record = true)
    {
        MakeMeta(m => m.m_TotalScore = _final);
        m_Notes = Label("Notes");
        m_Your = Label("Your");
        m_World = Label("World");
        m_Next = Label("Next");
        var root = Obj("Game Over");
        root.SetActive(false);
        return Add<CGameOver>(root, g =>
        {
            g.m_Notes = m_Notes;
            g.m_YourScore = m_Your;
            g.m_WorldScore = m_World;
            g.m_NextPlayerScore = m_Next;
            g.m_RecordOffline = _record;
        });
    }

    private static void Open(CGameOver _dialog) => _dialog.sceneObject.SetActive(true);

    [Fact]
    public void With_the_services_a_score_above_the_boards_best_is_the_best_and_hides_the_next_player()
    {
        MakeServices(s => s.Boards["best"] = new List<long> { 9000, 4000, 1000 });
        var dialog = MakeDialog(12_500);
        Open(dialog);

        Assert.Equal("Your Score|12,500", Shown(m_Your));
        Assert.Equal("Highest World Score 9,000", Shown(m_World));
        Assert.Equal(CGameOver.BestText, Shown(m_Notes));
        Assert.False(m_Next.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(5000, "9,000")]  // beats row 1: the next player is row 0
    [InlineData(800, "1,000")]   // beats none: past the last row, the next is the last row
    [InlineData(9000, "-")]      // equal to the best is not the best: position 1 has no row above, the line stays
    public void With_the_services_the_next_player_is_the_row_above_the_position_the_score_takes(long _final, string _next)
    {
        MakeServices(s => s.Boards["best"] = new List<long> { 9000, 4000, 1000 });
        var dialog = MakeDialog(_final);
        Open(dialog);

        Assert.Equal(CGameOver.NearlyText, Shown(m_Notes));
        Assert.True(m_Next.sceneObject.activeSelf);
        Assert.Equal(_next, Shown(m_Next));
    }

    [Fact]
    public void Without_the_services_the_stored_world_best_shows_and_there_is_no_next_player()
    {
        W.Store.SetString(CGameOver.WorldBestKey, "20000");
        var dialog = MakeDialog(3_000, _record: false);
        Open(dialog);

        Assert.Equal("Your Score|3,000", Shown(m_Your));
        Assert.Equal("Highest World Score 20,000", Shown(m_World));
        Assert.Equal(CGameOver.NearlyText, Shown(m_Notes));
        Assert.False(m_Next.sceneObject.activeSelf);
    }

    [Fact]
    public void Without_the_services_and_without_a_stored_world_best_the_world_line_keeps_its_text()
    {
        var dialog = MakeDialog(3_000, _record: false);
        Open(dialog);
        Assert.Equal("-", Shown(m_World));
    }

    [Fact]
    public void Offline_a_new_best_is_recorded_on_the_device_and_called_the_best()
    {
        W.Store.SetString(COfflineRecords.PlayerBestKey, "2000");
        W.Store.SetString(CGameOver.WorldBestKey, "2000");
        var dialog = MakeDialog(3_500);
        Open(dialog);

        Assert.Equal(CGameOver.BestText, Shown(m_Notes));
        Assert.Equal("Highest World Score 3,500", Shown(m_World));
        Assert.Equal("3500", W.Store.GetString(COfflineRecords.PlayerBestKey));
        Assert.Equal("3500", W.Store.GetString(COfflineRecords.PlayerWeeklyKey));
    }

    [Fact]
    public void Offline_a_lower_score_leaves_the_best_and_counts_for_the_week()
    {
        W.Store.SetString(COfflineRecords.PlayerBestKey, "9000");
        W.Store.SetString(COfflineRecords.PlayerWeeklyKey, "100");
        W.Store.SetString(COfflineRecords.WeekKey, COfflineRecords.WeekOf(W.Time.Now));
        var dialog = MakeDialog(700);
        Open(dialog);

        Assert.Equal(CGameOver.NearlyText, Shown(m_Notes));
        Assert.Equal("9000", W.Store.GetString(COfflineRecords.PlayerBestKey));
        Assert.Equal("700", W.Store.GetString(COfflineRecords.PlayerWeeklyKey));
        Assert.Equal("Highest World Score 9,000", Shown(m_World));
    }

    [Fact]
    public void Opening_the_dialog_refreshes_the_score_label_with_the_final_score()
    {
        var dialog = MakeDialog(4_200);
        var score = Label("Score");
        CMetaData.Instance!.m_ScoreValueLabel = score;
        CMetaData.Instance.m_Score = 4_200;
        Open(dialog);
        Assert.Equal("4,200", Shown(score));
    }
}

/// <summary>The device's records: best, weekly best that starts again each ISO week, and the world best.</summary>
public sealed class OfflineRecordsTests : GameWorldTest
{
    [Theory]
    [InlineData("2024-W07", 500, "500")]  // the same week keeps the higher weekly best
    [InlineData("2024-W06", 50, "50")]    // a new week starts the weekly best again
    [InlineData("", 50, "50")]
    public void The_weekly_best_belongs_to_its_week(string _storedWeek, long _final, string _weekly)
    {
        var now = new DateTime(2024, 2, 14, 12, 0, 0); // ISO week 2024-W07
        W.Store.SetString(COfflineRecords.WeekKey, _storedWeek);
        W.Store.SetString(COfflineRecords.PlayerWeeklyKey, "300");

        COfflineRecords.Record(_final, now);

        Assert.Equal(_weekly, W.Store.GetString(COfflineRecords.PlayerWeeklyKey));
        Assert.Equal("2024-W07", W.Store.GetString(COfflineRecords.WeekKey));
    }

    [Fact]
    public void The_week_of_the_first_days_of_a_year_can_be_the_last_of_the_year_before()
    {
        Assert.Equal("2020-W53", COfflineRecords.WeekOf(new DateTime(2021, 1, 3)));
        Assert.Equal("2021-W01", COfflineRecords.WeekOf(new DateTime(2021, 1, 4)));
    }
}

/// <summary>The leaderboard button's dialog: the device's records, with a weekly best only from this week.</summary>
public sealed class RecordsDialogTests : Flow.FlowWorldTest
{
    [Theory]
    [InlineData(true, "700")]
    [InlineData(false, "0")]
    public void The_weekly_best_counts_only_in_its_own_week(bool _thisWeek, string _weekly)
    {
        W.Store.SetString(COfflineRecords.PlayerBestKey, "9000");
        W.Store.SetString(COfflineRecords.PlayerWeeklyKey, "700");
        W.Store.SetString(COfflineRecords.WeekKey, _thisWeek ? COfflineRecords.WeekOf(W.Time.Now) : "1999-W01");
        W.Store.SetString(CRecordsDialog.GamesPlayedKey, "1234");
        var best = Label("Best");
        var weekly = Label("Weekly");
        var world = Label("World");
        var games = Label("Games");
        var root = Obj("Records");
        root.SetActive(false);
        Add<CRecordsDialog>(root, r =>
        {
            r.m_BestValue = best;
            r.m_WeeklyValue = weekly;
            r.m_WorldValue = world;
            r.m_GamesValue = games;
        });
        root.SetActive(true);

        Assert.Equal("9,000", Shown(best));
        Assert.Equal(_weekly, Shown(weekly));
        Assert.Equal("9,000", Shown(world)); // the device's best is its world best
        Assert.Equal("1,234", Shown(games));
    }
}

/// <summary>The version label: the build date read from the version number, in the culture's short forms.</summary>
public sealed class BuildDateTests
{
    [Theory]
    [InlineData("", "v1.2.01.11.2000 00:01")]       // invariant: MM/dd/yyyy and HH:mm
    [InlineData("en-US", "v1.2.1.11.2000 12:01")]   // M/d/yyyy and h:mm tt, with AM and PM left out
    [InlineData("de-DE", "v1.2.11.01.2000 00:01")]
    public void The_label_is_the_version_and_the_build_date_and_time(string _culture, string _label)
    {
        // Build 10 is ten days after 1 January 2000; revision 30 is a minute (two seconds each).
        var version = new Version(1, 2, 10, 30);
        Assert.Equal(new DateTime(2000, 1, 11, 0, 1, 0), BuildDate.DateOf(version));
        Assert.Equal(_label, BuildDate.Label(version, System.Globalization.CultureInfo.GetCultureInfo(_culture)));
    }
}
