using System.Globalization;
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// A player built into the program, for demos, balancing, soak tests and benchmarks. Before each frame it writes
/// the mouse into the world's input (screen pixels, origin bottom-left), so every move runs the whole path a
/// person's touch takes: pointer controller, application controller, click list, cell buttons, board. It waits for
/// the board to settle, asks <see cref="CAutoplayPolicy"/> for a move and plays it out over frames. Headless it
/// moves as fast as the board allows; at a human pace it pauses to think and moves the pointer over several frames.
/// Each finished game is reported as one line; after the games asked for, a closing line is written and the world
/// quits. Between games it gets past screens that implement <see cref="IAutoplayScreen"/>.
/// </summary>
public sealed class CAutoplayer
{
    private struct CPointerStep
    {
        public Vector2 m_Screen;
        public bool m_Held;
        public int m_Frames;
    }

    private const float HumanThinkSeconds = 0.45f;
    private const float ScreenTapInterval = 0.75f;
    private const int DragPixels = 14;

    private readonly World m_World;
    private readonly CAutoplayOptions m_Options;
    private readonly CAutoplayPolicy m_Policy = new();
    // The player's own choices never draw from the game's random source, so a recorded game replays without it.
    private readonly IRandomSource m_Random;
    private readonly CAutoplayMove m_Move = new();
    private readonly List<CPointerStep> m_Script = new();
    private int m_ScriptIndex;
    private int m_StepFrame;
    private Vector2 m_Pointer;
    private float m_Wait;
    private float m_Idle;
    private float m_ScreenTapTimer;
    private CGameStats? m_Stats;
    private readonly List<IAutoplayScreen> m_Screens = new();
    // Frames left to wait for the last game-over screen before the world quits; 0 when no quit is pending.
    private int m_QuitFrames;
    private const int QuitWaitFrames = 600;

    public CAutoplayer(World _world, CAutoplayOptions _options)
    {
        m_World = _world;
        m_Options = _options;
        m_Random = new SeededRandom(_world.Random.NextSeed());
        m_Pointer = new Vector2(_world.Screen.width * 0.5f, 8f);
    }

    public CAutoplayPolicy Policy => m_Policy;

    /// <summary>The games asked for have been played (and the world was told to quit).</summary>
    public bool Finished { get; private set; }

    public int GamesPlayed { get; private set; }

    /// <summary>Moves played since the start.</summary>
    public long MovesPlayed { get; private set; }

    /// <summary>0 when no error was caught in a component step; 1 otherwise.</summary>
    public int ExitCode => m_World.ErrorCount == 0 ? 0 : 1;

    /// <summary>Raised for each finished game, after its line was written.</summary>
    public event Action<CGameStats.CGameRecord>? GameFinished;

    /// <summary>Writes this frame's pointer state; call it once before each frame of the world.</summary>
    public void BeforeFrame()
    {
        FindStats();
        if (Finished)
        {
            m_World.Input.SetMouse(m_Pointer, false);
            QuitOnceRecorded();
            return;
        }
        if (PlayScript()) return;
        m_World.Input.SetMouse(m_Pointer, false);

        var delta = m_Options.m_HumanPace ? Math.Max(m_World.Clock.frameDeltaTime, 0f) : FrameClock.FixedStep;
        if (m_Wait > 0f)
        {
            m_Wait -= delta;
            return;
        }

        var grid = CGrid.Instance;
        var main = CMain.Instance;
        if (grid == null || main == null || !grid.sceneObject.activeInHierarchy || main.m_State != CMain._State.Playing)
        {
            if (main == null || main.m_State != CMain._State.PauseBeforeGameOver) TapWaitingScreen(delta);
            return;
        }

        if (m_Options.m_Idle)
        {
            WatchIdleBoard(grid, delta);
            return;
        }
        if (!IsSettled(grid, !grid.m_DropSettings.m_Continous)) return;
        m_Policy.Choose(grid, m_Random, m_Move);
        if (m_Move.m_Kind == CAutoplayMove._Kind.None || !BuildScript(grid))
        {
            // Only a board at rest that offers nothing is stuck; one whose chains keep going is still playing.
            if (IsSettled(grid)) CountIdle(grid, delta);
            return;
        }
        m_Idle = 0f;
        MovesPlayed++;
        if (m_Options.m_HumanPace) m_Wait = HumanThinkSeconds;
        PlayScript();
    }

    // ---- game records ----

    private void FindStats()
    {
        if (m_Stats != null && Component.Exists(m_Stats)) return;
        m_Stats = m_World.FindComponent<CGameStats>(true);
        if (m_Stats != null) m_Stats.GameFinished += OnGameFinished;
    }

