using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>
/// Fills the game-over dialog when it opens: the final score, the world's best and, with the online services, the
/// score of the player just above; a note says how close the player came. Offline, the device's own records stand
/// in for the world's and are updated with the final score.
/// </summary>
public class CGameOver : Component, IAutoplayScreen
{
    public const string BestBoard = "best";
    public const string WorldBestKey = "gameservices.worldHighestScore";

    public const string YourScoreText = "Your Score|";
    public const string NearlyText = "To bad! you nearly caught the next player|why not try again!";
    public const string BestText = "Wow, You are the best!|Play everyday to make sure you stay there.";
    public const string WorldScoreText = "Highest World Score ";

    public CBaseBitmapFont? m_Notes;
    public CBaseBitmapFont? m_YourScore;
    public CBaseBitmapFont? m_WorldScore;
    public CBaseBitmapFont? m_NextPlayerScore;

    /// <summary>Offline, the final score goes into the device's records; previews of the dialog switch this off.</summary>
    public bool m_RecordOffline = true;
    /// <summary>The button that starts the next game; the built-in player answers the dialog with it.</summary>
    public tavrin.Quad.CSprite? m_PlayAgainButton;

    public bool AutoplayWaiting => isActiveAndEnabled;

    public SceneObject? AutoplayTarget => Component.Exists(m_PlayAgainButton) ? m_PlayAgainButton!.sceneObject : null;

    protected override void OnEnable()
    {
        var meta = CMetaData.Instance;
        var final = meta?.FinalScore ?? 0L;
        SetScore(m_YourScore, Localised("gameover_your_score", YourScoreText), final);
        meta?.UpdateScore(0, false);
        SetText(m_Notes, Localised("gameover_nearly", NearlyText));

        var services = CGameServicesLink.Services;
        if (services != null) ShowOnline(services, final);
        else ShowOffline(final);
    }

    private void ShowOnline(IGameServicesLink _services, long _final)
    {
        var best = _services.GetHighestValueFromLeaderboard(BestBoard);
        SetScore(m_WorldScore, Localised("gameover_world_score", WorldScoreText), best);
        if (best < _final)
        {
            SetText(m_Notes, Localised("gameover_best", BestText));
            ShowNextPlayer(false);
            return;
        }
        ShowNextPlayer(true);
        var rows = _services.GetLeaderboardRowCount(BestBoard);
        if (rows < 0) return;
        // The row just above the position the score takes; a score that beats no row has the last row above it.
        var index = _services.FindCurrentRankingIndex(BestBoard, _final);
        var above = index >= 0 && index < rows ? index - 1 : rows - 1;
        if (above >= 0) SetScore(m_NextPlayerScore, "", _services.GetLeaderboardRowHighestScore(BestBoard, above));
    }

    /// <summary>
    /// Without the services there is no next player; the stored world best is the device's own, so a final score
    /// above it is the best, and it becomes the new one.
    /// </summary>
    private void ShowOffline(long _final)
    {
        ShowNextPlayer(false);
        var hadWorld = CScoreText.TryReadStored(WorldBestKey, out var worldBest);
        if (m_RecordOffline)
        {
            CScoreText.TryReadStored(COfflineRecords.PlayerBestKey, out var best);
            if (_final > Math.Max(worldBest, best) && _final > 0) SetText(m_Notes, Localised("gameover_best", BestText));
            COfflineRecords.Record(_final, world.Time.Now);
            hadWorld = CScoreText.TryReadStored(WorldBestKey, out worldBest);
        }
        if (hadWorld) SetScore(m_WorldScore, Localised("gameover_world_score", WorldScoreText), worldBest);
    }

    private void ShowNextPlayer(bool _show)
    {
        if (!Component.Exists(m_NextPlayerScore)) return;
        var o = m_NextPlayerScore!.sceneObject;
        if (o.activeSelf != _show) o.SetActive(_show);
    }

    private static string Localised(string _key, string _english) => CScreenText.Get(_key, _english);

    private static void SetText(CBaseBitmapFont? _label, string _text)
    {
        if (Component.Exists(_label)) _label!.SetText(_text);
    }

    /// <summary>The text and the score grouped as <see cref="CScoreText.Grouped"/> writes it, laid out from the label's own characters.</summary>
    private static void SetScore(CBaseBitmapFont? _label, string _prefix, long _score)
    {
        if (Component.Exists(_label)) _label!.SetNumber(_prefix, _score, true);
    }
}
