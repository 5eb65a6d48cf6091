/*
 * Checks that a posted score is accepted only when its replay, sent as Base64 text, plays through
 * to that score. ProvenGame records one game for the whole class, and the tests encode it, or an
 * altered copy, and pass it to CScoreProof.Check with a claimed score. The shared game must stay
 * unchanged, so tests that edit go through Copy first.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.Replay;

/// <summary>One autoplayed game, recorded once for the class, and the proof made of it.</summary>
public sealed class ProvenGame : IDisposable
{
    public readonly CReplayGame Game;
    public readonly long Score;
    private readonly RecordedRun m_Run;

    public ProvenGame()
    {
        m_Run = new RecordedRun(15);
        CReplayGame? recorded = null;
        // Subscribed before play starts, because the event comes while PlayGames runs; Game would
        // otherwise stay null.
        m_Run.Recorder.GameRecorded += _game => recorded = _game;
        m_Run.PlayGames();
        Game = recorded!;
        Score = Game.m_FinalScore;
    }

    public void Dispose() => m_Run.Dispose();
}

public class ScoreProofTests : IClassFixture<ProvenGame>
{
    private readonly ProvenGame m_Proven;
    private readonly FolderResourceStore m_Content = new(ContentLocator.FindContentFolder());

    public ScoreProofTests(ProvenGame _proven) { m_Proven = _proven; }

    /// <summary>
    /// Writing to bytes and reading back gives a game with frame lists of its own, so edits cannot
    /// reach the shared one.
    /// </summary>
    private CReplayGame Copy() => CReplayCodec.FromBytes(CReplayCodec.ToBytes(Single(m_Proven.Game))).m_Games[0];

    /// <summary>
    /// Wraps the game without copying it: a later change to the game shows in the replay too, which
    /// the fault cases below use.
    /// </summary>
    private static CReplay Single(CReplayGame _game)
    {
        var replay = new CReplay();
        replay.m_Games.Add(_game);
        return replay;
    }

    [Fact]
    public void The_replay_of_a_finished_game_proves_its_score()
    {
        // A score of 0 would make the proof an empty one.
        Assert.True(m_Proven.Score > 0);
        var check = CScoreProof.Check(CScoreProof.Encode(m_Proven.Game), m_Proven.Score, m_Content);
        Assert.True(check.m_Accepted, check.m_Reason);
        Assert.Equal(m_Proven.Game.m_Line, check.m_Line);
    }

    [Fact]
    public void A_replay_whose_input_was_edited_does_not_prove_its_score()
    {
        var game = Copy();
        var frames = game.m_Frames.ToList();
        // The last press of the game taken out: its end can no longer come where it was recorded.
        var press = frames.FindLastIndex(f => f.m_Held);
        for (var i = press; i >= 0 && frames[i].m_Held; i--)
        {
            var f = frames[i];
            f.m_Held = false;
            frames[i] = f;
        }
        game.m_Frames.ReplaceWith(frames);

        // The claim and the recorded score still agree, so only playing the input can reveal the
        // edit.
        var check = CScoreProof.Check(CScoreProof.Encode(game), m_Proven.Score, m_Content);

        Assert.False(check.m_Accepted);
        Assert.StartsWith("the replay does not reach its score", check.m_Reason);
    }

    public enum _Fault { NotBase64, NotAReplay, OtherBuild, ClaimAbove, Unfinished, TwoGames, TooLong, TooManyFrames }

    [Theory]
    [InlineData(_Fault.NotBase64, "the replay is not Base64 text")]
    [InlineData(_Fault.NotAReplay, "the replay cannot be read: it is not a replay file")]
    [InlineData(_Fault.OtherBuild, "the replay cannot be checked: it was recorded by build 0.0.0.1+")]
    [InlineData(_Fault.ClaimAbove, "the replay records the score ")]
    [InlineData(_Fault.Unfinished, "the replay is of a game that did not end")]
    [InlineData(_Fault.TwoGames, "a score's replay holds one game, this one 2")]
    [InlineData(_Fault.TooLong, "the replay is longer than ")]
    [InlineData(_Fault.TooManyFrames, "the replay cannot be read: game 1 claims ")]
    public void A_post_whose_replay_cannot_prove_it_is_refused_with_the_reason(_Fault _fault, string _reason)
    {
        var game = Copy();
        var replay = Single(game);
        var claim = m_Proven.Score;
        long maxSteps = CScoreProof.DefaultMaxSteps;
        // The first two faults replace the proof text altogether and are made in the second
        // switch; the others change the replay, the claim or the limit here.
        switch (_fault)
        {
            case _Fault.OtherBuild: replay.m_Version = "0.0.0.1+000000000000"; break;
            case _Fault.ClaimAbove: claim += 1_000_000; break;
            case _Fault.Unfinished: game.m_Finished = false; break;
            case _Fault.TwoGames: replay.m_Games.Add(Copy()); break;
            // One step below the game's length, the nearest limit that must refuse it.
            case _Fault.TooLong: maxSteps = game.FixedSteps - 1; break;
            // So low a limit already stops the reading, at the frame count the file claims, hence
            // a different reason from TooLong.
            case _Fault.TooManyFrames: maxSteps = 100; break;
        }
        var proof = _fault switch
        {
            _Fault.NotBase64 => "not base64!",
            _Fault.NotAReplay => Convert.ToBase64String("hello, this is no replay"u8.ToArray()),
            _ => Convert.ToBase64String(CReplayCodec.ToBytes(replay)),
        };

        var check = CScoreProof.Check(proof, claim, m_Content, maxSteps);

        Assert.False(check.m_Accepted);
        // Compares only the beginning, since some reasons go on with numbers or a version.
        Assert.StartsWith(_reason, check.m_Reason);
    }
}
