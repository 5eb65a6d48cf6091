using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Tests.Autoplay;

/// <summary>Whole games on the game screen played by the built-in player through the pointer, as a headless run plays them.</summary>
public sealed class AutoplayGameTests : GameWorldTest
{
    /// <summary>Ten minutes of game time, with the grace periods and the pause before the next game.</summary>
    private const long MostFrames = 36_000;

    [Fact]
    public void A_seeded_default_game_is_played_to_its_end_with_a_score()
    {
        var run = new AutoplayRun(W);
        Assert.True(run.Play(MostFrames), $"no end after {run.Frames} frames");

        var record = run.Record(0);
        Assert.True(record.m_Score > 0);
        Assert.True(record.m_Removals > 0);
        Assert.True(run.Player.MovesPlayed > record.m_Removals / 2);
        Assert.Equal(0, W.ErrorCount);
        Assert.Equal(2, run.Lines.Count);
        Assert.StartsWith("game 1: score ", run.Lines[0]);
        Assert.Equal("autoplay: 1 games, 0 errors caught", run.Lines[1]);
        Assert.True(W.IsQuitting);
    }

    [Theory]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, false, false)]
    [InlineData(CGrid._GameType.PowerOf2, CGrid._SelectionType.Click, false, false, false)]
    [InlineData(CGrid._GameType.Remove, CGrid._SelectionType.Click, false, false, false)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.DragAndRelease, false, false, false)]
    [InlineData(CGrid._GameType.PowerOf2, CGrid._SelectionType.DragAndRelease, true, false, false)]
    [InlineData(CGrid._GameType.Remove, CGrid._SelectionType.DragAndRelease, false, false, false)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, false, true)]
    [InlineData(CGrid._GameType.PowerOf2, CGrid._SelectionType.Click, false, false, true)]
    [InlineData(CGrid._GameType.Remove, CGrid._SelectionType.Click, false, false, true)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.DragAndRelease, true, false, true)]
    [InlineData(CGrid._GameType.PowerOf2, CGrid._SelectionType.DragAndRelease, false, false, true)]
    [InlineData(CGrid._GameType.Remove, CGrid._SelectionType.DragAndRelease, false, false, true)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, true, false)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, true, true)]
    public void Every_way_of_playing_ends_properly(CGrid._GameType _type, CGrid._SelectionType _selection, bool _diagonal, bool _draggable,
        bool _continuous)
    {
        var setup = new CGameSetup
        {
            m_GameType = _type,
            m_SelectionType = _selection,
            m_Diagonal = _diagonal,
            m_Draggable = _draggable,
            m_Continuous = _continuous,
        };
        var run = new AutoplayRun(W, setup);
        Assert.True(run.Play(MostFrames), $"{setup}: no end after {run.Frames} frames");
        Assert.True(W.ErrorCount == 0, string.Join("\n", ErrorLines()));
        Assert.True(run.Record(0).m_Removals > 0, setup.ToString());
        // The player never had to clear a stuck board.
        Assert.Equal(0, LinesContaining("[ Autoplay: no move"));
    }

    private IEnumerable<string> ErrorLines()
    {
        lock (LogLines.Lines) return LogLines.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
    }

    [Fact]
    public void The_same_seed_plays_the_same_games()
    {
        var first = new AutoplayRun(W, null, 2);
        Assert.True(first.Play(2 * MostFrames));

        var again = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        var second = new AutoplayRun(again, null, 2);
        Assert.True(second.Play(2 * MostFrames));

        Assert.Equal(first.Lines, second.Lines);
        Assert.Equal(first.Frames, second.Frames);
    }

    [Fact]
    public void Games_after_the_first_start_fresh()
    {
        var run = new AutoplayRun(W, null, 2);
        Assert.True(run.Play(2 * MostFrames));
        var second = run.Record(1);
        Assert.Equal(2, second.m_Number);
        Assert.True(second.m_Score > 0);
        // The second game counts only its own time, steps and removals.
        Assert.True(second.m_FixedSteps * FrameClock.FixedStep >= second.m_GameTime);
        Assert.True(second.m_FixedSteps < run.Frames);
        Assert.Equal(0, W.ErrorCount);
    }
}
