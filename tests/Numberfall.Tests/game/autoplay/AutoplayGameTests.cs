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

    /// <summary>Every game type and refill mode, with clicks and with drawn paths, and dragging in the default game.</summary>
    public static TheoryData<CGrid._GameType, CGrid._SelectionType, bool, bool, bool, int> Ways()
    {
        var data = new TheoryData<CGrid._GameType, CGrid._SelectionType, bool, bool, bool, int>();
        foreach (var seed in new[] { 1, 2 })
        {
            foreach (var type in new[] { CGrid._GameType.Increment, CGrid._GameType.PowerOf2, CGrid._GameType.Remove })
            {
                foreach (var continuous in new[] { false, true })
                {
                    data.Add(type, CGrid._SelectionType.Click, false, false, continuous, seed);
                    data.Add(type, CGrid._SelectionType.DragAndRelease, type == CGrid._GameType.PowerOf2, false, continuous, seed);
                }
            }
            data.Add(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, true, false, seed);
            data.Add(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, true, true, seed);
        }
        return data;
    }

    /// <summary>Game time the idle player is given: past the opening, several waves and a third of a round.</summary>
    private const long IdleFrames = 60 * 50;

    /// <summary>
    /// A way of playing that plays itself fails here: the built-in player needs many moves and a while to end its
    /// game, and the idle player (the same game, never touching the board) scores under 5 % of what the built-in
    /// player made and stays in the first level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void No_way_of_playing_plays_itself(CGrid._GameType _type, CGrid._SelectionType _selection, bool _diagonal, bool _draggable,
        bool _continuous, int _seed)
    {
        var setup = new CGameSetup
        {
            m_GameType = _type,
            m_SelectionType = _selection,
            m_Diagonal = _diagonal,
            m_Draggable = _draggable,
            m_Continuous = _continuous,
        };
        var world = _seed == 1 ? W : new World(new WorldOptions { Seed = _seed, Log = new EngineLog(LogLines) });
        var played = new AutoplayRun(world, setup);
        Assert.True(played.Play(MostFrames), $"{setup}: no end after {played.Frames} frames");
        Assert.True(world.ErrorCount == 0, string.Join("\n", ErrorLines()));
        // The player never had to clear a stuck board.
        Assert.Equal(0, LinesContaining("[ Autoplay: no move"));
        var record = played.Record(0);
        Assert.True(played.Player.MovesPlayed >= 20, $"{setup}: the game ended after {played.Player.MovesPlayed} moves");
        Assert.True(record.m_GameTime >= 30f, $"{setup}: the game ended after {record.m_GameTime} s");
        Assert.True(record.m_Score > 0, setup.ToString());

        var idleWorld = new World(new WorldOptions { Seed = _seed, Log = new EngineLog(LogLines) });
        var idle = new AutoplayRun(idleWorld, setup, 1, true);
        idle.Play(IdleFrames);
        var idleScore = idle.Player.Finished ? idle.Record(0).m_Score : idle.Score;
        Assert.True(idleScore * 20 < record.m_Score, $"{setup}: idle {idleScore} against {record.m_Score} played");
        Assert.True(idleScore <= idle.Screen.m_Grid.m_DropSettings.m_DropData[0].m_Score, $"{setup}: idle {idleScore} passed the first level");
        Assert.Equal(0, idleWorld.ErrorCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_default_game_scores_nothing_before_the_first_tap(int _seed)
    {
        var world = new World(new WorldOptions { Seed = _seed, Log = new EngineLog(LogLines) });
        var run = new AutoplayRun(world, null, 1, true);
        run.Play(5 * 50);
        var grid = run.Screen.m_Grid;
        Assert.Equal(CGrid._State.CheckAndDrop, grid.m_State);
        Assert.True(grid.m_TilePrefabs.Count >= 10, $"{grid.m_TilePrefabs.Count} opening tiles");
        Assert.Equal(0L, run.Score);
        Assert.Equal(0, run.Screen.m_Stats.Removals);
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
