using Numberfall.Engine;
using tavrin.UI.Widgets;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// Hides a bar's fill while it is shorter than its rounded ends: a 9-sliced fill narrower than its two corners
/// would draw as a stray knob. Switches only when the length crosses that line.
/// </summary>
public sealed class CBarFillGuard : Component
{
    public CProgressBar? m_Bar;
    /// <summary>The shortest fill drawn, in design units.</summary>
    public float m_MinLength = 24f;

    protected override void FixedUpdate()
    {
        var bar = m_Bar;
        var fill = bar?.m_Bar;
        if (bar == null || fill == null || !bar.m_Initialised) return;
        var show = bar.NewSize.X >= m_MinLength;
        if (fill.sceneObject.activeSelf != show) fill.sceneObject.SetActive(show);
    }
}
