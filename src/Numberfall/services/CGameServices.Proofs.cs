using System.Globalization;
using Numberfall.Platform;
using Numberfall.Services.Database;

/// <summary>
/// Score posts to our leaderboard server carry the proof of every score they raise: the replay of the game that
/// made it (the game just finished, or one of the device's kept best games). A server that checks scores proves one
/// score per post and refuses a whole post whose score it cannot prove (or cannot check yet), so a write is split:
/// the record's other fields go on their own, and each score goes with its own replay, or without one when the
/// device has none. A score the server refused is remembered and left out of later writes (a login would post it again
/// and again); a new best posts a new score, which goes as usual.
/// </summary>
public partial class CGameServices
{
    /// <summary>Stored per score field ("gameservices.refused.highestscore"): the last score of it the server refused.</summary>
    public const string RefusedScoreKeyPrefix = "gameservices.refused.";

    private static readonly string[] s_ScoreFields = { "weeklyscore", "highestscore" };
    /// <summary>Written with a weekly score and only with it.</summary>
    private static readonly string[] s_WeeklyCompanions = { "weekkey", "updatedOn" };

    /// <summary>One write of the player's record and the scores it asks the server to take.</summary>
    private readonly record struct CRecordPost(Dictionary<string, object> Fields, List<(string field, long score)> Claims);

    /// <summary>
    /// The writes that carry the fields to our server: one when it raises no score, or raises one score (in one or
    /// both fields) with a replay that proves it and writes nothing else; otherwise the other fields first and then
    /// one write per score.
    /// </summary>
    private List<CRecordPost> PlanProvenPosts(Dictionary<string, object> _fields, CReplayGame? _finished)
    {
        var claims = new List<(string field, long score)>();
        foreach (var field in s_ScoreFields)
        {
            if (!_fields.TryGetValue(field, out var value) || value is not long score || score <= 0) continue;
            if (WasRefused(field, score) && _finished?.m_FinalScore != score)
            {
                // Refused before and not made again by the game just played: posting it again would be refused
                // again. The rest of the write still goes.
                RemoveScore(_fields, field);
                ZeroWhereLacking(_fields, field);
                continue;
            }
            claims.Add((field, score));
        }
        var posts = new List<CRecordPost>();
        if (claims.Count == 0)
        {
            if (_fields.Count > 0) posts.Add(new CRecordPost(_fields, claims));
            return posts;
        }
        var scores = claims.Select(c => c.score).Distinct().ToList();
        var rest = new Dictionary<string, object>(_fields, StringComparer.Ordinal);
        foreach (var (field, _) in claims) RemoveScore(rest, field);
        if (rest.Count == 0 && scores.Count == 1 && ProofOf(scores[0], _finished) is { } only)
        {
            _fields[ReplayField] = only;
            posts.Add(new CRecordPost(_fields, claims));
            return posts;
        }
        // The other fields go at once, whatever becomes of the scores: a check takes a while, and a busy checker
        // refuses the whole post.
        foreach (var (field, _) in claims) ZeroWhereLacking(rest, field);
        if (rest.Count > 0) posts.Add(new CRecordPost(rest, NoClaims));
        foreach (var score in scores)
        {
            var fields = new Dictionary<string, object>(StringComparer.Ordinal);
            var mine = claims.Where(c => c.score == score).ToList();
            foreach (var (field, _) in mine) CopyScore(_fields, fields, field);
            if (ProofOf(score, _finished) is { } proof) fields[ReplayField] = proof;
            posts.Add(new CRecordPost(fields, mine));
        }
        return posts;
    }

    /// <summary>The replay that proves a score, as the post carries it; none when no kept game ended with it.</summary>
    private string? ProofOf(long _score, CReplayGame? _finished)
    {
        if (_finished is { m_Finished: true } game && game.m_FinalScore == _score) return CScoreProof.Encode(game);
        return CReplayRecorder.For(world)?.BestGames?.GameOf(_score) is { } kept ? CScoreProof.Encode(kept) : null;
    }

    private static readonly List<(string field, long score)> NoClaims = new();

    /// <summary>A write claiming a score went since the player's record was last read.</summary>
    [NonSerialized] private bool m_ScoresPostedSinceRead;

    /// <summary>
    /// A record read without the score gets 0 for it meanwhile (a new record is whole, and no later login writes
    /// the missing field again). Only while no score went since the read: the scores of this write go after it, and
    /// one posted earlier may have landed since.
    /// </summary>
    private void ZeroWhereLacking(Dictionary<string, object> _fields, string _field)
    {
        if (m_PlayerDataSnapShot is not { } record || m_ScoresPostedSinceRead) return;
        if (record.Exists && record.Child(_field).Exists) return;
        _fields[_field] = 0L;
        if (_field != "weeklyscore") return;
        _fields["updatedOn"] = CWeekCalendar.NowFileTime(world.Time);
        _fields["weekkey"] = CWeekCalendar.WeekKey(world.Time.UtcNow, 0);
    }

    private static void RemoveScore(Dictionary<string, object> _fields, string _field)
    {
        _fields.Remove(_field);
        if (_field == "weeklyscore") foreach (var companion in s_WeeklyCompanions) _fields.Remove(companion);
    }

    private static void CopyScore(Dictionary<string, object> _from, Dictionary<string, object> _to, string _field)
    {
        _to[_field] = _from[_field];
        if (_field != "weeklyscore") return;
        foreach (var companion in s_WeeklyCompanions)
            if (_from.TryGetValue(companion, out var value)) _to[companion] = value;
    }

    private bool WasRefused(string _field, long _score) =>
        world.Store.GetString(RefusedScoreKeyPrefix + _field) == _score.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether a failed write was the server refusing the scores it claimed (it checks scores and could not prove
    /// them): noted with one log line, so that they are not posted again. A busy checker or a server that does not
    /// answer is no refusal: the next login posts the scores again, with their replays.
    /// </summary>
    private bool NoteRefusedScores(Task _task, List<(string field, long score)> _claims)
    {
        if (_claims.Count == 0 || _task.Exception?.GetBaseException() is not DatabaseException { Status: 422 } refusal) return false;
        var store = world.Store;
        foreach (var (field, score) in _claims) store.SetString(RefusedScoreKeyPrefix + field, score.ToString(CultureInfo.InvariantCulture));
        SaveStore();
        var what = string.Join(" and ", _claims.Select(c => c.field + " " + c.score.ToString(CultureInfo.InvariantCulture)));
        Util.LogWarning("[ Game services: the server did not take " + what + " (" + refusal.Message
            + "); it is not posted again until a new game beats it ]");
        return true;
    }

    /// <summary>Whether writes go to our server, where scores travel with their replays.</summary>
    private bool PostsProofs => Session is ServerDatabaseSession;
}
