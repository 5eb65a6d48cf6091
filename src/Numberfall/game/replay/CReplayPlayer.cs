using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// Plays one recorded game into a world: from the title it starts the game the way the Play button does (without a
/// tutorial page, with the recorded screen size and, when asked, the recorded seed), then gives each frame its
/// recorded input and runs exactly its recorded fixed steps. It notes the per-game line of the game's end, under the
/// game's recorded number.
/// </summary>
public sealed class CReplayPlayer
{
    private readonly World m_World;
    private readonly CReplayGame m_Game;
    private readonly bool m_Reseed;
    private CGameStats? m_Stats;
    private CReplayFrame._Keys m_HeldKeys;
    // The first touch of the next frame in the game's touch list, and the touches handed to the input.
    private int m_TouchIndex;
    private readonly Touch[] m_FrameTouches = new Touch[InputState.MaxTouches];

    /// <param name="_reseed">Give the game its recorded seed when it begins (false when a recorder does it).</param>
    public CReplayPlayer(World _world, CReplayGame _game, bool _reseed = true)
    {
        m_World = _world;
        m_Game = _game;
        m_Reseed = _reseed;
    }

    public CReplayGame Game => m_Game;
    public bool Started { get; private set; }
    /// <summary>The next frame to play.</summary>
    public int FrameIndex { get; private set; }
    public bool Done => Started && FrameIndex >= m_Game.m_Frames.Count;
    /// <summary>The per-game line of the game's end, once it was reached.</summary>
    public string? Line { get; private set; }
    /// <summary>The final score of the game's end, once it was reached.</summary>
    public long? FinalScore { get; private set; }

    /// <summary>Frames a throw-away game plays to build the board before a game recorded on a built board.</summary>
    private const int WarmUpFrames = 10;

    /// <summary>
    /// Starts the game once the title is up; false while the world is not there yet. A game that began on a built
    /// board begins so here too: a throw-away game builds the board first, and the recorded game follows it as the
    /// next game does.
    /// </summary>
    public bool TryStart()
    {
        if (Started) return true;
        var flow = CScreenFlow.Instance;
        if (flow == null || !flow.IsOnTitle || CDialogManager.Instance is { m_OpenDialogList.Count: > 0 }) return false;
        StartWith(flow, () =>
        {
            var warm = m_Game.m_WarmStart && CGrid.Instance?.GridPoints == null;
            if (warm)
            {
                flow.StartGame("");
                for (var i = 0; i < WarmUpFrames && flow.IsInGame; i++) m_World.Frame(FrameClock.FixedStep, 1);
            }
            Begin(flow, warm);
        });
        return Started;
    }

    /// <summary>
    /// Starts the game on the game screen the world's last game left up, as the game-over dialog's Play button does
    /// (also over a game that did not end); false while that screen is not up or a dialog is still on its way.
    /// </summary>
    public bool TryStartAfterGame()
    {
        if (Started) return true;
        var flow = CScreenFlow.Instance;
        if (flow == null || !flow.IsInGame || CDialogManager.Instance is { m_State: not CDialogManager._State.Idle }) return false;
        StartWith(flow, () =>
        {
            // A game starts with no dialog over it, as it does from the title: whatever the last game left open closes.
            CScreenFlow.CloseAllDialogs();
            Begin(flow, true);
        });
        return Started;
    }

    /// <summary>Gives the world what the recorded game played against and starts it without a tutorial page.</summary>
    private void StartWith(CScreenFlow _flow, Action _start)
    {
        // The game plays against the all-time best it played against when recorded, whatever boards this world has.
        CRankingInput.Fix(m_World, m_Game.m_RankingBest);
        m_World.Screen.width = m_Game.m_ScreenWidth;
        m_World.Screen.height = m_Game.m_ScreenHeight;
        var teach = _flow.m_TutorialOnStart;
        _flow.m_TutorialOnStart = false;
        try { _start(); }
        finally { _flow.m_TutorialOnStart = teach; }
        Started = _flow.IsInGame;
    }

    /// <summary>
    /// Takes over a game already under way in the world at frame <paramref name="_frame"/> of the recording, as
    /// the recorder leaves it after continuing a saved game: the frames from there on are played.
    /// </summary>
    public void JoinAt(int _frame)
    {
        Started = true;
        FrameIndex = Math.Clamp(_frame, 0, m_Game.m_Frames.Count);
        m_TouchIndex = m_Game.TouchesBefore(FrameIndex);
    }

