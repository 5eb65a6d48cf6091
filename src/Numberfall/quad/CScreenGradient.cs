using System.Numerics;
using brenwick;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad;

/// <summary>
/// A vertical gradient over the whole view of the main camera, reaching <see cref="m_Bleed"/> units past each edge,
/// drawn from vertex colours alone: no texture is sampled. Its colours are those at the top and the bottom of an
/// atlas image, times a tint, so it shows what a full-screen sprite of a gradient image would. While both are opaque
/// it is drawn without blending and hides what lies under it. It follows the view when the window changes shape.
/// </summary>
public sealed class CScreenGradient : Component
{
    /// <summary>The atlas image the colours are taken from.</summary>
    public string m_Image = "";
    public Color m_Tint = Color.white;
    public string m_SortingLayer = CSortingLayers.DefaultLayer;
    public int m_SortingOrder;
    public float m_Bleed = 4f;

    [NonSerialized] private MeshRenderer? m_Renderer;
    [NonSerialized] private readonly Mesh m_Mesh = new() { name = "Screen Gradient" };
    [NonSerialized] private Color? m_Top, m_Bottom;
    private Vector4 m_BuiltView;
    private Matrix4x4 m_BuiltMatrix;
    private Color m_BuiltTint;

    protected override void Awake()
    {
        m_Renderer = sceneObject.GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        m_Renderer.mesh = m_Mesh;
        m_Renderer.material = new Material { name = "Screen Gradient" };
        // A backdrop: it changes only with the view, so it belongs in the kept bottom layer.
        m_Renderer.retained = true;
        CSortingLayers.Apply(m_Renderer, sceneObject, m_SortingLayer, m_SortingOrder);
    }

    protected override void Update()
    {
        var camera = world.Rendering.MainCamera;
        if (camera == null || m_Renderer == null || !TakeColours()) return;
        var half = camera.orthographicSize + m_Bleed;
        var halfWidth = camera.orthographicSize * world.Screen.width / Math.Max(1f, world.Screen.height) + m_Bleed;
        var centre = camera.position;
        var view = new Vector4(centre.X - halfWidth, centre.Y - half, centre.X + halfWidth, centre.Y + half);
        var matrix = sceneObject.localToWorldMatrix;
        if (view == m_BuiltView && matrix == m_BuiltMatrix && m_Tint == m_BuiltTint && m_Mesh.vertexCount == 4) return;
        m_BuiltView = view;
        m_BuiltMatrix = matrix;
        m_BuiltTint = m_Tint;
        Build(view, matrix);
    }

    /// <summary>The colours of the image's top and bottom rows, once the atlas has it.</summary>
    private bool TakeColours()
    {
        if (m_Top != null) return true;
        var image = CAtlasManager.Instance?.Get(m_Image);
        var texture = image?.m_SheetData?.m_Texture;
        if (image == null || texture == null) return false;
        // Texture coordinates: x left, y bottom, z right, w top; rows counted from the bottom.
        var uv = image.m_MetaData.m_UV;
        var x = (int)((uv.X + uv.Z) * 0.5f * texture.width);
        m_Top = texture.GetPixel(x, (int)MathF.Ceiling(uv.W * texture.height) - 1);
        m_Bottom = texture.GetPixel(x, (int)(uv.Y * texture.height));
        return true;
    }

    private void Build(Vector4 _view, Matrix4x4 _matrix)
    {
        Matrix4x4.Invert(_matrix, out var toLocal);
        m_Mesh.Resize(4, 6);
        m_Mesh.vertices[0] = Vector3.Transform(new Vector3(_view.X, _view.W, 0f), toLocal);
        m_Mesh.vertices[1] = Vector3.Transform(new Vector3(_view.Z, _view.W, 0f), toLocal);
        m_Mesh.vertices[2] = Vector3.Transform(new Vector3(_view.Z, _view.Y, 0f), toLocal);
        m_Mesh.vertices[3] = Vector3.Transform(new Vector3(_view.X, _view.Y, 0f), toLocal);
        var top = Tinted(m_Top!.Value);
        var bottom = Tinted(m_Bottom!.Value);
        m_Mesh.colors[0] = m_Mesh.colors[1] = top.ToRgba32();
        m_Mesh.colors[2] = m_Mesh.colors[3] = bottom.ToRgba32();
        for (var i = 0; i < 4; i++) m_Mesh.uv[i] = Vector2.Zero;
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
        order.CopyTo(m_Mesh.triangles);
        m_Mesh.RecalculateBounds();
        m_Renderer!.opaque = top.a >= 1f && bottom.a >= 1f;
    }

    private Color Tinted(Color _c) => new(_c.r * m_Tint.r, _c.g * m_Tint.g, _c.b * m_Tint.b, _c.a * m_Tint.a);
}