    private void OnGameFinished(CGameStats.CGameRecord _record)
    {
        if (Finished) return;
        GamesPlayed++;
        m_Options.m_Output?.Invoke(_record.ToString());
        GameFinished?.Invoke(_record);
        if (m_Options.m_Games <= 0 || GamesPlayed < m_Options.m_Games) return;
        Finished = true;
        m_Options.m_Output?.Invoke(string.Format(CultureInfo.InvariantCulture, "autoplay: {0} games, {1} errors caught", GamesPlayed,
            m_World.ErrorCount));
        m_QuitFrames = QuitWaitFrames;
        QuitOnceRecorded();
    }

    /// <summary>
    /// The last game's score is kept when its game-over screen opens, a few frames after the board ends: the world
    /// quits once that screen is up (at once on a screen that has none), or after a bounded wait.
    /// </summary>
    private void QuitOnceRecorded()
    {
        if (m_QuitFrames <= 0) return;
        m_QuitFrames--;
        var waiting = m_World.FindComponent<CGameOver>() == null && m_World.FindComponent<CDialogManager>() != null;
        if (waiting && m_QuitFrames > 0) return;
        m_QuitFrames = 0;
        m_World.Quit();
    }

    // ---- waiting for the board ----

    /// <summary>
    /// Nothing moves on the board: no tile falls, settles or waits above a gap, no dropped-in group is counting
    /// down, no path is drawn or cooling down, and no tile is held.
    /// </summary>
    public static bool IsSettled(CGrid _grid) => IsSettled(_grid, true);

    /// <summary>
    /// The same; with <paramref name="_waitForTiles"/> clear only the board's own pending work counts, not tiles in
    /// motion: a board that refills continuously may keep falling for as long as its chains go on, and the player
    /// acts on the tiles at rest meanwhile.
    /// </summary>
    public static bool IsSettled(CGrid _grid, bool _waitForTiles)
    {
        if (_grid.m_State != CGrid._State.CheckAndDrop || _grid.m_SelectionTimer > 0f || _grid.m_GroupsFound.Count > 0
            || _grid.m_SelectedTiles.Count > 0 || _grid.m_DraggedPrefab != null)
            return false;
        var game = Game.Instance;
        if (game != null && game.m_ClickSettings.m_ObjectBeingDragged != null) return false;
        if (!_waitForTiles) return true;
        var records = _grid.m_TilePrefabs;
        for (var i = 0; i < records.Count; i++)
        {
            var block = records[i].m_Block;
            if (block == null || !block.sceneObject.activeInHierarchy) continue;
            var cell = block.m_CurrentGridPoint;
            if (cell == null) continue;
            if (block.m_State != CBlock._State.Idle) return false;
            if (block.m_MoveToAnim != null && !block.m_MoveToAnim.IsFinished) return false;
            if (cell.Row > 0 && _grid.IsGridPositionEmpty(cell.Column, cell.Row - 1)) return false;
        }
        return true;
    }

    /// <summary>A board that rests without a move for too long is cleared to end its game, so a run never hangs.</summary>
    private void CountIdle(CGrid _grid, float _delta)
    {
        m_Idle += _delta;
        var limit = m_Options.m_Idle ? m_Options.m_IdleStuckSeconds : m_Options.m_StuckSeconds;
        if (m_Idle < limit) return;
        m_Idle = 0f;
        Util.LogWarning("[ Autoplay: no move for " + limit.ToString(CultureInfo.InvariantCulture) + " s; the board is cleared to end the game ]");
        CReplayRecorder.For(m_World)?.NoteBoardCleared();
        _grid.HideGrid("");
    }

    /// <summary>
    /// The idle player only watches: a board that has rested for the stuck time without anything falling is cleared
    /// like a stuck one, since a game waiting for a move would otherwise never end.
    /// </summary>
    private void WatchIdleBoard(CGrid _grid, float _delta)
    {
        if (IsSettled(_grid)) CountIdle(_grid, _delta);
        else m_Idle = 0f;
    }

    // ---- screens between games ----

