using Numberfall.Engine;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Tests.Replay;

/// <summary>
/// Recorded games of two setups (a run's first game and the one after it, on the default setup; one of another
/// setup) and edited copies that must be refused, each with the verdict a world of its own gives it.
/// </summary>
public sealed class CheckedGames
{
    public readonly List<CReplayGame> Games = new();
    public readonly List<CReplayResult> Alone = new();
    public readonly Numberfall.Platform.IResourceStore Content = new FolderResourceStore(ContentLocator.FindContentFolder());

    /// <summary>Indexes into <see cref="Games"/>.</summary>
    public const int First = 0, Second = 1, OtherSetup = 2, PressTakenOut = 3, ScoreRaised = 4, CutShort = 5;

    public CheckedGames()
    {
        using (var run = new RecordedRun(21, _games: 2))
        {
            run.PlayGames();
            Games.AddRange(run.Recorder.Run.m_Games.Select(Copy));
        }
        using (var run = new RecordedRun(22, new CGameSetup { m_GameType = CGrid._GameType.Remove, m_Draggable = true }))
        {
            run.PlayGames();
            Games.Add(Copy(run.Recorder.Run.m_Games[0]));
        }

        var pressOut = Copy(Games[First]);
        var frames = pressOut.m_Frames.ToList();
        for (var i = frames.FindLastIndex(f => f.m_Held); i >= 0 && frames[i].m_Held; i--) frames[i] = frames[i] with { m_Held = false };
        pressOut.m_Frames.ReplaceWith(frames);
        Games.Add(pressOut);

        var raised = Copy(Games[Second]);
        raised.m_Line = raised.m_Line.Replace("score ", "score 9", StringComparison.Ordinal);
        Games.Add(raised);

        var cut = Copy(Games[First]);
        cut.m_Frames.ReplaceWith(cut.m_Frames.Take(cut.m_Frames.Count / 2));
        Games.Add(cut);

        Alone.AddRange(Games.Select(g => CReplayVerifier.Play(g, Content)));
    }

    /// <summary>A copy through the file format, as a posted replay arrives.</summary>
    private static CReplayGame Copy(CReplayGame _game)
    {
        var replay = new CReplay();
        replay.m_Games.Add(_game);
        return CReplayCodec.FromBytes(CReplayCodec.ToBytes(replay)).m_Games[0];
    }
}

public class ReplayCheckerTests : IClassFixture<CheckedGames>
{
    private readonly CheckedGames m_Checked;

    public ReplayCheckerTests(CheckedGames _checked) { m_Checked = _checked; }

    [Fact]
    public void The_table_holds_matching_and_refused_games()
    {
        var alone = m_Checked.Alone;
        Assert.True(m_Checked.Games[CheckedGames.Second].m_WarmStart);
        foreach (var i in new[] { CheckedGames.First, CheckedGames.Second, CheckedGames.OtherSetup }) Assert.True(alone[i].Matches, alone[i].m_Problem);
        foreach (var i in new[] { CheckedGames.PressTakenOut, CheckedGames.ScoreRaised, CheckedGames.CutShort }) Assert.False(alone[i].Matches);
    }

    public static TheoryData<int[]> Orders => new()
    {
        new[] { 0, 1, 2, 3, 4, 5 },
        new[] { 5, 4, 3, 2, 1, 0 },
        // Each game after one of its own setup, refused ones between accepted ones, and the same game twice running.
        new[] { 1, 0, 0, 3, 1, 4, 0, 2, 2, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_kept_checker_gives_each_game_the_verdict_and_end_state_a_world_of_its_own_gives(int[] _order)
    {
        using var checker = new CReplayChecker(m_Checked.Content);
        foreach (var i in _order)
        {
            var alone = m_Checked.Alone[i];
            var kept = checker.Play(m_Checked.Games[i]);
            Assert.Equal((alone.m_Problem, alone.m_Line, alone.m_EndState, alone.m_Score), (kept.m_Problem, kept.m_Line, kept.m_EndState, kept.m_Score));
        }
    }

    [Fact]
    public void Games_of_one_setup_share_a_world_until_one_is_refused_or_another_world_is_made()
    {
        using var checker = new CReplayChecker(m_Checked.Content);
        foreach (var i in new[] { CheckedGames.First, CheckedGames.Second, CheckedGames.First }) Assert.True(checker.Play(m_Checked.Games[i]).Matches);
        Assert.Equal(1, checker.WorldsBuilt);

        // Refused in the kept world, then again in a new one, which is not kept either.
        Assert.False(checker.Play(m_Checked.Games[CheckedGames.PressTakenOut]).Matches);
        Assert.Equal(2, checker.WorldsBuilt);
        Assert.True(checker.Play(m_Checked.Games[CheckedGames.Second]).Matches);
        Assert.Equal(3, checker.WorldsBuilt);

        // A world made elsewhere takes over the components the kept world registered.
        Assert.True(CReplayVerifier.Play(m_Checked.Games[CheckedGames.First], m_Checked.Content).Matches);
        Assert.True(checker.Play(m_Checked.Games[CheckedGames.Second]).Matches);
        Assert.Equal(4, checker.WorldsBuilt);
    }
}
