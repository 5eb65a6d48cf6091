namespace Numberfall.Engine;

/// <summary>The renderers and cameras of a world, and the count of draw calls of the last frame.</summary>
public sealed class RenderRegistry
{
    // Room for every renderer the game screen, its dialogs and pools wake in a session (some 2,000), so the list is not
    // doubled in the middle of a game when one is first shown.
    internal readonly List<MeshRenderer> m_Renderers = new(4096);
    private readonly List<Camera> m_Cameras = new(4);

    public IReadOnlyList<MeshRenderer> Renderers => m_Renderers;
    public IReadOnlyList<Camera> Cameras => m_Cameras;

    /// <summary>Draw calls submitted in the last frame drawn.</summary>
    public int LastDrawCalls { get; internal set; }
    public int LastTriangles { get; internal set; }

    internal void Add(MeshRenderer _r) { _r.m_RegistryIndex = m_Renderers.Count; m_Renderers.Add(_r); }
    internal void Remove(MeshRenderer _r) { }
    internal void AddCamera(Camera _c) => m_Cameras.Add(_c);
    internal void RemoveCamera(Camera _c) => m_Cameras.Remove(_c);

    internal void CompactDestroyed()
    {
        m_Renderers.RemoveAll(static r => r.IsDestroyed);
        for (var i = 0; i < m_Renderers.Count; i++) m_Renderers[i].m_RegistryIndex = i;
        m_Cameras.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The active camera with the lowest depth that draws onto the screen (not into a texture), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < m_Cameras.Count; i++)
            {
                var c = m_Cameras[i];
                if (!c.IsDestroyed && c.isActiveAndEnabled && c.targetTexture == null && (best == null || c.depth < best.depth)) best = c;
            }
            return best;
        }
    }
}
