/*
 * Finds the nearest renderer a ray meets by testing every candidate's bounding box in one linear
 * pass, so a hit can lie where the mesh itself has no triangle.
 */
using System.Numerics;

namespace Numberfall.Engine;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public float distance;
    public MeshRenderer? renderer;
    public readonly SceneObject? sceneObject => renderer?.sceneObject;
}

/// <summary>Ray casts against the world bounds of visible renderers, filtered by a layer mask.</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits of -1 are set, so every layer passes the mask test.
    /// </summary>
    public const int DefaultRaycastLayers = -1;

    public static bool Raycast(Ray _ray, out RaycastHit _hit, float _maxDistance = float.MaxValue, int _layerMask = DefaultRaycastLayers) =>
        Raycast(World.Current, _ray, out _hit, _maxDistance, _layerMask);

    public static bool Raycast(World _world, Ray _ray, out RaycastHit _hit, float _maxDistance, int _layerMask)
    {
        _hit = default;
        var best = float.MaxValue;
        var list = _world.Rendering.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDestroyed || !r.IsVisible || (_layerMask & (1 << r.sceneObject.layer)) == 0) continue;
            var d = r.bounds.IntersectRay(_ray);
            // Negative distances count as misses, a hit at exactly the maximum distance counts,
            // and of two equal distances the earlier renderer in the list wins.
            if (d < 0f || d > _maxDistance || d >= best) continue;
            best = d;
            _hit = new RaycastHit { point = _ray.GetPoint(d), distance = d, renderer = r };
        }
        return _hit.renderer != null;
    }
}
