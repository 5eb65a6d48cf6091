using Numberfall.Engine;

public partial class CMain
{
    public const string ForceDropArgument = "forceDrop";

    /// <summary>
    /// Forces the next wave: the drop timer and the bonus bar restart from the level time, the announced wave drops
    /// and the next one is announced. While a tile is dragged only a "forceDrop" request goes through.
    /// </summary>
    public void ResetTimerAndDrop(string _arguments)
    {
        var dragged = Game.Instance?.m_ClickSettings.m_ObjectBeingDragged;
        if (dragged != null && _arguments != ForceDropArgument) return;
        var grid = Grid;
        if (grid == null) return;

        var time = grid.GetLevelTime();
        grid.m_DropSettings.m_DropTimer = time;
        if (Component.Exists(m_ProgressBar))
        {
            m_ProgressBar!.SetValueAndMinMaxValues(time, 0f, time);
            m_ProgressBar.Reset();
        }
        grid.DropNextCalculatedBlocks();
        grid.CalculateNextDrop();
    }

    /// <summary>The player asks for the next wave; requests closer together than <see cref="m_DoubleTapTimer"/> count once.</summary>
    public void TapToDrop(SceneObject? _gameObject)
    {
        if (m_State != _State.Playing || m_InternalDoubleTapTimer > 0f) return;
        m_InternalDoubleTapTimer = m_DoubleTapTimer;
        ResetTimerAndDrop("");
    }

    /// <summary>Restarts the bonus timer from the level time; the sooner the next removal, the larger its time factor.</summary>
    public void ResetTimer()
    {
        var grid = Grid;
        m_InternalBonusTimer = grid != null ? grid.GetLevelTime() : 0f;
        if (!Component.Exists(m_ProgressBar)) return;
        m_ProgressBar!.SetValueAndMinMaxValues(m_InternalBonusTimer, 0f, m_InternalBonusTimer);
        m_ProgressBar.Reset();
    }

    /// <summary>Adds time to the level timer, never beyond its full length.</summary>
    public void UpdateLevelTimer(float _time)
    {
        m_InternalLevelTimer = MathF.Min(m_InitLevelTimer, m_InternalLevelTimer + _time);
        if (!Component.Exists(m_LevelTimer)) return;
        m_LevelTimer!.SetValueAndMinMaxValues(m_InternalLevelTimer, 0f, m_InternalLevelTimer);
        m_LevelTimer.Reset();
    }
}
