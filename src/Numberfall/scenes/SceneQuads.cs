using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Scenes;

/// <summary>Plain rectangles built straight from Mesh, MeshRenderer and Material, for the stand-in scenes.</summary>
public static class SceneQuads
{
    /// <summary>A rectangle centred on its object, texture coordinates covering the whole texture, one vertex colour.</summary>
    public static Mesh Rectangle(float _width, float _height, uint _rgba = 0xFFFFFFFFu)
    {
        var mesh = new Mesh { name = "quad" };
        mesh.Resize(4, 6);
        float hx = _width * 0.5f, hy = _height * 0.5f;
        mesh.vertices[0] = new Vector3(-hx, -hy, 0); mesh.uv[0] = new Vector2(0, 0);
        mesh.vertices[1] = new Vector3(-hx, hy, 0); mesh.uv[1] = new Vector2(0, 1);
        mesh.vertices[2] = new Vector3(hx, hy, 0); mesh.uv[2] = new Vector2(1, 1);
        mesh.vertices[3] = new Vector3(hx, -hy, 0); mesh.uv[3] = new Vector2(1, 0);
        for (var i = 0; i < 4; i++) mesh.colors[i] = _rgba;
        int[] tris = { 0, 1, 2, 0, 2, 3 };
        tris.CopyTo(mesh.triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A new object at a position carrying a rectangle with the given texture (null: plain colour) and tint.</summary>
    public static SceneObject Add(string _name, Vector3 _position, Vector2 _size, Texture2D? _texture, Color _tint,
        uint _vertexRgba = 0xFFFFFFFFu, int _sortingOrder = 0, SceneObject? _parent = null)
    {
        var obj = new SceneObject(_name, _parent) { localPosition = _position };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = Rectangle(_size.X, _size.Y, _vertexRgba);
        renderer.material = new Material { name = _name, mainTexture = _texture, color = _tint };
        renderer.sortingOrder = _sortingOrder;
        return obj;
    }

    /// <summary>An orthographic camera looking at the origin, one world unit per designed pixel of a 1136-high screen.</summary>
    public static Camera AddDesignCamera(Color _background)
    {
        var obj = new SceneObject("Main Camera") { localPosition = new Vector3(0, 0, -10) };
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = DesignHalfHeight;
        cam.backgroundColor = _background;
        return cam;
    }

    /// <summary>Half the designed screen height (640 × 1136), in world units.</summary>
    public const float DesignHalfHeight = 568f;

    /// <summary>Loads a texture from the content folder; null, with a log line, when it is missing or no image.</summary>
    public static Texture2D? LoadTexture(World _world, string _path)
    {
        var bytes = _world.Resources.LoadBytes(_path);
        var tex = bytes == null ? null : Texture2D.FromImageBytes(bytes, _path);
        if (tex == null) _world.Log.Warning($"[ Texture {_path} could not be loaded; drawing without it ]");
        return tex;
    }
}
