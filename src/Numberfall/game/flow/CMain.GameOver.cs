using Numberfall.Engine;
using PoolManager;

public partial class CMain
{
    public const string WeeklyLeaderboard = "weekly";
    public const string NextTilePool = "nextTile";

    /// <summary>Shows the game-over dialog and posts the final score to the online services when they exist.</summary>
    public void GameOver()
    {
        CDialogManager.Instance?.ShowDialog(GameOverDialog);

        var services = CGameServicesLink.Services;
        if (services != null) PostFinalScore(services, CMetaData.Instance?.FinalScore ?? 0L);

        m_State = _State.PauseBeforeGameOver;
    }

    /// <summary>
    /// Posts the final score, or the stored weekly best for a player the weekly board lacks, at most once per game;
    /// with name entry the name is asked for at most once too, whichever reason to post holds.
    /// </summary>
    private static void PostFinalScore(IGameServicesLink _services, long _final)
    {
        // The stored weekly best is a 64-bit score like every other.
        var weeklyStored = CScoreText.TryReadStored(WeeklyBestKey, out var weekly);
        var onWeeklyBoard = _services.IsPlayerInLeaderboard(WeeklyLeaderboard);

        if (_services.EnterNameEnabled)
        {
            var newWeeklyBest = _final > 0 && weekly < _final;
            var firstWeeklyScore = !onWeeklyBoard && _final > 0;
            if (!newWeeklyBest && !firstWeeklyScore) return;
            _services.OpenNameEntry("");
            Post(_services, _final);
            if (firstWeeklyScore) _services.UpdateLeaderboardData(WeeklyLeaderboard, _final);
            return;
        }

        _services.SetNameEntryDefaultValue(_services.GamerId);
        if (_services.DebugAlwaysSave)
        {
            Post(_services, _final);
            return;
        }
        long? score = null;
        if (!weeklyStored)
        {
            weekly = 0;
            score = _final;
        }
        else if (_final > 0 && _final > weekly) score = _final;
        // A player the weekly board lacks gets the stored best back on it when the final score does not beat it.
        if (score == null && !onWeeklyBoard && weekly > 0) score = weekly;
        if (score is long posted) Post(_services, posted);
    }

    private static void Post(IGameServicesLink _services, long _score) => _services.PostScore(_score, 0, false, false);

    /// <summary>After the grace period: with <see cref="m_RestartWhenOver"/>, a new game starts once the restart delay has run out.</summary>
    private void StepFinished(float _delta)
    {
        if (!m_RestartWhenOver) return;
        m_InternalRestartTimer -= _delta;
        if (m_InternalRestartTimer > 0f) return;
        RestartGame();
    }

    /// <summary>
    /// Ends this game and starts the next as if the game screen had been switched off and on: the dialog closes, the
    /// tiles and the next-tile preview go back to their pools, the board is switched off and on again.
    /// </summary>
    public void RestartGame()
    {
        CDialogManager.Instance?.HideDialogViaName(GameOverDialog);
        var grid = Grid;
        if (grid != null) ReturnTilesToPools(grid);

        EndGame();
        if (grid != null && grid.sceneObject.activeSelf) grid.sceneObject.SetActive(false);
        BeginGame();
        if (grid != null && !grid.sceneObject.activeSelf) grid.sceneObject.SetActive(true);
    }

    private static void ReturnTilesToPools(CGrid _grid)
    {
        for (var i = 0; i < _grid.m_TilePrefabs.Count; i++)
        {
            var tile = _grid.m_TilePrefabs[i]?.m_Object;
            if (SceneObject.Exists(tile)) tile!.SetActive(false);
        }
        var pools = CPoolManager.Instance;
        if (pools == null) return;
        // A hidden board has already let go of its tile records; its tiles are found through their pools.
        for (var i = 0; i < _grid.m_TileImageData.Count; i++)
        {
            var template = _grid.m_TileImageData[i]?.m_PoolItem;
            if (template == null) continue;
            for (var p = 0; p < pools.m_Prefabs.Count; p++)
            {
                var prefab = pools.m_Prefabs[p];
                if (prefab != null && prefab.m_Object == template) pools.HideAll(prefab.m_Name);
            }
        }
        pools.HideAll(NextTilePool);
    }
}
