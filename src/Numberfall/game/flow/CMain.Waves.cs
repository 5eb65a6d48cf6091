using Numberfall.Engine;

public partial class CMain
{
    public const string ForceDropArgument = "forceDrop";

    /// <summary>
    /// Forces the next wave: the drop timer and the bonus bar's display restart from the level time (the bonus timer
    /// of the removal score runs on), the announced wave drops and the next one is announced. While a tile is
    /// dragged only a "forceDrop" request goes through.
    /// </summary>
    public void ResetTimerAndDrop(string _arguments)
    {
        var dragged = Game.Instance?.m_ClickSettings.m_ObjectBeingDragged;
        if (dragged != null && _arguments != ForceDropArgument) return;
        var grid = Grid;
        if (grid == null) return;

        var time = grid.GetLevelTime();
        grid.m_DropSettings.m_DropTimer = time;
        RestartBonusBar(time);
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
        RestartBonusBar(m_InternalBonusTimer);
    }

    /// <summary>The bonus bar shows a full <paramref name="_time"/> again and counts it down.</summary>
    private void RestartBonusBar(float _time)
    {
        m_BonusBarTime = _time;
        if (!Component.Exists(m_ProgressBar)) return;
        m_ProgressBar!.SetValueAndMinMaxValues(_time, 0f, _time);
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
