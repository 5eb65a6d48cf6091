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

    public void SetDetails(string _title, string _text)
    {
        SetText(m_Title, _title);
        SetText(m_Description, _text);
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
        if (m_FrameCounter == 0) sceneObject.SetActive(false);
    }
}
