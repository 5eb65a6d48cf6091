using System.Numerics;
using Numberfall.Engine;
using PoolManager;
using tavrin.UI.Font;

/// <summary>
/// The score of the running game in two forms: the final score, the exact total that is posted, and the displayed
/// score, which either follows it at once or counts up towards it a little every fixed step. Also the current screen,
/// the doubled-up flag of the game and a few counters.
/// </summary>
public class CMetaData : CSingleton<CMetaData>
{
    public enum _State
    {
        Title = 0,
        Game = 1,
        Settings = 2,
        Highscores = 3,
    }

    public const string ScoreOverlayPool = "scoreOverlay";
    public const string CoinsKey = "currentCoins";

    /// <summary>Where the score pop-up appears, in world units.</summary>
    public static readonly Vector3 ScoreOverlayPosition = new(0f, -128f, 0f);

    /// <summary>Share of the gap between the displayed and the final score closed per fixed step.</summary>
    public const float CountUpRate = 0.025f;

    public _State m_State = _State.Title;
    public bool m_InstantScoreUpdate = true;
    public bool m_DoubledUp;
    public CBaseBitmapFont? m_ScoreValueLabel;
    public CBaseBitmapFont? m_PositionValueLabel;
    public CBaseBitmapFont? m_PositionSuffixLabel;
    public int m_CurrentCoinsValue;
    public int m_RewardCoinsValue;
    public long m_Score;
    public int m_Level;
    public int m_WatchedVideos;
    public int m_CurrentPosition;
    public long m_TotalScore;

    [NonSerialized] private readonly CShownNumber m_ShownScore = new();

    /// <summary>The displayed score.</summary>
    public long Score => m_Score;

    /// <summary>The exact total of this game.</summary>
    public long FinalScore => m_TotalScore;

    public int Level { get => m_Level; set => m_Level = value; }
    public int WatchedVideos { get => m_WatchedVideos; set => m_WatchedVideos = value; }
    public int CurrentPosition { get => m_CurrentPosition; set => m_CurrentPosition = value; }
    public bool DoubledUp => m_DoubledUp;

    protected override void FixedUpdate()
    {
        if (m_InstantScoreUpdate || m_Score == m_TotalScore) return;
        var step = (long)MathF.Max((m_TotalScore - m_Score) * CountUpRate, 1f);
        m_Score += step;
        if (m_Score > m_TotalScore) m_Score = m_TotalScore;
        m_ShownScore.ShowGrouped(m_ScoreValueLabel, m_Score);
    }

    /// <summary>Position 1, both scores 0, level 0; the position label shows "1".</summary>
    public void Reset()
    {
        m_CurrentPosition = 1;
        m_Score = 0;
        m_TotalScore = 0;
        m_Level = 0;
        if (Component.Exists(m_PositionValueLabel)) m_PositionValueLabel!.SetText("1");
    }

    /// <summary>
    /// Adds the points to the final score (and to the displayed one when it follows at once), asks for the score
    /// achievement it earns, shows the score and, when asked, the "+points" pop-up.
    /// </summary>
    public void UpdateScore(long _score, bool _showOverlay)
    {
        m_TotalScore += _score;
        CAchievementLadder.Score.Unlock(CGameServicesLink.Services, m_TotalScore);
        if (m_InstantScoreUpdate) m_Score += _score;
        m_ShownScore.ShowGrouped(m_ScoreValueLabel, m_Score);
        if (_showOverlay) ShowScoreOverlay(_score);
    }

    private static void ShowScoreOverlay(long _score)
    {
        var pools = CPoolManager.Instance;
        if (pools == null) return;
        var item = pools.GetFirstVisiblePoolItem(ScoreOverlayPool) ?? pools.GetNextAvaibleItemFromGroup(ScoreOverlayPool);
        var overlay = item?.m_Object;
        if (!SceneObject.Exists(overlay)) return;
        // Switching it off and on again restarts its animation.
        overlay!.SetActive(false);
        overlay.position = ScoreOverlayPosition;
        overlay.SetActive(true);
        overlay.GetComponent<CScoreOverlay>()?.SetValue(_score);
    }

    /// <summary>Sets the current screen by its name; an unknown name is logged and changes nothing.</summary>
    public void SetState(string _arguments)
    {
        if (CStateNames<_State>.TryParse(_arguments, out var state)) m_State = state;
        else Util.LogWarning("[ CMetaData: no screen state named \"" + _arguments + "\" ]");
    }

    /// <summary>Copies the stored coin count.</summary>
    public void UpdateMetaData()
    {
        m_CurrentCoinsValue = world.Store.GetInt(CoinsKey);
    }

    /// <summary>"1" (before the first comma) sets the doubled-up flag; anything else clears it.</summary>
    public void SetDoubledUpFlag(string _arguments)
    {
        m_DoubledUp = Util.ParseBool(_arguments);
    }

    /// <summary>
    /// Between games, unless the game was doubled up, a full-screen advert is shown when the advert component exists
    /// (and its network has one loaded).
    /// </summary>
    public void CheckAndLoadFullscreenAdvert()
    {
        if (m_DoubledUp) return;
        CAdMediationServer.Instance?.ForceShowFullscreen("-");
    }
}
