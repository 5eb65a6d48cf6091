using System.Numerics;
using Numberfall.Engine;

/// <summary>
/// Draws a random value between a minimum and a maximum at a fixed interval and sends it: the receivers get this
/// object and read <see cref="m_RandomValue"/>.
/// </summary>
public class CRandomizer : Component
{
    public Vector2 m_MinMaxValues_INTERNAL = new(-1f, 1f);
    public float m_TimeBetweenValues_INTERNAL = 0.5f;
    public bool m_Expanded_INTERNAL = true;
    public int m_MessageSize_INTERNAL;
    public float m_RandomValue;
    public List<ComponentMessenger.MessageData> m_OnValueMessages_INTERNAL = new();
    public float m_Timer;

    protected override void FixedUpdate()
    {
        m_Timer -= world.Clock.deltaTime;
        if (m_Timer > 0f) return;
        m_RandomValue = world.Random.Range(m_MinMaxValues_INTERNAL.X, m_MinMaxValues_INTERNAL.Y);
        Util.ProcessMessages(this, m_OnValueMessages_INTERNAL);
        m_Timer = m_TimeBetweenValues_INTERNAL;
    }
}
