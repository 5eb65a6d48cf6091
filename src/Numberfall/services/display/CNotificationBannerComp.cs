using Numberfall.Engine;
using tavrin.UI;
using tavrin.UI.Font;

/// <summary>
/// The notification banner: a title and a text, pinned to its screen edge by an anchor and slid in and out by a
/// transform animator. In its first fixed steps it takes its anchored place (and the animator its start from
/// there), then hides until a notification shows it.
/// </summary>
public class CNotificationBannerComp : Component
{
    public CBaseBitmapFont? m_Title;
    public CBaseBitmapFont? m_Description;
    public CAnchorPosition? m_AnchorPosition;
    public CTransformAnimate? m_TransformAnim;
    public int m_FrameCounter = 10;

    /// <summary>The longest title and text the banner is expected to show (see <see cref="Reserve"/>).</summary>
    [NonSerialized] private string m_LongestTitle = "", m_LongestText = "";

    public void SetDetails(string _title, string _text)
    {
        SetText(m_Title, _title);
        SetText(m_Description, _text);
    }

    /// <summary>
    /// A label makes the records of its characters and lines the first time a text needs them, so the first banner
    /// of a session would make them in the middle of play. The labels are laid out once with the longest texts
    /// expected, and back to what they showed, as soon as the banner has hidden itself after its first steps.
    /// </summary>
    public void Reserve(string _title, string _text)
    {
        if (_title.Length > m_LongestTitle.Length) m_LongestTitle = _title;
        if (_text.Length > m_LongestText.Length) m_LongestText = _text;
        if (m_FrameCounter <= 0) LayOutLongest();
    }

    private void LayOutLongest()
    {
        LayOutOnce(m_Title, m_LongestTitle);
        LayOutOnce(m_Description, m_LongestText);
    }

    private static void LayOutOnce(CBaseBitmapFont? _label, string _text)
    {
        // A label whose text others listen to is left alone (they would hear the texts laid out here), and so is
        // one still showing a key, which only its own first run resolves.
        if (!Component.Exists(_label) || _text.Length == 0 || !_label!.IsIntialised || _label.m_OnSetTextMessages.Count > 0) return;
        var shown = _label.m_Settings.m_UnmodifiedText;
        if (TextLookup.IsKey(shown)) return;
        _label.SetText(_text);
        _label.SetText(shown);
    }

    private static void SetText(CBaseBitmapFont? _label, string _text)
    {
        if (Component.Exists(_label)) _label!.SetText(_text.Length > 0 ? _text : " ");
    }

    protected override void FixedUpdate()
    {
        if (m_FrameCounter <= 0) return;
        if (Component.Exists(m_AnchorPosition)) m_AnchorPosition!.UpdatePosition();
        if (Component.Exists(m_TransformAnim)) m_TransformAnim!.UpdateOriginalPosition();
        m_FrameCounter--;
        if (m_FrameCounter != 0) return;
        sceneObject.SetActive(false);
        LayOutLongest();
    }
}
