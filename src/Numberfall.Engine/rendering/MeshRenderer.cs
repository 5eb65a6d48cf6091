namespace Numberfall.Engine;

/// <summary>Draws its mesh with its material; renderers draw in order of sorting layer, sorting order, depth and age.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    public int sortingLayer;
    public int sortingOrder;
    /// <summary>
    /// Every pixel the mesh covers is opaque (texture and tint): it is drawn without blending, and whatever it
    /// hides entirely is not drawn at all.
    /// </summary>
    public bool opaque;
    /// <summary>
    /// Expected to stay as it is for many frames: the unchanged renderers at the bottom of the picture that carry
    /// this are drawn once into a kept layer, and each frame only that layer is drawn (see <see cref="RenderLayerCache"/>).
    /// </summary>
    public bool retained;

    internal int m_RegistryIndex = -1;

    // What the collector draws from its mesh, read when the mesh is new to this renderer or has changed since (the
    // mesh says so through m_MeshChanged): gathering a renderer whose mesh is unchanged does not read the mesh.
    internal Mesh? m_SeenMesh;
    internal bool m_MeshChanged;
    internal int m_MeshId, m_MeshVersion, m_VertexCount, m_IndexCount;

    // Whether it has stayed the same long enough to join the kept layer from above its bottom (LayerJoiners).
    internal LayerWatch m_LayerWatch;

    protected internal override void Awake() => world.Rendering.Add(this);

    protected internal override void OnDestroy()
    {
        m_SeenMesh?.Unwatch(this);
        m_SeenMesh = null;
        world.Rendering.Remove(this);
    }

    /// <summary>Takes what drawing needs from the mesh, now held in <see cref="mesh"/>, and has it report its changes.</summary>
    internal void ReadMesh(Mesh _mesh)
    {
        if (!ReferenceEquals(_mesh, m_SeenMesh))
        {
            m_SeenMesh?.Unwatch(this);
            _mesh.Watch(this);
            m_SeenMesh = _mesh;
        }
        m_MeshChanged = false;
        m_MeshId = _mesh.m_Id;
        m_MeshVersion = _mesh.version;
        m_VertexCount = _mesh.vertexCount;
        m_IndexCount = _mesh.indexCount;
    }

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds bounds => mesh == null ? new Bounds(position, default) : mesh.bounds.Transformed(sceneObject.localToWorldMatrix);

    /// <summary>Whether this renderer takes part in drawing and ray casts this frame.</summary>
    public bool IsVisible => isActiveAndEnabled && mesh != null && mesh.indexCount > 0;
}
