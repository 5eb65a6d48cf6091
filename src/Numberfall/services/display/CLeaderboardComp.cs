using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

/// <summary>
/// The leaderboard panel: which board family it shows (this week's board or the all-time board) and the toggle
/// between them, which ignores a second press within half a second; the note shown while offline and the first
/// board's description.
/// </summary>
public class CLeaderboardComp : Component
{
    public enum _Type
    {
        /// <summary>This week's board.</summary>
        Social = 0,
        /// <summary>The all-time board.</summary>
        World = 1,
    }

    /// <summary>A press of the toggle blocks the next for this long.</summary>
    public const float ToggleBlockSeconds = 0.5f;

    public _Type m_Type = _Type.Social;
    public SceneObject? m_TypeObjects;
    public SceneObject? m_SelectionObjects;
    public CBaseBitmapFont? m_Description;
    public SceneObject? m_LoggedInNote;
    public CLegacyArrayFade? m_FadeAnim;
    /// <summary>The toggle's disc: its default animation moves it to the all-time side, "back" to this week's.</summary>
    public CTransformAnimate? m_DiscAnim;
    /// <summary>Configuration only.</summary>
    public List<SceneObject> m_LeaderboardButtons = new();
    public float m_DiscToggleTimer;
    /// <summary>Rebuilds the list when the board family changes.</summary>
    public CLeaderboardPanels? m_Panels;

    protected override void OnEnable()
    {
        var panels = Panels;
        var data = panels?.m_Data;
        if (Component.Exists(m_Description) && data != null && data.Boards.Count > 0)
        {
            var text = data.Boards[0].m_Description;
            if (text.Length > 0 && m_Description!.m_Settings.m_UnmodifiedText != text) m_Description.SetText(text);
        }
        UpdateLeaderboardButtons();
        if (SceneObject.Exists(m_LoggedInNote)) m_LoggedInNote!.SetActive(panels == null || !panels.Online);
        if (SceneObject.Exists(m_TypeObjects)) m_TypeObjects!.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (m_DiscToggleTimer > 0f) m_DiscToggleTimer = MathF.Max(m_DiscToggleTimer - world.Clock.fixedDeltaTime, 0f);
    }

    public void UpdateLeaderboardButtons()
    {
        if (SceneObject.Exists(m_SelectionObjects)) m_SelectionObjects!.SetActive(false);
    }

    /// <summary>
    /// "social" (or "weekly") shows this week's board, "world" (or "alltime") the all-time board. Ignored within half a
    /// second of the last press; each press that is not ignored starts that half second, whether or not it changed
    /// the board.
    /// </summary>
    public void ToggleType(string _arguments)
    {
        if (m_DiscToggleTimer > 0f) return;
        var arg = (_arguments ?? "").Trim().ToLowerInvariant();
        if ((arg == "social" || arg == "weekly") && m_Type == _Type.World)
        {
            m_Type = _Type.Social;
            if (Component.Exists(m_DiscAnim)) m_DiscAnim!.Play("back");
            Panels?.ShowBoard(m_Type);
        }
        else if ((arg == "world" || arg == "alltime") && m_Type == _Type.Social)
        {
            m_Type = _Type.World;
            if (Component.Exists(m_DiscAnim)) m_DiscAnim!.Play("");
            Panels?.ShowBoard(m_Type);
        }
        m_DiscToggleTimer = ToggleBlockSeconds;
    }

    private CLeaderboardPanels? Panels => Component.Exists(m_Panels) ? m_Panels : null;
}
