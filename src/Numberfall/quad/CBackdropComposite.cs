using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad;

/// <summary>
/// Shows a graphic that lies wholly over one opaque colour (a list's texture on a card's flat middle) as an opaque
/// copy of what it makes over that colour. A camera of the screen's view draws the graphic alone, blended as the
/// screen would draw it, into a texture of the screen's size cleared to that colour; the screen then shows the
/// pixels of the graphic's box from that texture, texel for texel and without blending, in the graphic's place in
/// the drawing order. The pixels are the ones the graphic gave; a blended, filtered layer becomes a plain copy, and
/// the camera draws only when the graphic, its texture or the view changed (a list that was drawn again).
/// <para>
/// The graphic's own renderer is switched off once the graphic has shown it; a twin on <see cref="m_Layer"/>,
/// which only the camera here sees, draws its mesh and material. The backdrop must be opaque and everything drawn
/// between it and the graphic must stay out of the graphic's box.
/// </para>
/// </summary>
public sealed class CBackdropComposite : Component
{
    /// <summary>The object layer of the twins: the screen camera must leave it out.</summary>
    public int m_Layer = 26;
    /// <summary>What lies under the graphic: the colour the camera clears to.</summary>
    public CSolidCentre? m_Backdrop;
    public Color m_BackdropColour = Color.white;

    [NonSerialized] private CBaseGraphic? m_Graphic;
    [NonSerialized] private MeshRenderer? m_Twin, m_Copy;
    [NonSerialized] private Camera? m_Camera;
    [NonSerialized] private RenderTexture? m_Texture;
    [NonSerialized] private readonly Mesh m_CopyMesh = new() { name = "Backdrop Composite Copy" };
    [NonSerialized] private bool m_Shown;
    [NonSerialized] private (int x0, int y0, int x1, int y1) m_Box = (-1, -1, -1, -1);
    [NonSerialized] private Matrix4x4 m_BoxMatrix;
    private static readonly int[] s_Triangles = { 0, 1, 2, 0, 2, 3 };

    /// <summary>Shows the graphic from a copy composed over the backdrop's colour; the twins go on the given layer.</summary>
    public static CBackdropComposite Attach(CBaseGraphic _graphic, CSolidCentre _backdrop, int _layer)
    {
        var composite = _graphic.sceneObject.AddComponent<CBackdropComposite>();
        composite.m_Backdrop = _backdrop;
        composite.m_Layer = _layer;
        return composite;
    }

    protected override void Awake()
    {
        m_Graphic = GetComponent<CBaseGraphic>();
        m_Twin = Child("Backdrop Composite Twin", m_Layer).AddComponent<MeshRenderer>();
        m_Copy = Child("Backdrop Composite Copy", sceneObject.layer).AddComponent<MeshRenderer>();
        m_Copy.mesh = m_CopyMesh;
        m_Copy.opaque = true;
        m_Twin.enabled = false;
        m_Copy.enabled = false;
    }

    private SceneObject Child(string _name, int _layer) => new(_name, sceneObject) { layer = _layer };

    protected override void OnDestroy()
    {
        m_Texture?.Dispose();
        m_Texture = null;
    }

    protected override void Update()
    {
        var own = m_Graphic?.m_Renderer;
        var main = world.Rendering.MainCamera;
        if (own == null || m_Twin == null || m_Copy == null || main == null) return;
        // The graphic switches its renderer on when it first shows; from then on the twin and the copy draw it.
        if (own.enabled) m_Shown = true;
        own.enabled = false;
        m_Twin.mesh = own.mesh;
        m_Twin.material = own.material;
        m_Twin.enabled = m_Shown;
        m_Copy.enabled = m_Shown && own.mesh is { indexCount: > 0 };
        m_Copy.sortingLayer = own.sortingLayer;
        m_Copy.sortingOrder = own.sortingOrder;
        m_Copy.sceneObject.layer = sceneObject.layer;
        if (!m_Shown) return;
        if (!FollowView(main)) return;
        if (m_Backdrop != null && m_Backdrop.Colour is { a: >= 1f } colour) m_BackdropColour = colour;
        m_Camera!.backgroundColor = m_BackdropColour;
        PlaceCopy(main, m_Twin.bounds);
    }

    /// <summary>The camera sees what the screen camera sees, into a texture of the screen's size.</summary>
    private bool FollowView(Camera _main)
    {
        int w = Math.Max(1, world.Screen.width), h = Math.Max(1, world.Screen.height);
        if (m_Texture == null || m_Texture.width != w || m_Texture.height != h)
        {
            m_Texture?.Dispose();
            // Copied texel for texel onto the screen: nothing to filter.
            m_Texture = new RenderTexture(w, h, "Backdrop Composite") { filterMode = FilterMode.Point };
            m_Copy!.material = new Material { name = "Backdrop Composite", mainTexture = m_Texture };
            m_Box = (-1, -1, -1, -1);
        }
        if (m_Camera == null)
        {
            // Made once the texture the graphic shows has been drawn, so that this camera's pass follows the one
            // that draws it (cameras draw in the order they were made).
            if (m_Twin!.material?.mainTexture is RenderTexture { FramesDrawn: 0 }) return false;
            m_Camera = Child("Backdrop Composite Camera", m_Layer).AddComponent<Camera>();
            m_Camera.cullingMask = 1 << m_Layer;
            m_Camera.clearBackground = true;
            m_Camera.depth = 10f;
        }
        m_Camera.targetTexture = m_Texture;
        m_Camera.orthographic = true;
        m_Camera.orthographicSize = _main.orthographicSize;
        var p = _main.position;
        if (m_Camera.position != p) m_Camera.position = p;
        return true;
    }

    /// <summary>
    /// The copy covers the whole pixels the graphic touches, and one more all round (there the texture shows the
    /// backdrop, as the screen does), with each texel on its pixel.
    /// </summary>
    private void PlaceCopy(Camera _main, Bounds _bounds)
    {
        var lo = _main.WorldToScreenPoint(_bounds.min);
        var hi = _main.WorldToScreenPoint(_bounds.max);
        int w = m_Texture!.width, h = m_Texture.height;
        var box = (Math.Clamp((int)MathF.Floor(lo.X) - 1, 0, w), Math.Clamp((int)MathF.Floor(lo.Y) - 1, 0, h),
            Math.Clamp((int)MathF.Ceiling(hi.X) + 1, 0, w), Math.Clamp((int)MathF.Ceiling(hi.Y) + 1, 0, h));
        var matrix = sceneObject.localToWorldMatrix;
        if (box == m_Box && matrix == m_BoxMatrix) return;
        m_Box = box;
        m_BoxMatrix = matrix;
        Matrix4x4.Invert(matrix, out var toLocal);
        m_CopyMesh.Resize(4, 6);
        for (var k = 0; k < 4; k++)
        {
            var x = k is 1 or 2 ? box.Item3 : box.Item1;
            var y = k >= 2 ? box.Item4 : box.Item2;
            var at = _main.ScreenToWorldPoint(new Vector3(x, y, 0f));
            m_CopyMesh.vertices[k] = Vector3.Transform(new Vector3(at.X, at.Y, 0f), toLocal);
            // Texture coordinates grow upwards, as the screen's pixels do.
            m_CopyMesh.uv[k] = new Vector2(x / (float)w, y / (float)h);
            m_CopyMesh.colors[k] = 0xFFFFFFFF;
        }
        s_Triangles.CopyTo(m_CopyMesh.triangles, 0);
        m_CopyMesh.RecalculateBounds();
        m_CopyMesh.version++;
    }
}
