using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// A camera looking along +z. Orthographic cameras show a view <see cref="orthographicSize"/> world units high
/// on each side of their centre; screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic = true;
    public float orthographicSize = 5f;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public int cullingMask = -1;
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f, 1f);
    public bool clearBackground = true;
    /// <summary>When set, the camera draws into this texture before the screen is drawn, instead of onto the screen.</summary>
    public RenderTexture? targetTexture;

    protected internal override void Awake() => world.Rendering.AddCamera(this);
    protected internal override void OnDestroy() => world.Rendering.RemoveCamera(this);

    public int pixelWidth => targetTexture?.width ?? Math.Max(1, world.Screen.width);
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, world.Screen.height);
    public float aspect => pixelWidth / (float)pixelHeight;

    public Vector3 ScreenToWorldPoint(Vector3 _screen)
    {
        var p = position;
        if (orthographic)
        {
            var h = orthographicSize;
            var w = h * aspect;
            return new Vector3(p.X + (_screen.X / pixelWidth * 2f - 1f) * w, p.Y + (_screen.Y / pixelHeight * 2f - 1f) * h, p.Z + _screen.Z);
        }
        var ray = ScreenPointToRay(_screen);
        return ray.GetPoint(_screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 _world)
    {
        var p = position;
        if (orthographic)
        {
            var h = orthographicSize;
            var w = h * aspect;
            return new Vector3(((_world.X - p.X) / w + 1f) * 0.5f * pixelWidth, ((_world.Y - p.Y) / h + 1f) * 0.5f * pixelHeight, _world.Z - p.Z);
        }
        var d = _world - p;
        if (d.Z <= 1e-6f) return new Vector3(-1, -1, d.Z);
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3((d.X / (d.Z * t * aspect) + 1f) * 0.5f * pixelWidth, (d.Y / (d.Z * t) + 1f) * 0.5f * pixelHeight, d.Z);
    }

    public Ray ScreenPointToRay(Vector3 _screen)
    {
        if (orthographic)
        {
            var w = ScreenToWorldPoint(new Vector3(_screen.X, _screen.Y, 0f));
            return new Ray(w, Vector3.UnitZ);
        }
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var nx = (_screen.X / pixelWidth * 2f - 1f) * t * aspect;
        var ny = (_screen.Y / pixelHeight * 2f - 1f) * t;
        return new Ray(position, new Vector3(nx, ny, 1f));
    }
}
