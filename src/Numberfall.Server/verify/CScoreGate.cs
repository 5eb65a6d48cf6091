using System.Globalization;
using Numberfall.Server.Records;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Verify;

/// <summary>
/// Decides what a player's post may do to the scores of their record and which replays to keep with it. With
/// verification on, "weeklyscore" and "highestscore" rise only to a score the post's replay proves (a score no
/// higher than the record holds needs no proof), and "weekkey" must carry the weekly score the record holds after the
/// write. With verification off every score is taken, as the hosted service takes it, and a posted replay is kept
/// for the scores the post sets.
/// </summary>
public sealed class CScoreGate
{
    private readonly IServerStorage m_Storage;
    private readonly CScoreChecker? m_Checker;
    private readonly ILogger m_Log;

    /// <param name="_checker">The replay checker; none: verification is off.</param>
    public CScoreGate(IServerStorage _storage, CScoreChecker? _checker, ILogger _log)
    {
        m_Storage = _storage;
        m_Checker = _checker;
        m_Log = _log;
    }

    public bool Verifies => m_Checker != null;

    /// <summary>Null when the batch may be written (with the replays to keep added), else the refusal.</summary>
    public async Task<CRefusal?> ReviewAsync(CWriteBatch _batch, CancellationToken _cancel)
    {
        foreach (var (id, fields) in _batch.Players)
        {
            _batch.Proofs.TryGetValue(id, out var proof);
            var refusal = m_Checker == null ? KeepUnchecked(_batch, id, fields, proof) : await VerifyAsync(_batch, id, fields, proof, _cancel);
            if (refusal != null) return refusal;
        }
        return null;
    }

    private static CRefusal? KeepUnchecked(CWriteBatch _batch, string _id, Dictionary<CPlayerField, object> _fields, string? _proof)
    {
        if (_proof == null) return null;
        foreach (var field in CReplayField.ScoreFields)
            if (_fields.TryGetValue(field, out var value) && (long)value > 0) _batch.KeepReplay(_id, field, _proof);
        return null;
    }

    private async Task<CRefusal?> VerifyAsync(CWriteBatch _batch, string _id, Dictionary<CPlayerField, object> _fields, string? _proof, CancellationToken _cancel)
    {
        var stored = await m_Storage.GetPlayerAsync(_id, _cancel);
        // Only a raise needs proof: a player may always lower their own scores (a new week, a reset).
        var unproven = CReplayField.ScoreFields
            .Where(f => _fields.TryGetValue(f, out var v) && (long)v > (stored?[f] as long? ?? 0)).ToList();

        if (_fields.TryGetValue(CPlayerField.WeekKey, out var key))
        {
            long weekly = _fields.TryGetValue(CPlayerField.WeeklyScore, out var w) ? (long)w : stored?[CPlayerField.WeeklyScore] as long? ?? 0;
            if (CWeekKey.ScoreOf((string)key) != weekly)
                return Refuse(_id, StatusCodes.Status400BadRequest, "weekkey must carry the record's weekly score, " + weekly);
        }
        if (unproven.Count == 0) return null;

        var claims = unproven.Select(f => (long)_fields[f]).Distinct().ToList();
        if (claims.Count > 1)
            return Refuse(_id, StatusCodes.Status422UnprocessableEntity, "one post proves one score: weeklyscore and highestscore differ");
        long claim = claims[0];
        if (_proof == null)
            return Refuse(_id, StatusCodes.Status422UnprocessableEntity, "this server takes a score only with the replay of its game (\"replay\")");

        var pending = m_Checker!.TryCheck(_proof, claim);
        if (pending == null)
            return Refuse(_id, StatusCodes.Status503ServiceUnavailable, "the score checker is busy; post the score again later");
        var check = await pending.WaitAsync(_cancel);
        if (!check.m_Accepted)
            return Refuse(_id, StatusCodes.Status422UnprocessableEntity, "the score " + claim.ToString(CultureInfo.InvariantCulture) + " is not verified: " + check.m_Reason);

        m_Log.LogInformation("Score {Score} of {Id} verified: {Line}", claim, _id, check.m_Line);
        foreach (var field in unproven) _batch.KeepReplay(_id, field, _proof);
        return null;
    }

    private CRefusal Refuse(string _id, int _status, string _error)
    {
        m_Log.LogInformation("Score post of {Id} refused: {Error}", _id, _error);
        return new CRefusal(_status, _error);
    }
}

/// <summary>Why a write is refused, and with which status.</summary>
public sealed record CRefusal(int Status, string Error);
