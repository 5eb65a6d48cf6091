using System.Numerics;
using Numberfall.Engine;

/// <summary>
/// Moves a set of objects by a swipe offset, each at its own speed, inside fixed bounds. A swipe component calls
/// it with the offset since the swipe began; the movement can be switched off by message.
/// </summary>
public class CPanPinchZoomController : Component
{
    public delegate void StartSwipe();
    public delegate void UpdateSwipe(Vector2 _offsetposition, bool _force);
    public delegate void ReleaseSwipe();

    [Serializable]
    public class CObjectsToMove
    {
        public SceneObject? m_Object;
        public float m_Speed = 1f;
        public Vector3 m_StartPosition;
    }

    private static CPanPinchZoomController? s_Instance;

    /// <summary>The swipe component that drives this one.</summary>
    public Component? m_Swiper;
    public bool m_AllowMovement;
    public List<CObjectsToMove> m_ObjectsToMove = new();
    public int m_ObjectCount;
    [NonSerialized] public CObjectsToMove? m_TempObject;
    /// <summary>The range each object's position may take (x from, x to, y from, y to); the authored scene's bounds by default.</summary>
    public Vector4 m_Bounds = new(-9280f, -640f, -9280f, -400f);

    public static CPanPinchZoomController? Instance => LiveInstance.Of(s_Instance);

    protected override void Start()
    {
        s_Instance = this;
        m_ObjectCount = m_ObjectsToMove.Count;
    }

    /// <summary>Every object remembers where it is as the start of the next swipe (only while movement is allowed).</summary>
    public void SetOriginalObjectPositions()
    {
        if (!m_AllowMovement) return;
        foreach (var o in m_ObjectsToMove)
            if (SceneObject.Exists(o.m_Object)) o.m_StartPosition = o.m_Object!.position;
    }

    /// <summary>Every object at its start position plus the offset at its speed, kept inside the bounds.</summary>
    public void UpdateObjectPositions(Vector2 _offsetposition, bool _force)
    {
        if (!m_AllowMovement && !_force) return;
        foreach (var o in m_ObjectsToMove) Place(o, o.m_StartPosition, _offsetposition);
    }

    /// <summary>As <see cref="UpdateObjectPositions"/>, from each object's current position, whatever the switch.</summary>
    public void UpdateFromInspectorObjectPosition(Vector2 _offsetposition)
    {
        foreach (var o in m_ObjectsToMove)
            if (SceneObject.Exists(o.m_Object)) Place(o, o.m_Object!.position, _offsetposition);
    }

    public void SetFinalObjectPositions() { }

    /// <summary>"1" lets swipes move the objects, "0" stops them.</summary>
    public void AllowMovement(string _arguments) => m_AllowMovement = Util.ParseBool(_arguments);

    private void Place(CObjectsToMove _o, Vector3 _from, Vector2 _offset)
    {
        if (!SceneObject.Exists(_o.m_Object)) return;
        var x = Math.Clamp(_from.X + _offset.X * _o.m_Speed, Math.Min(m_Bounds.X, m_Bounds.Y), Math.Max(m_Bounds.X, m_Bounds.Y));
        var y = Math.Clamp(_from.Y + _offset.Y * _o.m_Speed, Math.Min(m_Bounds.Z, m_Bounds.W), Math.Max(m_Bounds.Z, m_Bounds.W));
        _o.m_Object!.position = new Vector3(x, y, _from.Z);
    }
}
