using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// The hide animation of a tile when the board is cleared: the body shrinks away and then the whole tile switches
/// off, which returns it to its pool.
/// </summary>
public sealed class CTileHide : Component
{
    public SceneObject? m_Body;
    public SceneObject? m_Tile;
    public float m_Delay;
    public float m_Duration = 0.3f;

    private float m_Time;

    protected override void OnEnable() => m_Time = -m_Delay;

    protected override void OnDisable()
    {
        if (m_Body != null) m_Body.localScale = Vector3.One;
    }

    protected override void FixedUpdate()
    {
        m_Time += world.Clock.deltaTime;
        if (m_Time < 0f) return;
        var t = MathF.Min(1f, m_Time / m_Duration);
        if (m_Body != null)
        {
            var s = 1f - t * t;
            m_Body.localScale = new Vector3(s, s, 1f);
        }
        if (t < 1f) return;
        if (m_Tile != null) m_Tile.SetActive(false);
        else sceneObject.SetActive(false);
    }
}