    private void Begin(CScreenFlow _flow, bool _again)
    {
        var events = CGameEvents.For(m_World);
        if (m_Reseed) events.GameBeginning += Reseed;
        try
        {
            if (_again) _flow.PlayAgain("");
            else _flow.StartGame("");
        }
        finally { if (m_Reseed) events.GameBeginning -= Reseed; }
    }

    private void Reseed()
    {
        CPoolWarmUp.WarmAll(m_World);
        m_World.Random = new SeededRandom(m_Game.m_Seed);
    }

    /// <summary>Plays the next frame; false when none is left.</summary>
    public bool PlayFrame()
    {
        if (!Started || FrameIndex >= m_Game.m_Frames.Count) return false;
        FindStats();
        var f = m_Game.m_Frames[FrameIndex++];
        var input = m_World.Input;
        if (f.m_Focused != m_World.HasFocus) m_World.SetFocus(f.m_Focused);
        m_World.Screen.width = f.m_Width;
        m_World.Screen.height = f.m_Height;
        input.SetMouse(new System.Numerics.Vector2(f.m_X, f.m_Y), f.m_Held);
        input.SetTouches(Touches(f));
        SetKeys(f.m_Keys);
        if (f.m_ClearBoard) CGrid.Instance?.HideGrid("");
        m_World.Frame(f.m_Steps * (double)FrameClock.FixedStep, f.m_Steps);
        return true;
    }

    /// <summary>The frame's recorded touches, as the platform reported them (tapped once, no movement kept).</summary>
    private ReadOnlySpan<Touch> Touches(in CReplayFrame _frame)
    {
        var count = Math.Min((int)_frame.m_TouchCount, m_FrameTouches.Length);
        for (var i = 0; i < count; i++)
        {
            var t = m_Game.m_Touches[m_TouchIndex + i];
            m_FrameTouches[i] = new Touch { fingerId = t.m_Id, phase = t.m_Phase, position = new System.Numerics.Vector2(t.m_X, t.m_Y), tapCount = 1 };
        }
        m_TouchIndex += _frame.m_TouchCount;
        return m_FrameTouches.AsSpan(0, count);
    }

    /// <summary>Plays every frame left.</summary>
    public void PlayToEnd()
    {
        while (PlayFrame()) { }
        SetKeys(CReplayFrame._Keys.None);
    }

    /// <summary>A key goes down on the frame it is recorded for and up before the next.</summary>
    private void SetKeys(CReplayFrame._Keys _keys)
    {
        var input = m_World.Input;
        Key(input, CReplayFrame._Keys.Escape, KeyCode.Escape, _keys);
        Key(input, CReplayFrame._Keys.Space, KeyCode.Space, _keys);
        Key(input, CReplayFrame._Keys.M, KeyCode.M, _keys);
        m_HeldKeys = _keys;
    }

    private void Key(InputState _input, CReplayFrame._Keys _flag, KeyCode _code, CReplayFrame._Keys _keys)
    {
        if ((m_HeldKeys & _flag) != 0) _input.SetKey(_code, false);
        if ((_keys & _flag) != 0) _input.SetKey(_code, true);
    }

    private void FindStats()
    {
        if (m_Stats != null && Component.Exists(m_Stats)) return;
        m_Stats = m_World.FindComponent<CGameStats>(true);
        if (m_Stats != null) m_Stats.GameFinished += OnFinished;
    }

    /// <summary>Stops following the world's game ends: a world kept for further games outlives its players.</summary>
    public void StopWatching()
    {
        if (m_Stats != null) m_Stats.GameFinished -= OnFinished;
        m_Stats = null;
    }

    private void OnFinished(CGameStats.CGameRecord _record)
    {
        if (Line != null) return;
        Line = CReplayLines.Renumbered(_record, m_Game.m_Number);
        FinalScore = _record.m_Score;
    }
}

/// <summary>The per-game line of a game, under the number it had in the run that recorded it.</summary>
public static class CReplayLines
{
    public static string Renumbered(CGameStats.CGameRecord _record, int _number) =>
        new CGameStats.CGameRecord(_number, _record.m_Score, _record.m_Removals, _record.m_LargestGroup, _record.m_LongestChain,
            _record.m_GameTime, _record.m_FixedSteps).ToString();
}
