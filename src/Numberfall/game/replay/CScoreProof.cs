using Numberfall.Platform;

/// <summary>
/// A finished game's replay as the proof of its score: the client sends it, as Base64 text, beside the score it
/// posts; the checker (a leaderboard server that references the game's assemblies) plays it, in a world of its own or
/// in one a <see cref="CReplayChecker"/> keeps, and accepts the score only when the replay was made by this build,
/// holds one finished game, records the score that is claimed and reaches it, with the same end, when played again.
/// </summary>
public static class CScoreProof
{
    /// <summary>Two hours of play: a longer replay is refused unplayed, so a post cannot tie the checker up.</summary>
    public const long DefaultMaxSteps = 2 * 60 * 60 * 50;

    /// <summary>The proof of one finished game, for the score's post.</summary>
    public static string Encode(CReplayGame _game)
    {
        var replay = new CReplay();
        replay.m_Games.Add(_game);
        return Convert.ToBase64String(CReplayCodec.ToBytes(replay));
    }

    /// <summary>Plays the proof in a world of its own and says whether it reaches the claimed score; a refusal says why.</summary>
    public static CScoreCheck Check(string _proof, long _claimedScore, IResourceStore _content, long _maxSteps = DefaultMaxSteps) =>
        Check(_proof, _claimedScore, _game => CReplayVerifier.Play(_game, _content), _maxSteps);

    /// <summary>The same, played by a checker that keeps its world from proof to proof.</summary>
    public static CScoreCheck Check(string _proof, long _claimedScore, CReplayChecker _checker, long _maxSteps = DefaultMaxSteps) =>
        Check(_proof, _claimedScore, _checker.Play, _maxSteps);

    private static CScoreCheck Check(string _proof, long _claimedScore, Func<CReplayGame, CReplayResult> _play, long _maxSteps)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(_proof ?? ""); }
        catch (FormatException) { return CScoreCheck.Refuse("the replay is not Base64 text"); }

        CReplay replay;
        // Frames are read into memory: a few bytes can claim millions, so the length a post may prove bounds them too
        // (window frames come at most four to a fixed step).
        try { replay = CReplayCodec.FromBytes(bytes, (int)Math.Min(CReplayCodec.MaxFrames, _maxSteps * 4)); }
        catch (CReplayFormatException ex) { return CScoreCheck.Refuse("the replay cannot be read: " + ex.Message); }
        if (CReplayFiles.RefusalOf(replay) is { } other) return CScoreCheck.Refuse("the replay cannot be checked: " + other);
        if (replay.m_Games.Count != 1) return CScoreCheck.Refuse("a score's replay holds one game, this one " + replay.m_Games.Count);

        var game = replay.m_Games[0];
        if (!game.m_Finished) return CScoreCheck.Refuse("the replay is of a game that did not end");
        if (game.FixedSteps > _maxSteps) return CScoreCheck.Refuse("the replay is longer than " + _maxSteps + " fixed steps");
        if (game.m_FinalScore != _claimedScore)
            return CScoreCheck.Refuse("the replay records the score " + game.m_FinalScore + ", the post claims " + _claimedScore);

        var result = _play(game);
        if (!result.Matches || result.m_Score != _claimedScore)
            return CScoreCheck.Refuse("the replay does not reach its score: " + (result.m_Problem ?? "it ends at " + result.m_Score));
        return new CScoreCheck { m_Accepted = true, m_Line = result.m_Line };
    }
}

/// <summary>The outcome of checking a score's replay.</summary>
public sealed class CScoreCheck
{
    public bool m_Accepted;
    /// <summary>Why the score was refused; empty when it was accepted.</summary>
    public string m_Reason = "";
    /// <summary>The per-game line the replay reached, when accepted.</summary>
    public string m_Line = "";

    public static CScoreCheck Refuse(string _reason) => new() { m_Reason = _reason };
}
