using Numberfall.Engine;

public partial class CMain
{
    /// <summary>The game screen was enabled: a new game begins loading.</summary>
    private void BeginGame()
    {
        // Before the beginning is announced, so that a recorder keeps what this game plays against.
        CRankingInput.BeginGame(world, CGameServicesLink.Services);
        CGameEvents.RaiseGameBeginning(world);
        m_State = _State.Loading;
        m_InternalBonusTimer = 0f;
        m_BonusBarTime = 0f;
        // Timers the last game left running (they stop counting when it ends) must not reach into this one: a
        // wave asked for just before the end would otherwise block the first request of the next game.
        m_InternalDoubleTapTimer = 0f;
        m_AddBonusTimer = 0f;
        m_InternalRestartTimer = 0f;
        ForgetShownLabels();
        var meta = CMetaData.Instance;
        if (meta != null) meta.m_State = CMetaData._State.Title;

        var grid = Grid;
        if (grid != null)
        {
            grid.m_CurrentAllowedValue = grid.m_MaxInitialValue;
            grid.m_GroupCounter = 0;
            grid.m_HighestValueInGrid = 0;
            // Groups and a drawn path of the last game's tiles (which have gone back to their pools) are not this game's.
            grid.m_GroupsFound.Clear();
            grid.m_SelectedTiles.Clear();
        }

        Util.ProcessMessages(m_OnEnableMessages);

        if (meta != null) meta.m_WatchedVideos = 0;

        m_BonusTileAmounts.Reset();
        var needed = m_BonusTileAmounts.AmountForLevel(0);
        ShowDisc(m_BonusProgressDisc, 0f, needed);
        m_BonusTileAmounts.UpdateBonusTileValues(this, 0, needed);

        ResetMultiplier();
        ShowDisc(m_MultiplierProgressDisc, 0f, MultiplierDiscTime);
        if (Component.Exists(m_MultiplierProgressDisc)) m_MultiplierProgressDisc!.m_TimerSettings.m_Enabled = true;

        if (SceneObject.Exists(m_DoubledUpObject)) m_DoubledUpObject!.SetActive(meta != null && meta.m_DoubledUp);

        m_PauseBeforeGameOverTimer = m_GracePeriod;
        m_CurrentGameTime = 0f;
        m_LargestGroupSize = 0;

        var services = CGameServicesLink.Services;
        if (services != null) services.EnableScoreSaving = true;
    }

    /// <summary>The game screen was disabled.</summary>
    private void EndGame()
    {
        CGameEvents.RaiseGameEnded(world);
        Util.ProcessMessages(m_OnDisableMessages);
        var services = CGameServicesLink.Services;
        if (services != null) services.EnableScoreSaving = false;
    }

    /// <summary>The first step of a game: counts it, resets the score and the timers, refreshes the labels.</summary>
    private void StepLoading()
    {
        // A board still building its cells switches itself off once it has: the game waits for that, then switches
        // it on again, so the game screen may be enabled before or after the board was built.
        var grid = Grid;
        if (grid != null)
        {
            if (grid.m_State == CGrid._State.BuildArray && grid.sceneObject.activeInHierarchy) return;
            if (grid.m_State == CGrid._State.Initialised && !grid.sceneObject.activeSelf) grid.sceneObject.SetActive(true);
        }

        var prefs = CPlayerPrefs.Instance;
        if (prefs != null)
        {
            var games = prefs.IncrementKey(GamesPlayedKey);
            CAchievementLadder.GamesPlayed.Unlock(CGameServicesLink.Services, games);
        }

        m_State = _State.Playing;

        var meta = CMetaData.Instance;
        if (meta != null)
        {
            meta.Reset();
            meta.UpdateScore(0, false);
        }

        ResetTimer();
        m_UpdateNextScoreLabel = 0f;
        m_InternalLevelTimer = m_InitLevelTimer;
        if (Component.Exists(m_LevelTimer)) m_LevelTimer!.SetValueAndMinMaxValues(m_InitLevelTimer, 0f, m_InitLevelTimer);

        var services = CGameServicesLink.Services;
        var online = services != null && services.DataLoaded;
        if (!online) ReadOfflineBests();
        UpdateLeaderboardAndLabels(0);
        ShowDisc(m_BonusProgressDisc, 0f, m_BonusTileAmounts.AmountForLevel(0));

        if (online && CScoreText.TryReadStored(WorldBestKey, out var worldBest))
            m_ShownWorldBest.ShowGrouped(m_WorldBestScoreLabel, worldBest);
    }

    private void StepPlaying(float _delta)
    {
        m_InternalBonusTimer = MathF.Max(m_InternalBonusTimer - _delta, 0f);
        m_BonusBarTime = MathF.Max(m_BonusBarTime - _delta, 0f);
        m_InternalLevelTimer = MathF.Max(m_InternalLevelTimer - _delta, 0f);
        if (m_InternalDoubleTapTimer > 0f) m_InternalDoubleTapTimer -= _delta;

        if (Component.Exists(m_ProgressBar)) m_ProgressBar!.SetValue(m_BonusBarTime);
        if (Component.Exists(m_LevelTimer)) m_LevelTimer!.SetValue(m_InternalLevelTimer);

        m_UpdateNextScoreLabel -= _delta;
        if (m_UpdateNextScoreLabel <= 0f)
        {
            GetAndUpdateScoreLabels();
            m_UpdateNextScoreLabel = 1f;
        }

        CheckTimerAndAddBonus();
        m_CurrentGameTime += _delta;
    }

    /// <summary>
    /// No move is left (or a wave would overflow a column): a new pair formed by falling tiles resumes play; else the
    /// game ends when the grace period runs out.
    /// </summary>
    private void StepGracePeriod(float _delta)
    {
        var grid = Grid;
        if (grid != null && grid.AnyGroups() && !grid.CheckForGameOver())
        {
            m_State = _State.Playing;
            grid.SetState(nameof(CGrid._State.CheckAndDrop));
            // Every grace period is a full one, however much of an earlier one was used.
            m_PauseBeforeGameOverTimer = m_GracePeriod;
            return;
        }
        m_PauseBeforeGameOverTimer -= _delta;
        if (m_PauseBeforeGameOverTimer > 0f) return;
        m_PauseBeforeGameOverTimer = 0f;
        GameOver();
        m_State = _State.GameOver;
        m_InternalRestartTimer = m_RestartDelay;
    }

    /// <summary>Sets the state by its name and pauses or resumes the board to match.</summary>
    public void SetState(string _arguments)
    {
        if (!CStateNames<_State>.TryParse(_arguments, out var state))
        {
            Util.LogWarning("[ CMain: no state named \"" + _arguments + "\" ]");
            return;
        }
        // A game reported over (or paused) before its first step still begins first: counted, score reset.
        if (m_State == _State.Loading && state != _State.Loading) StepLoading();
        m_State = state;
        var grid = Grid;
        switch (state)
        {
            case _State.Playing:
                grid?.SetState(nameof(CGrid._State.CheckAndDrop));
                if (Component.Exists(m_MultiplierProgressDisc)) m_MultiplierProgressDisc!.m_TimerSettings.m_Enabled = true;
                break;
            case _State.GameOver:
                grid?.SetState(nameof(CGrid._State.Paused));
                m_State = _State.PauseBeforeGameOver;
                break;
            case _State.Paused:
                grid?.SetState(nameof(CGrid._State.Paused));
                if (Component.Exists(m_MultiplierProgressDisc)) m_MultiplierProgressDisc!.m_TimerSettings.m_Enabled = false;
                break;
        }
    }

    public void ForceProperGameOver() => SetState(nameof(_State.GameOver));
}
