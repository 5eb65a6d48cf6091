/*
 * Holds one node of the scene tree, with its parent and child links, its transform and its
 * components. Transform setters only mark the node and its descendants dirty; the world matrix is
 * rebuilt, parents first, when a position, matrix or version is next read. Changes of the active
 * flag or parent are stored here and then passed to the World, which refreshes activation and is
 * also told of new objects and components. Component searches walk the links and skip destroyed
 * components, while messages go to MessageDispatcher.
 */
using System.Numerics;

namespace Numberfall.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a place in the hierarchy, a local transform, a layer and components.
/// Created objects belong to the current world until deleted.
/// </summary>
public sealed class SceneObject
{
    public string name;
    public int layer;
    public string tag = "";

    internal readonly World m_World;
    internal readonly List<Component> m_Components = new(4);
    // Objects without children share one empty list until their first child comes, so moving a leaf object reads
    // no list of its own. Children are added through AddChild only; the shared list stays empty.
    private static readonly List<SceneObject> s_NoChildren = new(0);
    internal List<SceneObject> m_Children = s_NoChildren;
    internal SceneObject? m_Parent;
    internal bool m_ActiveSelf = true;
    internal bool m_ActiveInHierarchy;
    internal bool m_Destroyed;
    internal bool m_KeepOnLoad;
    internal bool m_Constructing;
    internal int m_CreationIndex;

    private Vector3 m_LocalPosition;
    private Vector3 m_LocalEuler;
    private Vector3 m_LocalScale = Vector3.One;
    private Matrix4x4 m_WorldMatrix = Matrix4x4.Identity;
    /// <summary>
    /// A dirty node has only dirty descendants. MarkDirty relies on this to stop early, and
    /// EnsureWorld keeps it true by cleaning the parent before the child.
    /// </summary>
    private bool m_WorldDirty = true;
    private int m_TransformVersion;

    public SceneObject(string _name = "New Object", SceneObject? _parent = null)
        : this(World.Current, _name, _parent, false) { }

    internal SceneObject(World _world, string _name, SceneObject? _parent, bool _constructing)
    {
        m_World = _world;
        name = _name;
        // Either the caller or the world can put the object under construction, so one created
        // while the world is constructing starts inactive too.
        m_Constructing = _constructing || _world.IsConstructing;
        _world.Register(this);
        if (_parent != null)
        {
            m_Parent = _parent;
            _parent.AddChild(this);
        }
        // An object under construction starts inactive whatever its parent says, so a tree can be
        // filled in before it counts as active.
        m_ActiveInHierarchy = !m_Constructing && m_ActiveSelf && (m_Parent == null || m_Parent.m_ActiveInHierarchy);
    }

    public World world => m_World;
    public bool activeSelf => m_ActiveSelf;
    public bool activeInHierarchy => m_ActiveInHierarchy;
    public bool IsDestroyed => m_Destroyed;
    public SceneObject? parent => m_Parent;
    public IReadOnlyList<SceneObject> children => m_Children;
    public int childCount => m_Children.Count;
    public SceneObject GetChild(int _index) => m_Children[_index];
    public IReadOnlyList<Component> components => m_Components;
    public SceneObject root { get { var o = this; while (o.m_Parent != null) o = o.m_Parent; return o; } }
    /// <summary>Changes whenever this object's or a parent's transform changes.</summary>
    public int transformVersion { get { EnsureWorld(); return m_TransformVersion; } }

    /// <summary>True when the reference is set and the object has not been deleted.</summary>
    public static bool Exists(SceneObject? _object) => _object is { m_Destroyed: false };

    // ---- activation ----

    public void SetActive(bool _value)
    {
        if (m_Destroyed || m_ActiveSelf == _value) return;
        m_ActiveSelf = _value;
        m_World.RefreshActivation(this);
    }

    // ---- hierarchy ----

