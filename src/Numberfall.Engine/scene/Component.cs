using System.Collections;
using System.Numerics;

namespace Numberfall.Engine;

/// <summary>
/// The base of everything attached to a scene object. The engine calls, in this order: <see cref="Awake"/> when the
/// component first becomes active, <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="Start"/>
/// before its first step, then <see cref="FixedUpdate"/> each fixed step and <see cref="Update"/> each frame,
/// <see cref="OnUserInterface"/> during the repaint, <see cref="OnDisable"/>, and <see cref="OnDestroy"/> on deletion.
/// </summary>
public abstract class Component
{
    internal SceneObject? m_Owner;
    internal bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_EnabledState;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal bool m_Destroyed;
    // The place among the world's components with fixed-step bodies, in the order they joined.
    internal int m_FixedOrder;
    // Left out of the fixed steps while its body has nothing to do (see RestFromFixedSteps).
    internal bool m_FixedResting;
    internal ComponentTypeInfo m_TypeInfo = null!;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject sceneObject => m_Owner ?? throw new InvalidOperationException("Component is not attached.");
    public string name => sceneObject.name;
    public World world => sceneObject.m_World;
    public bool IsDestroyed => m_Destroyed;

    /// <summary>True when the reference is set and neither the component nor its object was deleted.</summary>
    public static bool Exists(Component? _component) => _component is { m_Destroyed: false };

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            m_Owner?.m_World.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => m_EnabledState;

    internal void Attach(SceneObject _owner)
    {
        m_Owner = _owner;
        m_TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    // ---- shortcuts ----

    public Vector3 position { get => sceneObject.position; set => sceneObject.position = value; }
    public Vector3 localPosition { get => sceneObject.localPosition; set => sceneObject.localPosition = value; }
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    /// <summary>Starts a routine that resumes each frame after it yields (null waits one frame).</summary>
    public Coroutine StartCoroutine(IEnumerator _routine) => world.StartCoroutine(this, _routine);
    public void StopAllCoroutines() => world.StopCoroutines(this);

    /// <summary>
    /// Leaves the fixed steps while <see cref="FixedUpdate"/> has nothing to do, so idle components cost the steps
    /// nothing. The component must call <see cref="ResumeFixedSteps"/> as soon as something gives its body work
    /// again; being switched off and on again also ends the rest.
    /// </summary>
    protected void RestFromFixedSteps() => m_Owner?.m_World.Rest(this);

    /// <summary>Takes part in the fixed steps again after <see cref="RestFromFixedSteps"/>; nothing otherwise.</summary>
    protected void ResumeFixedSteps()
    {
        if (m_FixedResting) m_Owner?.m_World.WakeFromRest(this);
    }

    /// <summary>Whether the component is left out of the fixed steps by <see cref="RestFromFixedSteps"/>.</summary>
    public bool IsRestingFromFixedSteps => m_FixedResting;

    // ---- lifecycle, overridden by components ----

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    /// <summary>The repaint pass, where debug read-outs are drawn.</summary>
    protected internal virtual void OnUserInterface() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool _focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public override string ToString() => $"{(m_Owner?.name ?? "?")} ({GetType().Name})";
}
