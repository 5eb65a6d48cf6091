using System.Numerics;

namespace Numberfall.Engine;

/// <summary>
/// Triangles to draw: positions, texture coordinates (origin bottom-left), packed RGBA colours and indices.
/// The arrays grow but never shrink, so rebuilding a mesh of the same size allocates nothing.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Vertex colours packed as 8-bit RGBA (red in the low byte).</summary>
    public uint[] colors = Array.Empty<uint>();
    public int[] triangles = Array.Empty<int>();
    public Bounds bounds;

    private int m_VertexCount, m_IndexCount, m_Version;
    // The renderers that hold what the collector needs of this mesh: told when it changes, so an unchanged mesh is
    // never read while its renderers are gathered. Usually one; a mesh shared by several keeps the rest in the list.
    private MeshRenderer? m_Watcher;
    private List<MeshRenderer>? m_MoreWatchers;

    public int vertexCount { get => m_VertexCount; set { m_VertexCount = value; Changed(); } }
    public int indexCount { get => m_IndexCount; set { m_IndexCount = value; Changed(); } }
    /// <summary>Changes on every rebuild, so observers can tell a mesh was regenerated.</summary>
    public int version { get => m_Version; set { m_Version = value; Changed(); } }

    private static int s_Made;
    /// <summary>Tells meshes apart without holding on to them: no two meshes of the process share it.</summary>
    internal readonly int m_Id = Interlocked.Increment(ref s_Made);

    internal void Watch(MeshRenderer _renderer)
    {
        if (m_Watcher == null) m_Watcher = _renderer;
        else if (!ReferenceEquals(m_Watcher, _renderer) && !(m_MoreWatchers?.Contains(_renderer) ?? false))
            (m_MoreWatchers ??= new List<MeshRenderer>()).Add(_renderer);
    }

    internal void Unwatch(MeshRenderer _renderer)
    {
        if (ReferenceEquals(m_Watcher, _renderer))
        {
            m_Watcher = null;
            if (m_MoreWatchers is { Count: > 0 })
            {
                m_Watcher = m_MoreWatchers[^1];
                m_MoreWatchers.RemoveAt(m_MoreWatchers.Count - 1);
            }
        }
        else m_MoreWatchers?.Remove(_renderer);
    }

    private void Changed()
    {
        if (m_Watcher == null) return;
        m_Watcher.m_MeshChanged = true;
        if (m_MoreWatchers == null) return;
        for (var i = 0; i < m_MoreWatchers.Count; i++) m_MoreWatchers[i].m_MeshChanged = true;
    }

    /// <summary>Makes room for the counts and sets them; existing contents are kept.</summary>
    public void Resize(int _vertexCount, int _indexCount)
    {
        if (vertices.Length < _vertexCount)
        {
            var cap = Math.Max(_vertexCount, vertices.Length * 2);
            Array.Resize(ref vertices, cap);
            Array.Resize(ref uv, cap);
            Array.Resize(ref colors, cap);
        }
        if (triangles.Length < _indexCount) Array.Resize(ref triangles, Math.Max(_indexCount, triangles.Length * 2));
        vertexCount = _vertexCount;
        indexCount = _indexCount;
    }

    public void Clear() { vertexCount = 0; indexCount = 0; bounds = default; version++; }

    /// <summary>Recomputes the bounds from the positions and marks the mesh rebuilt.</summary>
    public void RecalculateBounds()
    {
        if (vertexCount == 0) { bounds = default; version++; return; }
        var lo = vertices[0];
        var hi = vertices[0];
        for (var i = 1; i < vertexCount; i++)
        {
            lo = Vector3.Min(lo, vertices[i]);
            hi = Vector3.Max(hi, vertices[i]);
        }
        bounds = Bounds.FromMinMax(lo, hi);
        version++;
    }
}
