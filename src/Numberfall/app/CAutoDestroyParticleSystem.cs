using Numberfall.Engine;
using tavrin;

/// <summary>Deletes or hides an object once the particle effect of this object has finished.</summary>
public class CAutoDestroyParticleSystem : Component
{
    private const float StartDelay = 0.25f;

    public bool m_DestroyOnEnd;
    public bool m_HideOnEnd;
    public SceneObject? m_Object;
    public IParticleEffect? ps;
    public float m_Timer = StartDelay;

    protected override void Start()
    {
        ps = GetComponent<IParticleEffect>();
        if (ps == null) Util.LogWarning($"[ No particle effect on {Util.GetHierarchyName(sceneObject)} to wait for ]");
    }

    protected override void OnEnable()
    {
        m_Timer = StartDelay;
    }

    protected override void FixedUpdate()
    {
        if (m_Timer > 0f)
        {
            m_Timer -= world.Clock.deltaTime;
            if (m_Timer < 0f) m_Timer = 0f;
        }
        if (m_Timer > 0f || ps == null || ps.IsAlive()) return;

        // Only an unset target means this object: once a set target is deleted there is nothing left to do.
        var target = m_Object ?? sceneObject;
        if (!SceneObject.Exists(target)) return;
        // Hidden first, so that with both flags the target is told of both.
        if (m_HideOnEnd) target.SetActive(false);
        if (m_DestroyOnEnd) world.Destroy(target);
    }
}
