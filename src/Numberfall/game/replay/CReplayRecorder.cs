using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes.GameScreen;

/// <summary>
/// Records every game played in a world: when a game begins it gives the game a random source of its own, seeded
/// from the world's (so a seeded run still repeats), and from the next frame on it keeps each frame's input. A game
/// that ends, finished or not, goes into the run's replay (written to <see cref="CReplayRecorderOptions.m_RecordPath"/>
/// when one was asked for) and into the data folder's recent replays. The game in progress is also kept as the
/// saved game: every 10 s of play, when the window loses the focus, when the player leaves it for the title and when
/// the world quits; it is let go when the game finishes or another game starts playing.
/// </summary>
public sealed partial class CReplayRecorder : IFrameObserver
{
    /// <summary>Fixed steps of play between two saves of the game in progress (10 s).</summary>
    public const int SaveEverySteps = 500;

    private readonly World m_World;
    private readonly CReplayRecorderOptions m_Options;
    private readonly CReplay m_Run = new();
    private CReplayGame? m_Current;
    // The frames of the game being recorded, in one list from game to game: it grows only past the longest game yet.
    // When the run is not kept, a game that ends keeps its lists and the next game records into the spare ones, kept
    // by the game that ended before it: nothing holds that game once it has been written.
    private CReplayFrames m_RecordingFrames = new(RecordingRunsReserved);
    private List<CReplayTouch> m_RecordingTouches = new();
    private CReplayFrames? m_SpareFrames;
    private List<CReplayTouch>? m_SpareTouches;

    /// <summary>
    /// Runs of frames the recording has room for from the start (256 kB): in a window the fixed steps of a frame
    /// change about every third frame, so this holds some six and a half minutes of play there (headless, where every
    /// frame runs one step, hours) before the list takes another chunk.
    /// </summary>
    public const int RecordingRunsReserved = 16 * CReplayFrames.RunsPerChunk;
    private bool m_CurrentIsContinued;
    private bool m_InFrame;
    private bool m_BeganInFrame;
    private bool m_Replaying;
    private CReplayGame? m_ContinueWith;
    private CGameStats.CGameRecord? m_FinishedRecord;
    private CGameStats? m_Stats;
    private int m_StepsSinceSave;
    // The state digest of the paused game at the end of the last frame, none (length 0) when the game was not paused then.
    private readonly char[] m_PausedDigest = new char[CGameStateText.DigestLength];
    private int m_PausedDigestLength;
    private bool m_PausedSettled;
    private bool m_WasFocused = true;
    private bool m_ToldNoTitle;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, CReplayRecorder> s_ByWorld = new();

    /// <summary>The recorder of a world, none when its games are not recorded (a replay is watched, or a test).</summary>
    public static CReplayRecorder? For(World _world) => s_ByWorld.TryGetValue(_world, out var r) ? r : null;

    public CReplayRecorder(World _world, CReplayRecorderOptions _options)
    {
        s_ByWorld.AddOrUpdate(_world, this);
        m_World = _world;
        m_Options = _options;
        m_KeepsRun = _options.m_KeepEveryGame || _options.m_RecordPath != null;
        if (!m_KeepsRun) (m_SpareFrames, m_SpareTouches) = (new CReplayFrames(RecordingRunsReserved), new List<CReplayTouch>());
        _world.FrameObservers.Add(this);
        var events = CGameEvents.For(_world);
        events.GameBeginning += OnGameBeginning;
        events.GameEnded += OnGameEnded;
        events.LeavingForTitle += OnLeavingForTitle;
        _world.Quitting += OnQuitting;
        CGameStateText.PrepareInBackground();
    }

    /// <summary>
    /// Raised when a game that reached its end has been recorded, at the end of the frame it ended in: its replay is
    /// whole then, ready to go with the score's post. Unless the run is kept
    /// (<see cref="CReplayRecorderOptions.m_KeepEveryGame"/>), its lists take the frames of the game after next:
    /// a listener that keeps it past the call keeps a copy of its own.
    /// </summary>
    public event Action<CReplayGame>? GameRecorded;

    /// <summary>The games of the run recorded so far, ended ones only; empty when the run is not kept.</summary>
    public CReplay Run => m_Run;

    // Read once from the options: the spare lists exist only for a run that is not kept.
    private readonly bool m_KeepsRun;

    /// <summary>The game being recorded, none between games.</summary>
    public CReplayGame? Current => m_Current;

    public CSavedGame? SavedGame => m_Options.m_SavedGame;

    public CBestGames? BestGames => m_Options.m_BestGames;

    /// <summary>
    /// The built-in player is about to clear a board that stopped moving (outside any input): the next frame
    /// records it, so that a replay clears the board at the same moment.
    /// </summary>
    public void NoteBoardCleared() => m_ClearBoardPending = true;

    private bool m_ClearBoardPending;

    // ---- game events ----

