/*
 * Checks the replay options at two levels: combinations that the parser refuses, tested in this
 * process, and whole runs of the built game. The round trip records two games in one process,
 * replays them in a second one and compares the printed lines. The refusals hand the game one
 * replay with a foreign version and one file that is no replay.
 */
namespace Numberfall.Desktop.Tests;

/// <summary>Recording a run with --record and playing it back with --replay, as scripts do.</summary>
public class ReplayRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("--replay a.nfreplay --record b.nfreplay", "--replay plays recorded games; leave out --autoplay, --games and --record")]
    [InlineData("--replay a.nfreplay --games 2", "--replay plays recorded games; leave out --autoplay, --games and --record")]
    [InlineData("--record", "--record needs a value (FILE)")]
    public void Replay_options_that_do_not_go_together_are_refused(string _args, string _error)
    {
        // The text is split at every space, so no argument in the cases may contain one.
        var r = CommandLine.Parse(_args.Split(' '));
        Assert.False(r.IsOk);
        Assert.Equal(_error, r.Error);
    }

    [Fact]
    public void An_autoplayed_run_recorded_with_record_replays_headless_to_the_same_lines()
    {
        using var folder = new TestPaths.TempFolder();
        var file = folder.File("run.nfreplay");

        var played = DesktopProcess.Run(Timeout, "--headless", "--games", "2", "--seed", "12", "--data-dir", folder.Path, "--record", file);
        // Neither a seed nor a number of games is given here, so both have to come from the
        // recording for the lines to match.
        var replayed = DesktopProcess.Run(Timeout, "--headless", "--replay", file, "--data-dir", folder.Path);

        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        // Keeps the first two lines, one for each game; anything the recording run prints after
        // them is not compared.
        var gameLines = Lines(played.Stdout)[..2];
        Assert.Equal(gameLines.Append("replay: 2 games, 2 as recorded"), Lines(replayed.Stdout));
        // Counted after both runs, so it would also fail if replaying added files of its own. The
        // recording itself lies one folder up and is not counted.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(folder.Path, CReplayLibrary.FolderName), "*.nfreplay").Length);
    }

    [Fact]
    public void A_replay_of_another_build_or_no_replay_is_refused_with_a_clear_message()
    {
        using var folder = new TestPaths.TempFolder();
        // The file is well formed and holds a game, which leaves the version as the reason to
        // refuse it.
        var other = new CReplay { m_Version = "0.1.0.0+000000000000" };
        other.m_Games.Add(new CReplayGame());
        CReplayFiles.Write(folder.File("old.nfreplay"), other);
        File.WriteAllText(folder.File("text.nfreplay"), "hello");

        var old = DesktopProcess.Run(Timeout, "--headless", "--replay", folder.File("old.nfreplay"), "--data-dir", folder.Path);
        var text = DesktopProcess.Run(Timeout, "--headless", "--replay", folder.File("text.nfreplay"), "--data-dir", folder.Path);

        Assert.Equal(1, old.ExitCode);
        Assert.Contains("was recorded by build 0.1.0.0+000000000000, and this is build " + CReplayVersion.Current, old.Stderr);
        Assert.Equal(1, text.ExitCode);
        Assert.Contains("cannot replay " + folder.File("text.nfreplay") + ": it is not a replay file", text.Stderr);
    }

    /// <summary>
    /// Trimming also takes off the carriage return that a Windows line end leaves behind after the
    /// split.
    /// </summary>
    private static string[] Lines(string _text) => _text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
