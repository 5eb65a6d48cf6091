using Numberfall.Engine;
using tavrin.UI;

namespace Numberfall.Scenes.Gallery;

/// <summary>
/// Plays a position animation forwards, then backwards, and so on, with a pause at each end. The animator's finish
/// messages call <see cref="Turn"/>; the next play starts from this component's own step, since a play asked for
/// from inside the animator's finish messages is undone by the finish that follows them.
/// </summary>
public sealed class CGalleryPingPong : Component
{
    public CTransformAnimate? m_Animator;
    /// <summary>Seconds spent at each end before turning.</summary>
    public float m_Pause = 0.4f;

    private float m_Timer;
    private bool m_Pending;
    private bool m_Backwards;

    /// <summary>The animator reached an end: turn after the pause.</summary>
    public void Turn(string _arguments)
    {
        m_Pending = true;
        m_Timer = m_Pause;
    }

    protected override void FixedUpdate()
    {
        if (!m_Pending) return;
        m_Timer -= world.Clock.fixedDeltaTime;
        if (m_Timer > 0f) return;
        m_Pending = false;
        if (m_Animator == null || !Component.Exists(m_Animator)) return;
        m_Backwards = !m_Backwards;
        m_Animator.Play(m_Backwards ? "back" : "");
    }
}
