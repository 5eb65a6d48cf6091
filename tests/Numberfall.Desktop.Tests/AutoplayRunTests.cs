/*
 * Tests unattended play at two levels. The option tests call CommandLine.Parse and read the
 * resulting options and game setup; the run tests start the desktop program under a time limit and
 * read its exit code and printed lines. The posting test then opens the database that the finished
 * run left in its data folder. Each run gets its own temporary folder and a fixed seed, so runs
 * share no saved state and can be repeated.
 */
using Numberfall.Desktop;

namespace Numberfall.Desktop.Tests;

/// <summary>The options of the built-in player and the game setup, and a headless autoplayed run as scripts start it.</summary>
public class AutoplayRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void The_game_options_set_their_fields()
    {
        // No --autoplay is given: --games alone turns it on. The lower-case powerof2 also shows
        // that the game type is matched without regard to case.
        var r = CommandLine.Parse(new[]
        {
            "--games", "4", "--game-type", "powerof2", "--selection", "DragAndRelease", "--diagonal", "--refill", "continuous", "--draggable",
        });
        Assert.True(r.IsOk, r.Error);
        var o = r.Options!;
        Assert.True(o.Autoplay);
        Assert.Equal(4, o.Games);
        var setup = o.GameSetup();
        Assert.Equal(CGrid._GameType.PowerOf2, setup.m_GameType);
        Assert.Equal(CGrid._SelectionType.DragAndRelease, setup.m_SelectionType);
        Assert.True(setup.m_Diagonal && setup.m_Continuous && setup.m_Draggable);
    }

    [Fact]
    public void Idle_is_the_built_in_player_that_never_touches_the_board()
    {
        var o = CommandLine.Parse(new[] { "--idle", "--games", "3" }).Options!;
        Assert.True(o.Idle && o.Autoplay);
        Assert.Equal(3, o.Games);
        // Asking for a number of games switches on the built-in player but not its idle form; that
        // needs --idle itself.
        Assert.False(CommandLine.Parse(new[] { "--games", "3" }).Options!.Idle);
    }

    [Fact]
    public void Without_game_options_the_default_game_is_played_by_a_person()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.False(o.Autoplay);
        var setup = o.GameSetup();
        Assert.Equal(CGrid._GameType.Increment, setup.m_GameType);
        Assert.Equal(CGrid._SelectionType.Click, setup.m_SelectionType);
        Assert.False(setup.m_Continuous || setup.m_Diagonal || setup.m_Draggable);
    }

    [Theory]
    [InlineData("--games 0", "--games needs a whole number of at least 1, not '0'")]
    [InlineData("--games two", "--games needs a whole number of at least 1, not 'two'")]
    [InlineData("--game-type 1", "--game-type needs Increment, PowerOf2 or Remove, not '1'")]
    [InlineData("--game-type Add", "--game-type needs Increment, PowerOf2 or Remove, not 'Add'")]
    [InlineData("--selection Swipe", "--selection needs Click or DragAndRelease, not 'Swipe'")]
    [InlineData("--refill sometimes", "--refill needs timed or continuous, not 'sometimes'")]
    [InlineData("--diagonal=1", "--diagonal takes no value")]
    public void A_bad_game_option_is_refused_with_a_reason(string _args, string _error)
    {
        // The messages are compared whole, with the refused value where one is quoted. The number
        // 1 is refused as a game type although .NET's enum parsing accepts numerals, so a plain
        // Enum.TryParse would not pass here.
        var r = CommandLine.Parse(_args.Split(' '));
        Assert.False(r.IsOk);
        Assert.Equal(_error, r.Error);
    }

    [Fact]
    public void A_headless_autoplayed_run_prints_a_line_per_game_repeats_with_its_seed_and_exits_zero()
    {
        string[] Args(string _dir) => new[] { "--headless", "--scene", "game", "--autoplay", "--games", "2", "--seed", "7", "--data-dir", _dir };
        using var first = new TestPaths.TempFolder();
        using var second = new TestPaths.TempFolder();

        var a = DesktopProcess.Run(Timeout, Args(first.Path));
        var b = DesktopProcess.Run(Timeout, Args(second.Path));

        Assert.True(a.ExitCode == 0, a.Stderr);
        // Trimming drops the carriage return that Windows puts before each newline, which would
        // otherwise fail the pattern and the exact comparison below.
        var lines = a.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^game 1: score [0-9,]+, removals \d+, largest group \d+, longest chain \d+, time \d+\.\d s, steps \d+$", lines[0]);
        Assert.StartsWith("game 2: ", lines[1]);
        Assert.Equal("autoplay: 2 games, 0 errors caught", lines[2]);
        // The whole output must match, so the times and step counts in it have to follow from the
        // seed and not from the machine's speed.
        Assert.Equal(a.Stdout, b.Stdout);
    }

    [Fact]
    public void An_idle_run_goes_through_the_screens_and_its_games_end_without_a_point()
    {
        using var folder = new TestPaths.TempFolder();
        var run = DesktopProcess.Run(Timeout, new[] { "--headless", "--idle", "--games", "2", "--seed", "7", "--data-dir", folder.Path });

        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("game 1: score 0, removals 0, ", lines[0]);
        Assert.StartsWith("game 2: score 0, removals 0, ", lines[1]);
        Assert.Equal("autoplay: 2 games, 0 errors caught", lines[2]);
    }
}

/// <summary>A headless autoplayed run posts its games to the boards: here the embedded database of its data folder.</summary>
public class AutoplayPostingTests
{
    [Fact]
    public async Task Every_finished_game_reaches_the_players_record_under_the_name_from_the_settings()
    {
        using var dir = new TestPaths.TempFolder();
        // Has to be written before the run starts, as the program takes the player's name from
        // this file in its data folder.
        File.WriteAllText(dir.File("store.json"), """{"version":1,"values":{"playerName":"Dana"}}""");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--games", "2", "--seed", "5", "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The pattern also takes the comma that ends the field: from "score 1,234, removals" it
        // captures "1,234,", and removing the commas leaves 1234.
        var scores = System.Text.RegularExpressions.Regex.Matches(run.Stdout, @"score ([0-9,]+)")
            .Select(m => long.Parse(m.Groups[1].Value.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, scores.Count);

        var store = new Numberfall.Engine.MemoryKeyValueStore();
        // Opened on the same folder only after the run has ended. It is declared after the folder
        // and so disposed before it, which ends the session while the folder is still there.
        using var session = new Numberfall.Services.Database.EmbeddedDatabaseSession(dir.Path, store);
        var players = await session.Database.GetReference("PlayerData").GetValueAsync().WaitAsync(TimeSpan.FromSeconds(10));
        // Two games must leave one record, not one each, and its highest score is the better of
        // the two.
        var record = Assert.Single(players.Children);
        Assert.Equal("Dana", record.Child("playername").ValueText);
        Assert.Equal(scores.Max(), record.Child("highestscore").Value);
        Assert.Contains("boards read", File.ReadAllText(dir.File("numberfall.log")));
    }
}
