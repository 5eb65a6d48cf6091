using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// Where a renderer's world-space vertices went in the last frame a <see cref="RenderCollector"/> drew it, and what
/// they were made from. When the renderer comes back at the same place in the next frame with the same mesh
/// version, transform, tint and texture offset, the vertices and indices already in the collector's buffers are
/// its own and are not written again.
/// </summary>
internal struct DrawnVertices
{
    public RenderCollector? collector;
    public int frame;
    public int vertexStart, indexStart, runStart;
    public Mesh? mesh;
    public int meshVersion;
    public Matrix4x4 matrix;
    public Color tint;
    public Vector2 offset;

    /// <summary>Drawn by the collector in the frame given, at these places in its buffers, from this version of the mesh.</summary>
    public readonly bool SamePlace(RenderCollector _collector, int _frame, int _vertexStart, int _indexStart, int _runStart, Mesh _mesh) =>
        ReferenceEquals(collector, _collector) && frame == _frame && vertexStart == _vertexStart && indexStart == _indexStart
        && runStart == _runStart && ReferenceEquals(mesh, _mesh) && meshVersion == _mesh.version;
}
