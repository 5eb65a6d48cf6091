using Numberfall.Scenes.GameScreen;

/// <summary>
/// What decides the games of one run: the build that played them and, for each game, its mode, seed and the input
/// of every frame. Played again by the same build, a replay reaches the same end, step for step.
/// </summary>
public sealed class CReplay
{
    /// <summary>The build that recorded the games (<see cref="CReplayVersion.Current"/>).</summary>
    public string m_Version = CReplayVersion.Current;
    public readonly List<CReplayGame> m_Games = new();
}

/// <summary>One game of a replay: how it was set up, its seed, the input of each of its frames and how it ended.</summary>
public sealed class CReplayGame
{
    /// <summary>The game's number in the run that played it, as the per-game line shows it.</summary>
    public int m_Number = 1;
    /// <summary>The seed of the random source the game started with.</summary>
    public int m_Seed;
    public CGameSetup m_Setup = new();
    /// <summary>The screen size in pixels when the game began; later changes are frames' events.</summary>
    public int m_ScreenWidth = 640, m_ScreenHeight = 1136;
    /// <summary>
    /// The board had been built by an earlier game of the world when this one began (a game after the first starts
    /// on a built board, the first builds it in its opening steps), so a replay starts it the same way.
    /// </summary>
    public bool m_WarmStart;
    /// <summary>The all-time best the game played against (<see cref="CRankingInput"/>); unranked when played offline.</summary>
    public long m_RankingBest = CRankingInput.Unranked;
    /// <summary>The game reached its end (a game left for the title or restarted did not).</summary>
    public bool m_Finished;
    /// <summary>The per-game line when finished, else empty.</summary>
    public string m_Line = "";
    public long m_FinalScore;
    /// <summary>A digest of the game's state after the last frame (<see cref="CGameStateText.Digest"/>).</summary>
    public string m_EndState = "";
    public readonly CReplayFrames m_Frames;
    /// <summary>The touches of all frames in frame order: each frame owns the next <see cref="CReplayFrame.m_TouchCount"/>.</summary>
    public readonly List<CReplayTouch> m_Touches;

    public CReplayGame() : this(new CReplayFrames()) { }

    /// <summary>A game whose frames (and touches) go into the given lists (a recorder reuses them from game to game).</summary>
    public CReplayGame(CReplayFrames _frames, List<CReplayTouch>? _touches = null)
    {
        m_Frames = _frames;
        m_Touches = _touches ?? new List<CReplayTouch>();
    }

    /// <summary>Where the touches of frame <paramref name="_frame"/> begin in <see cref="m_Touches"/>.</summary>
    public int TouchesBefore(int _frame)
    {
        var n = 0;
        for (var r = 0; r < m_Frames.RunCount; r++)
        {
            var (frame, count) = m_Frames.Run(r);
            var taken = Math.Min(count, _frame);
            n += frame.m_TouchCount * taken;
            _frame -= taken;
            if (_frame <= 0) break;
        }
        return n;
    }

    /// <summary>The fixed steps of all frames.</summary>
    public long FixedSteps
    {
        get
        {
            long n = 0;
            for (var r = 0; r < m_Frames.RunCount; r++)
            {
                var (frame, count) = m_Frames.Run(r);
                n += (long)frame.m_Steps * count;
            }
            return n;
        }
    }

    /// <summary>
    /// A copy with the frames up to <paramref name="_frames"/> (and no end), for a game in progress; the frames go
    /// into the given list (emptied first), else into one of their own size.
    /// </summary>
    public CReplayGame CopyHead(int _frames, CReplayFrames? _into = null, List<CReplayTouch>? _intoTouches = null)
    {
        var count = Math.Clamp(_frames, 0, m_Frames.Count);
        var touches = TouchesBefore(count);
        _intoTouches?.Clear();
        var copy = new CReplayGame(m_Frames.CopyHead(count, _into), _intoTouches ?? new List<CReplayTouch>(touches))
        {
            m_Number = m_Number, m_Seed = m_Seed, m_Setup = m_Setup.Copy(), m_WarmStart = m_WarmStart,
            m_ScreenWidth = m_ScreenWidth, m_ScreenHeight = m_ScreenHeight, m_RankingBest = m_RankingBest,
        };
        for (var i = 0; i < touches; i++) copy.m_Touches.Add(m_Touches[i]);
        return copy;
    }
}

/// <summary>
/// The input of one frame as the game reads it: the fixed steps the frame ran (input acts between steps, so each
/// frame keeps its place among them), the mouse button and, while it matters, its position in whole pixels, the
/// keys the game reacts to that went down, whether the window had the focus, and the screen size. The touches the
/// platform reported in the frame are kept in the game's touch list; the frame holds their number.
/// </summary>
public struct CReplayFrame : IEquatable<CReplayFrame>
{
    [Flags]
    public enum _Keys : byte { None = 0, Escape = 1, Space = 2, M = 4 }

    public byte m_Steps;
    public bool m_Held;
    public int m_X, m_Y;
    public _Keys m_Keys;
    public bool m_Focused;
    public int m_Width, m_Height;
    /// <summary>The built-in player cleared a board that had stopped moving, before this frame (its way to end a stuck game).</summary>
    public bool m_ClearBoard;
    /// <summary>The touches of this frame in the game's touch list (two frames that hold some are never alike).</summary>
    public byte m_TouchCount;

    public bool Equals(CReplayFrame _other) =>
        m_Steps == _other.m_Steps && m_Held == _other.m_Held && m_X == _other.m_X && m_Y == _other.m_Y
        && m_Keys == _other.m_Keys && m_Focused == _other.m_Focused && m_Width == _other.m_Width && m_Height == _other.m_Height
        && m_ClearBoard == _other.m_ClearBoard && m_TouchCount == _other.m_TouchCount;

    public override bool Equals(object? _obj) => _obj is CReplayFrame f && Equals(f);
    public override int GetHashCode() => HashCode.Combine(m_Steps, m_Held, m_X, m_Y, m_Keys, m_Focused, HashCode.Combine(m_Width, m_Height, m_ClearBoard, m_TouchCount));
}

/// <summary>
/// One touch of a frame as the game reads it: the finger's id, its phase and its position in whole pixels (the game
/// reads nothing finer, and no movement: its position is enough).
/// </summary>
public struct CReplayTouch : IEquatable<CReplayTouch>
{
    public int m_Id;
    public Numberfall.Platform.TouchPhase m_Phase;
    public int m_X, m_Y;

    public bool Equals(CReplayTouch _other) => m_Id == _other.m_Id && m_Phase == _other.m_Phase && m_X == _other.m_X && m_Y == _other.m_Y;
    public override bool Equals(object? _obj) => _obj is CReplayTouch t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(m_Id, m_Phase, m_X, m_Y);
}

/// <summary>The build a replay must be played by.</summary>
public static class CReplayVersion
{
    /// <summary>
    /// The game's version and the identity of its compiled rules: a change to the code that decides a game makes
    /// another build, even under the same version number.
    /// </summary>
    public static readonly string Current =
        BuildDate.Version.ToString() + "+" + typeof(CGrid).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
}
