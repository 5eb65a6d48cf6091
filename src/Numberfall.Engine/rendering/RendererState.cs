using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// What a renderer was drawn from: its mesh and the mesh's version, its transform, tint, texture offset, texture and
/// the texture's version, and its opacity. Drawing it again gives the same pixels while all of these are the same.
/// </summary>
internal struct RendererState
{
    public MeshRenderer renderer;
    public Mesh mesh;
    public int meshVersion;
    public Matrix4x4 matrix;
    public Color tint;
    public Vector2 offset;
    public Texture2D? texture;
    public int textureVersion;
    public bool opaque;

    /// <summary>The state of a visible renderer with a mesh.</summary>
    public static RendererState Of(MeshRenderer _r)
    {
        var mat = _r.material;
        var tex = mat?.mainTexture;
        return new RendererState
        {
            renderer = _r, mesh = _r.mesh!, meshVersion = _r.mesh!.version, matrix = _r.sceneObject.localToWorldMatrix,
            tint = mat?.color ?? Color.white, offset = mat?.mainTextureOffset ?? Vector2.Zero,
            texture = tex, textureVersion = tex?.Version ?? 0, opaque = _r.opaque,
        };
    }

    public readonly bool Same(in RendererState _other) =>
        ReferenceEquals(renderer, _other.renderer) && ReferenceEquals(mesh, _other.mesh) && meshVersion == _other.meshVersion
        && matrix == _other.matrix && tint == _other.tint && offset == _other.offset
        && ReferenceEquals(texture, _other.texture) && textureVersion == _other.textureVersion && opaque == _other.opaque;

    /// <summary>
    /// Stores the states of the renderers at places <paramref name="_first"/> on of the collector's drawing order
    /// over the stored ones, growing the array as needed; returns the first place (counted from
    /// <paramref name="_first"/>) whose state differs or that one list has and the other has not, -1 when none does.
    /// </summary>
    public static int Record(ref RendererState[] _states, ref int _stored, RenderCollector _collector, int _first, int _count)
    {
        if (_states.Length < _count) Array.Resize(ref _states, Math.Max(_count, _states.Length * 2));
        var changedAt = -1;
        for (var j = 0; j < _count; j++)
        {
            var e = Of(_collector.RendererAt(_first + j));
            ref var kept = ref _states[j];
            if (changedAt >= 0 || j >= _stored || !kept.Same(e))
            {
                kept = e;
                if (changedAt < 0) changedAt = j;
            }
        }
        if (changedAt < 0 && _count != _stored) changedAt = Math.Min(_count, _stored);
        if (_count < _stored) Array.Clear(_states, _count, _stored - _count);
        _stored = _count;
        return changedAt;
    }
}