    private void TapWaitingScreen(float _delta)
    {
        m_ScreenTapTimer -= _delta;
        if (m_ScreenTapTimer > 0f) return;
        m_ScreenTapTimer = ScreenTapInterval;
        m_Screens.Clear();
        // Indexed loops: a foreach over the read-only lists would box their enumerators on every tap.
        var objects = m_World.AllObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.activeInHierarchy) continue;
            var components = obj.components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is IAutoplayScreen screen && components[k].isActiveAndEnabled) m_Screens.Add(screen);
        }
        for (var i = 0; i < m_Screens.Count; i++)
        {
            var screen = m_Screens[i];
            var target = screen.AutoplayTarget;
            if (!screen.AutoplayWaiting || !SceneObject.Exists(target) || !target!.activeInHierarchy) continue;
            m_Script.Clear();
            m_ScriptIndex = 0;
            var at = ScreenOf(target.position);
            Add(at, true, m_Options.m_HumanPace ? 5 : 2);
            Add(at, false, 1);
            return;
        }
    }

    // ---- pointer scripts ----

    private bool PlayScript()
    {
        if (m_ScriptIndex >= m_Script.Count) return false;
        var step = m_Script[m_ScriptIndex];
        m_Pointer = step.m_Screen;
        m_World.Input.SetMouse(step.m_Screen, step.m_Held);
        if (++m_StepFrame >= step.m_Frames)
        {
            m_StepFrame = 0;
            m_ScriptIndex++;
        }
        return true;
    }

    private void Add(Vector2 _screen, bool _held, int _frames)
    {
        m_Script.Add(new CPointerStep { m_Screen = _screen, m_Held = _held, m_Frames = Math.Max(1, _frames) });
    }

    private bool BuildScript(CGrid _grid)
    {
        m_Script.Clear();
        m_ScriptIndex = 0;
        m_StepFrame = 0;
        var human = m_Options.m_HumanPace;
        var cells = m_Move.m_Cells;
        switch (m_Move.m_Kind)
        {
            case CAutoplayMove._Kind.Click:
            {
                if (!TryCell(_grid, cells[0], out var at)) return false;
                Add(at, true, human ? 4 : 1);
                Add(at, false, 1);
                return true;
            }
            case CAutoplayMove._Kind.Path:
            {
                if (!TryCell(_grid, cells[0], out var from)) return false;
                Add(from, true, human ? 4 : 1);
                for (var i = 1; i < cells.Count; i++)
                {
                    if (!TryCell(_grid, cells[i], out var to)) return false;
                    if (human)
                    {
                        Add(Vector2.Lerp(from, to, 0.3f), true, 1);
                        Add(Vector2.Lerp(from, to, 0.7f), true, 1);
                    }
                    Add(to, true, human ? 3 : 1);
                    from = to;
                }
                Add(from, false, 1);
                return true;
            }
            case CAutoplayMove._Kind.Drag:
            {
                if (!TryCell(_grid, cells[0], out var from) || !TryCell(_grid, cells[1], out var to)) return false;
                var nudge = from + Vector2.Normalize(to - from + new Vector2(0.001f, 0f)) * DragPixels;
                Add(from, true, human ? 3 : 1);
                // Held and moved a little until the drag starts (the controller wants a short hold and some travel).
                Add(nudge, true, human ? 10 : 7);
                var moves = human ? 16 : 6;
                for (var i = 1; i <= moves; i++) Add(Vector2.Lerp(nudge, to, i / (float)moves), true, 1);
                Add(to, true, human ? 6 : 3);
                Add(to, false, 1);
                return true;
            }
            case CAutoplayMove._Kind.DropWave:
            {
                var button = m_Stats?.m_DropButton;
                if (!SceneObject.Exists(button) || !button!.activeInHierarchy) return false;
                var at = ScreenOf(button.position);
                Add(at, true, human ? 4 : 1);
                Add(at, false, 1);
                return true;
            }
        }
        return false;
    }

    private bool TryCell(CGrid _grid, (int column, int row) _cell, out Vector2 _screen)
    {
        _screen = default;
        var point = _grid.CellAt(_cell.column, _cell.row)?.m_PointObject;
        if (point == null) return false;
        _screen = ScreenOf(point.position);
        return true;
    }

    private Vector2 ScreenOf(Vector3 _world)
    {
        var game = Game.Instance;
        var camera = game != null && game.m_2DCameraArray.Count > 0 ? game.m_2DCameraArray[0] : m_World.Rendering.MainCamera;
        if (camera == null) return new Vector2(_world.X + m_World.Screen.width * 0.5f, _world.Y + m_World.Screen.height * 0.5f);
        var p = camera.WorldToScreenPoint(_world);
        // The pointer controller reads whole pixels; the middle of the pixel keeps the point inside small targets.
        return new Vector2(MathF.Floor(p.X) + 0.5f, MathF.Floor(p.Y) + 0.5f);
    }
}