    private void OnGameBeginning()
    {
        Close(false);
        m_FinishedRecord = null;
        m_StepsSinceSave = 0;
        m_PausedDigestLength = 0;
        m_PausedSettled = false;
        if (CScreenFlow.Instance == null)
        {
            // A replay starts its game from the title; a scene without one (the bare game scene) is not recorded.
            if (!m_ToldNoTitle) Util.Log("[ Games of a scene without the title are not recorded ]");
            m_ToldNoTitle = true;
            return;
        }
        if (m_PendingContinue != null)
        {
            m_Current = m_PendingContinue.CopyHead(m_PendingContinue.m_Frames.Count, m_RecordingFrames, m_RecordingTouches);
            m_PendingContinue = null;
            m_CurrentIsContinued = true;
        }
        else
        {
            m_RecordingFrames.Clear();
            m_RecordingTouches.Clear();
            m_Current = new CReplayGame(m_RecordingFrames, m_RecordingTouches)
            {
                m_Number = (m_Stats != null && Component.Exists(m_Stats) ? m_Stats.GamesFinished : 0) + 1,
                m_Seed = m_World.Random.NextSeed(),
                m_Setup = CGameSetup.For(m_World).Copy(),
                m_ScreenWidth = m_World.Screen.width,
                m_ScreenHeight = m_World.Screen.height,
                m_WarmStart = CGrid.Instance?.GridPoints != null,
                m_RankingBest = CRankingInput.Current(m_World),
            };
            m_CurrentIsContinued = false;
        }
        CPoolWarmUp.WarmAll(m_World);
        m_World.Random = new SeededRandom(m_Current.m_Seed);
        m_BeganInFrame = m_InFrame;
    }

    private void OnGameEnded() => Close(false);

    private void OnLeavingForTitle()
    {
        if (m_Current == null || m_Replaying) return;
        Save(m_PausedDigest.AsSpan(0, m_PausedDigestLength));
    }

    private void OnQuitting()
    {
        // Quitting from within a frame (the built-in player after its last game): that frame still ends, and is kept.
        if (m_InFrame) { m_QuitPending = true; return; }
        SaveAndCloseOnQuit();
    }

    private bool m_QuitPending;

    private void SaveAndCloseOnQuit()
    {
        if (m_Current == null) return;
        SaveWithDigest();
        Close(false);
    }

    private void OnFinished(CGameStats.CGameRecord _record)
    {
        if (m_Current != null && !m_Replaying) m_FinishedRecord = _record;
    }

    // ---- frames ----

    public void FrameStarting(World _world)
    {
        // The digest's buffers belong to the thread that runs the frames, which need not be the one that made the
        // recorder (the window builds its game on a worker while it comes up): made here before any frame needs them.
        CGameStateText.PrepareThread();
        if (m_Replaying) return;
        if (m_ContinueWith != null)
        {
            var saved = m_ContinueWith;
            m_ContinueWith = null;
            Continue(saved);
        }
        m_InFrame = true;
    }

    public void FrameEnded(World _world, int _fixedSteps)
    {
        if (m_Replaying) return;
        m_InFrame = false;
        var game = m_Current;
        if (game == null) return;
        FindStats();
        if (m_BeganInFrame)
        {
            m_BeganInFrame = false;
            return;
        }
        game.m_Frames.Add(Sample(game, _fixedSteps));
        if (game.m_Frames.Count == 1 && !m_CurrentIsContinued) SavedGame?.Discard();

        if (m_FinishedRecord is { } record)
        {
            game.m_Finished = true;
            game.m_FinalScore = record.m_Score;
            game.m_Number = record.m_Number;
            game.m_Line = record.ToString();
            SavedGame?.Discard();
            Close(true);
            return;
        }
        if (m_QuitPending)
        {
            m_QuitPending = false;
            SaveAndCloseOnQuit();
            return;
        }

        var focused = _world.HasFocus;
        m_StepsSinceSave += _fixedSteps;
        if (m_StepsSinceSave >= SaveEverySteps || (m_WasFocused && !focused)) SaveWithDigest();
        m_WasFocused = focused;
        // The player may leave a paused game for the title from the pause dialog, in the middle of a frame, so the
        // digest of the last frame's end is kept while paused. Tiles still land after the pause begins; once a
        // fixed step leaves the state as it was, nothing moves any more and the digest holds until the pause ends.
        if (CMain.Instance is not { m_State: CMain._State.Paused })
        {
            m_PausedDigestLength = 0;
            m_PausedSettled = false;
        }
        else if (!m_PausedSettled)
        {
            Span<char> digest = stackalloc char[CGameStateText.DigestLength];
            CGameStateText.DigestInto(_world, digest);
            m_PausedSettled = _fixedSteps > 0 && digest.SequenceEqual(m_PausedDigest.AsSpan(0, m_PausedDigestLength));
            digest.CopyTo(m_PausedDigest);
            m_PausedDigestLength = digest.Length;
        }
    }

