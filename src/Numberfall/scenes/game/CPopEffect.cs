using System.Numerics;
using Numberfall.Engine;
using tavrin;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// A one-shot effect that plays each time its object is switched on: after an optional delay it eases a target's
/// scale (each axis on its own) and the alpha of some graphics from a start to an end value, lifts the target by a
/// distance, and then switches an object off (its own by default), which returns a pooled effect to its pool.
/// Alpha changes rewrite only the mesh colours, so nothing is rebuilt while it plays.
/// </summary>
public sealed class CPopEffect : Component
{
    /// <summary>The object scaled and lifted; this object when none is set.</summary>
    public SceneObject? m_Target;
    /// <summary>Switched off at the end; this object when none is set.</summary>
    public SceneObject? m_HideAtEnd;
    /// <summary>Leave everything switched on at the end (for effects something else hides).</summary>
    public bool m_KeepAtEnd;
    public List<CBaseGraphic> m_Graphics = new();
    public float m_Delay;
    public float m_Duration = 0.4f;
    public Vector2 m_StartScale = Vector2.One;
    public Vector2 m_EndScale = Vector2.One;
    /// <summary>A scale overshoot in the middle of the play (0 for none): the scale passes the end by this share.</summary>
    public float m_Overshoot;
    public float m_StartAlpha = 1f;
    public float m_EndAlpha = 1f;
    /// <summary>Share of the play after which the alpha starts to change.</summary>
    public float m_AlphaFrom;
    /// <summary>Design units the target rises over the play.</summary>
    public float m_Rise;

    private float m_Time;
    private bool m_Running;
    private bool m_BaseTaken;
    private Vector3 m_BasePosition;

    private SceneObject Target => m_Target ?? sceneObject;

    protected override void OnEnable()
    {
        m_Time = -m_Delay;
        m_Running = true;
        m_BaseTaken = false;
        Apply(0f);
    }

    /// <summary>Plays the effect again from the start (switching its object off and on); the argument is not used.</summary>
    public void Play(string _arguments)
    {
        sceneObject.SetActive(false);
        sceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        // A pooled copy must not come back half played.
        if (m_BaseTaken && m_Rise != 0f) Target.localPosition = m_BasePosition;
        Target.localScale = new Vector3(m_EndScale, 1f);
    }

    protected override void FixedUpdate()
    {
        if (!m_Running) return;
        // The position is taken on the first step: a pool places its copy after switching it on.
        if (!m_BaseTaken)
        {
            m_BasePosition = Target.localPosition;
            m_BaseTaken = true;
        }
        m_Time += world.Clock.deltaTime;
        if (m_Time < 0f) return;
        var t = m_Duration > 0f ? MathF.Min(1f, m_Time / m_Duration) : 1f;
        Apply(t);
        if (t < 1f) return;
        m_Running = false;
        if (m_KeepAtEnd) return;
        (m_HideAtEnd ?? sceneObject).SetActive(false);
    }

    private void Apply(float _t)
    {
        var eased = 1f - (1f - _t) * (1f - _t);
        var scale = Vector2.Lerp(m_StartScale, m_EndScale, eased);
        if (m_Overshoot != 0f) scale *= 1f + m_Overshoot * MathF.Sin(MathF.PI * _t);
        var target = Target;
        var next = new Vector3(scale, 1f);
        if (target.localScale != next) target.localScale = next;
        if (m_Rise != 0f && m_BaseTaken) target.localPosition = m_BasePosition + new Vector3(0f, m_Rise * eased, 0f);

        if (m_StartAlpha == m_EndAlpha && _t > 0f) return;
        var share = m_AlphaFrom < 1f ? MathF.Max(0f, (_t - m_AlphaFrom) / (1f - m_AlphaFrom)) : 0f;
        var alpha = m_StartAlpha + (m_EndAlpha - m_StartAlpha) * share;
        for (var i = 0; i < m_Graphics.Count; i++)
        {
            var graphic = m_Graphics[i];
            if (graphic != null) graphic.ModifyColourAndAlpha(alpha, 1f);
        }
    }
}
