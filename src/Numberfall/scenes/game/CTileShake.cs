using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Scenes.GameScreen;

/// <summary>A refused tile shakes: its body swings sideways a few times, settles, and this object switches itself off.</summary>
public sealed class CTileShake : Component
{
    public SceneObject? m_Target;
    public float m_Duration = 0.3f;
    public float m_Amplitude = 7f;
    public float m_Swings = 3f;

    private float m_Time;

    protected override void OnEnable() => m_Time = 0f;

    protected override void OnDisable()
    {
        if (m_Target != null) m_Target.localPosition = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (m_Target == null) return;
        m_Time += world.Clock.deltaTime;
        var t = MathF.Min(1f, m_Time / m_Duration);
        var x = m_Amplitude * (1f - t) * MathF.Sin(t * m_Swings * 2f * MathF.PI);
        m_Target.localPosition = new Vector3(x, 0f, 0f);
        if (t >= 1f) sceneObject.SetActive(false);
    }
}