    private CReplayFrame Sample(CReplayGame _game, int _fixedSteps)
    {
        var input = m_World.Input;
        var frames = _game.m_Frames;
        var prev = frames.Count > 0 ? frames.Run(frames.RunCount - 1).Frame : new CReplayFrame { m_Width = _game.m_ScreenWidth, m_Height = _game.m_ScreenHeight };
        var f = new CReplayFrame
        {
            m_Steps = (byte)_fixedSteps,
            m_Held = input.MouseButton,
            m_X = prev.m_X,
            m_Y = prev.m_Y,
            m_Focused = m_World.HasFocus,
            m_Width = m_World.Screen.width,
            m_Height = m_World.Screen.height,
            m_ClearBoard = m_ClearBoardPending,
        };
        m_ClearBoardPending = false;
        // The position is read only while the button is held (and on the frame it goes up), so only then is it kept.
        if (f.m_Held || prev.m_Held)
        {
            f.m_X = (int)input.MousePosition.X;
            f.m_Y = (int)input.MousePosition.Y;
        }
        // Touches are kept whole (the game reads every finger, and the mouse only while none is reported).
        var touches = Math.Min(input.TouchCount, InputState.MaxTouches);
        for (var i = 0; i < touches; i++)
        {
            var t = input.GetTouch(i);
            _game.m_Touches.Add(new CReplayTouch { m_Id = t.fingerId, m_Phase = t.phase, m_X = (int)t.position.X, m_Y = (int)t.position.Y });
        }
        f.m_TouchCount = (byte)touches;
        if (input.GetKeyDown(KeyCode.Escape)) f.m_Keys |= CReplayFrame._Keys.Escape;
        if (input.GetKeyDown(KeyCode.Space)) f.m_Keys |= CReplayFrame._Keys.Space;
        if (input.GetKeyDown(KeyCode.M)) f.m_Keys |= CReplayFrame._Keys.M;
        return f;
    }

    private void FindStats()
    {
        if (m_Stats != null && Component.Exists(m_Stats)) return;
        m_Stats = m_World.FindComponent<CGameStats>(true);
        if (m_Stats != null) m_Stats.GameFinished += OnFinished;
    }

    // ---- keeping ----

    private void SaveWithDigest()
    {
        Span<char> digest = stackalloc char[CGameStateText.DigestLength];
        CGameStateText.DigestInto(m_World, digest);
        Save(digest);
    }

    private void Save(ReadOnlySpan<char> _digest)
    {
        m_StepsSinceSave = 0;
        var game = m_Current;
        if (game == null || game.m_Frames.Count == 0 || SavedGame == null) return;
        // The game in progress is written as it stands, with the digest of its state as its end state: no copy of
        // its frames is made (a game in progress has no end, line or final score yet), and no text of the digest.
        SavedGame.Save(game, _digest);
    }

    /// <summary>The game being recorded ends: kept with the run and in the recent replays, unless it never played.</summary>
    private void Close(bool _finished)
    {
        var recording = m_Current;
        m_Current = null;
        m_FinishedRecord = null;
        if (recording == null || recording.m_Frames.Count == 0 || m_Replaying) return;
        var game = recording;
        if (m_KeepsRun)
        {
            // What the run keeps gets a copy of the frames, so the recording's list serves the next game.
            game = recording.CopyHead(recording.m_Frames.Count);
            (game.m_Finished, game.m_FinalScore, game.m_Line) = (recording.m_Finished, recording.m_FinalScore, recording.m_Line);
            m_Run.m_Games.Add(game);
        }
        else
        {
            // The game keeps its lists; the next one records into the spare pair.
            (m_RecordingFrames, m_SpareFrames) = (m_SpareFrames!, m_RecordingFrames);
            (m_RecordingTouches, m_SpareTouches) = (m_SpareTouches!, m_RecordingTouches);
        }
        if (_finished) game.m_EndState = CGameStateText.Digest(m_World);
        if (m_Options.m_RecordPath != null) CReplayFiles.TryWrite(m_Options.m_RecordPath, m_Run);
        m_Options.m_Library?.Add(game);
        if (!_finished) return;
        // Kept as a best before anyone hears of the game, so the post it finishes finds its proof there too.
        m_Options.m_BestGames?.Offer(game);
        GameRecorded?.Invoke(game);
    }
}

/// <summary>Where a recorder keeps what it records; any may be left out.</summary>
public sealed class CReplayRecorderOptions
{
    /// <summary>The file that holds the replay of every game of the run (rewritten as each game ends).</summary>
    public string? m_RecordPath;
    /// <summary>
    /// Every ended game stays in <see cref="CReplayRecorder.Run"/> for the whole run (always with a record path).
    /// Without, a game is only written where it goes, and its lists serve the game after next.
    /// </summary>
    public bool m_KeepEveryGame = true;
    /// <summary>The recent replays in the data folder.</summary>
    public CReplayLibrary? m_Library;
    /// <summary>The game in progress, for the title's Continue.</summary>
    public CSavedGame? m_SavedGame;
    /// <summary>The replays of the games that made the device's bests, the proofs of their posts.</summary>
    public CBestGames? m_BestGames;
}
