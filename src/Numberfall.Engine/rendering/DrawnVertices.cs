using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// What one place of a <see cref="RenderCollector"/>'s drawing order wrote into its buffers, and from what. When
/// the next pass puts the same version of the same mesh at that place, with the same transform, tint and texture
/// offset, the vertices and indices already in the buffers are the ones it would write, whichever renderer
/// brought the mesh.
/// </summary>
internal struct DrawnVertices
{
    public int frame;
    public int vertexStart, indexStart, runStart;
    public int meshId, meshVersion;
    public Matrix4x4 matrix;
    public Color tint;
    public Vector2 offset;

    /// <summary>Written in the pass given, at these places in the buffers, from this version of the mesh.</summary>
    public readonly bool SamePlace(int _frame, int _vertexStart, int _indexStart, int _runStart, int _meshId, int _meshVersion) =>
        frame == _frame && vertexStart == _vertexStart && indexStart == _indexStart
        && runStart == _runStart && meshId == _meshId && meshVersion == _meshVersion;
}
