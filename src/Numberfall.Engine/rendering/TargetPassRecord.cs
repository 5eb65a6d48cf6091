using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// What a render texture was last drawn from: the camera, its view and clear colour, the texture's size, and the
/// renderers of the pass in drawing order (<see cref="RendererState"/>). A pass that would draw all of it the same
/// again leaves the texture as it is, for it already shows that picture: a list sitting still costs no pass. A
/// renderer that shows a render texture changes with each pass drawn into that texture (its version moves), so a
/// pass that shows another camera's texture follows it, a frame later when that camera draws after this one, as
/// it always did. A pass into a texture another camera drew into since is drawn again.
/// </summary>
internal sealed class TargetPassRecord
{
    /// <summary>The camera and what it draws the texture from.</summary>
    public readonly record struct View(Camera Camera, float CentreX, float CentreY, float HalfHeight, Color Clear, int PixelWidth, int PixelHeight);

    private RendererState[] m_States = new RendererState[16];
    private int m_Count;
    private View m_View;
    private bool m_Valid;

    /// <summary>
    /// Stores the pass about to be drawn (the places <paramref name="_first"/> to <paramref name="_to"/> of the
    /// collector's drawing order); true when it is the pass last stored, so the texture already holds its picture.
    /// </summary>
    public bool Unchanged(RenderCollector _collector, in View _view, int _first, int _to)
    {
        var same = m_Valid && _view == m_View;
        m_View = _view;
        if (RendererState.Record(ref m_States, ref m_Count, _collector, _first, _to - _first) >= 0) same = false;
        m_Valid = true;
        return same;
    }
}
