using Numberfall.Services.Database;

/// <summary>
/// A finished game's post carries the game's replay as the proof of its score, on our leaderboard server only (see
/// CGameServices.Proofs for how a write is split per score): the
/// server may play it to check the score and keeps it so that the board row can be watched. The hosted service and
/// the embedded database get the post as before (boards there download whole records, which a replay would bloat).
/// The replay is whole only at the end of the frame the game ended in, after the post was made, so the post waits
/// for it that long, and goes without it when no replay comes.
/// </summary>
public partial class CGameServices
{
    public const string ReplayField = "replay";

    [NonSerialized] private bool m_PostingGameOver;
    [NonSerialized] private Dictionary<string, object>? m_PostAwaitingReplay;
    [NonSerialized] private CReplayRecorder? m_ReplayRecorder;
    [NonSerialized] private CReplayGame? m_GameAwaitingReplay;
    [NonSerialized] private int m_FramesAwaitingReplay;

    /// <summary>Frames a post waits at most for its game's replay (the game ends a few fixed steps after the post).</summary>
    private const int MaxFramesAwaitingReplay = 300;

    /// <summary>Holds a game-over post of a score until the game's replay is recorded; false when it goes at once.</summary>
    private bool HoldForReplay(Dictionary<string, object> _fields)
    {
        if (!m_PostingGameOver || m_PostAwaitingReplay != null || _fields.ContainsKey(ReplayField)) return false;
        if (Session is not ServerDatabaseSession) return false;
        if (!_fields.ContainsKey("weeklyscore") && !_fields.ContainsKey("highestscore")) return false;
        if (CReplayRecorder.For(world) is not { Current: not null } recorder) return false;
        m_PostAwaitingReplay = _fields;
        m_FramesAwaitingReplay = 0;
        m_GameAwaitingReplay = recorder.Current;
        m_ReplayRecorder = recorder;
        recorder.GameRecorded += OnPostedGameRecorded;
        return true;
    }

    private void OnPostedGameRecorded(CReplayGame _game) => SendHeldPost(_game);

    /// <summary>Sends the held post, with the game's replay for the scores it made.</summary>
    private void SendHeldPost(CReplayGame? _game)
    {
        var fields = m_PostAwaitingReplay;
        if (fields == null) return;
        m_PostAwaitingReplay = null;
        if (m_ReplayRecorder != null) m_ReplayRecorder.GameRecorded -= OnPostedGameRecorded;
        m_ReplayRecorder = null;
        m_GameAwaitingReplay = null;
        // A score the game did not make (the stored weekly best, when the game did not beat it) finds its own proof.
        WriteRecord(fields, _game);
    }

    /// <summary>Each frame: a post whose game stopped being recorded without a replay (it did not finish) goes without one.</summary>
    private void SendPostMissingItsReplay()
    {
        if (m_PostAwaitingReplay == null) return;
        if (m_ReplayRecorder?.Current != m_GameAwaitingReplay || ++m_FramesAwaitingReplay > MaxFramesAwaitingReplay) SendHeldPost(null);
    }
}