    /// <summary>Re-parents, keeping the world position when asked (scale and rotation stay local).</summary>
    public void SetParent(SceneObject? _parent, bool _worldPositionStays = true)
    {
        if (_parent == m_Parent || m_Destroyed) return;
        // Walks up from the new parent, starting with that parent itself, so an object cannot be
        // its own parent either. A cycle would make loops such as the one in root run forever.
        for (var p = _parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become a child of its own descendant.");
        // Read before the links change, because it is computed through the old parent. The read
        // also leaves this node clean, so the MarkDirty call below does reach the children.
        var world = position;
        m_Parent?.m_Children.Remove(this);
        m_Parent = _parent;
        _parent?.AddChild(this);
        MarkDirty();
        if (_worldPositionStays) position = world;
        m_World.RefreshActivation(this);
    }

    private void AddChild(SceneObject _child)
    {
        // Swaps the shared empty list for one of its own; adding to the shared list would give
        // this child to every childless object.
        if (ReferenceEquals(m_Children, s_NoChildren)) m_Children = new List<SceneObject>();
        m_Children.Add(_child);
    }

    public SceneObject? FindChild(string _name)
    {
        foreach (var c in m_Children) if (c.name == _name) return c;
        return null;
    }

    public bool IsChildOf(SceneObject _ancestor)
    {
        // The walk starts at this object, so an object counts as a child of itself.
        for (var p = this; p != null; p = p.m_Parent) if (p == _ancestor) return true;
        return false;
    }

    // ---- transform ----

    public Vector3 localPosition { get => m_LocalPosition; set { m_LocalPosition = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => m_LocalEuler; set { m_LocalEuler = value; MarkDirty(); } }
    public Vector3 localScale { get => m_LocalScale; set { m_LocalScale = value; MarkDirty(); } }

    public Matrix4x4 localToWorldMatrix { get { EnsureWorld(); return m_WorldMatrix; } }

    public Vector3 position
    {
        get { EnsureWorld(); return m_WorldMatrix.Translation; }
        set
        {
            if (m_Parent == null) { localPosition = value; return; }
            // Takes the world position back into the parent's space. With an unrotated parent at x
            // 10 and scale 2, setting world x 14 gives local x 2, as 2 * 2 + 10 = 14.
            Matrix4x4.Invert(m_Parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 lossyScale
    {
        get { var s = m_LocalScale; for (var p = m_Parent; p != null; p = p.m_Parent) s *= p.m_LocalScale; return s; }
    }

    /// <summary>World rotation about z in degrees (the sum of the local z angles).</summary>
    public float worldRotationZ
    {
        // The sum is not wrapped to one turn: a child at 180 under a parent at 270 gives 450.
        get { var z = m_LocalEuler.Z; for (var p = m_Parent; p != null; p = p.m_Parent) z += p.m_LocalEuler.Z; return z; }
    }

    public Vector3 TransformPoint(Vector3 _local) => Vector3.Transform(_local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 _world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(_world, inv);
    }

    public void Translate(Vector3 _delta) => localPosition = m_LocalPosition + _delta;

    private void MarkDirty()
    {
        // The descendants of a dirty node are dirty already, so moving an object several times
        // between reads walks its subtree only once.
        if (m_WorldDirty) return;
        m_WorldDirty = true;
        foreach (var c in m_Children) c.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!m_WorldDirty) return;
        var local = LocalMatrix();
        // System.Numerics multiplies row vectors, so the local matrix comes first and the parent's
        // second. Reading the parent's matrix makes the parent rebuild itself if needed, and so on
        // up to the nearest clean ancestor.
        m_WorldMatrix = m_Parent == null ? local : local * m_Parent.localToWorldMatrix;
        m_WorldDirty = false;
        // Counts rebuilds, not setter calls: three moves followed by one read add 1. The
        // transformVersion getter runs this method first, so a pending change is counted before
        // the value is returned.
        m_TransformVersion++;
    }

    /// <summary>Scale, then rotation, then translation. Most objects are not rotated: they need no trigonometry.</summary>
    private Matrix4x4 LocalMatrix()
    {
        var s = m_LocalScale;
        var p = m_LocalPosition;
        if (m_LocalEuler == Vector3.Zero)
        {
            var m = Matrix4x4.CreateScale(s);
            m.Translation = p;
            return m;
        }
        var rad = MathF.PI / 180f;
        var local = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromYawPitchRoll(m_LocalEuler.Y * rad, m_LocalEuler.X * rad, m_LocalEuler.Z * rad);
        // Written after the product, so the position is not scaled or rotated by this object's own
        // values.
        local.Translation = p;
        return local;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Unlike the generic overload, this one accepts a component whose parameterless constructor is
    /// not public.
    /// </summary>
    public Component AddComponent(Type _type)
    {
        if (!typeof(Component).IsAssignableFrom(_type)) throw new ArgumentException($"{_type} is not a component");
        return AddComponent((Component)Activator.CreateInstance(_type, nonPublic: true)!);
    }

    internal Component AddComponent(Component _component)
    {
        if (m_Destroyed) throw new InvalidOperationException($"Cannot add a component to deleted object {name}.");
        _component.Attach(this);
        m_Components.Add(_component);
        m_World.OnComponentAdded(_component);
        return _component;
    }

    /// <summary>
    /// Components are checked in the order they were added and the first match wins. T may be an
    /// interface or a base class as well as the exact type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components) if (!c.m_Destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type _type)
    {
        foreach (var c in m_Components) if (!c.m_Destroyed && _type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? _component) where T : class => (_component = GetComponent<T>()) != null;

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole subtree into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> _results) where T : class
    {
        foreach (var c in m_Components) if (!c.m_Destroyed && c is T t) _results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool _includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, even when it holds a match
        // itself. An object still under construction is therefore searched only with
        // _includeInactive.
        if (!_includeInactive && !m_ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in m_Children)
        {
            var found = c.GetComponentInChildren<T>(_includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool _includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, _includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> _list, bool _includeInactive) where T : class
    {
        if (!_includeInactive && !m_ActiveInHierarchy) return;
        GetComponents(_list);
        foreach (var c in m_Children) c.CollectInChildren(_list, _includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and, unlike the searches in children, does not look at
        // the active flags.
        for (var p = this; p != null; p = p.m_Parent) { var c = p.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the named method with no argument on every component of this object that has one.</summary>
    public void SendMessage(string _method) => MessageDispatcher.Send(this, MessageName.Get(_method), MessageArgKind.None, null, false, null);
    public void SendMessage(string _method, string? _argument) => MessageDispatcher.SendText(this, MessageName.Get(_method), _argument);
    public void SendMessage(string _method, bool _argument) => MessageDispatcher.Send(this, MessageName.Get(_method), MessageArgKind.Bool, null, _argument, null);
    /// <summary>
    /// A null argument is still sent as kind Object, not as a call without an argument.
    /// </summary>
    public void SendMessage(string _method, SceneObject? _argument) => MessageDispatcher.Send(this, MessageName.Get(_method), MessageArgKind.Object, null, false, _argument);

    public void SendMessage(MessageName _method) => MessageDispatcher.Send(this, _method, MessageArgKind.None, null, false, null);
    public void SendMessage(MessageName _method, string? _argument) => MessageDispatcher.SendText(this, _method, _argument);
    public void SendMessage(MessageName _method, bool _argument) => MessageDispatcher.Send(this, _method, MessageArgKind.Bool, null, _argument, null);
    public void SendMessage(MessageName _method, SceneObject? _argument) => MessageDispatcher.Send(this, _method, MessageArgKind.Object, null, false, _argument);

    // ---- scene-wide ----

    /// <summary>Keeps the object (it must be a root) when another scene is loaded.</summary>
    public void DontDestroyOnLoad() => root.m_KeepOnLoad = true;

    public override string ToString() => name;
}
