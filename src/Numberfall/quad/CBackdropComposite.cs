using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad;

/// <summary>
/// Shows graphics that lie wholly over one opaque colour (the lists on a card's flat middle) as opaque
/// copies of what they make over that colour. A camera of the screen's view draws those graphics alone, blended as
/// the screen would draw them, into a texture of the screen's size cleared to that colour; the screen then shows the
/// pixels of each graphic's box from that texture, texel for texel and without blending, in the graphic's place in
/// the drawing order. The pixels are the ones the graphics gave; blended, filtered layers become plain copies, and
/// the camera draws only when a graphic, its texture or the view changed (a list that was drawn again).
/// <para>
/// It sits on the backdrop's object, so it works while the backdrop shows. A graphic added must lie inside the
/// backdrop, and nothing else drawn between the backdrop and the graphic may reach into the graphic's box. Each
/// graphic's own renderer is switched off once the graphic has shown it; a twin on <see cref="m_Layer"/>, which only
/// the camera here sees, draws its mesh and material.
/// </para>
/// </summary>
public sealed class CBackdropComposite : Component
{
    /// <summary>The object layer of the twins: the screen camera must leave it out.</summary>
    public int m_Layer = 26;
    /// <summary>What lies under the graphics: the colour the camera clears to, while it is opaque.</summary>
    public CSolidCentre? m_Backdrop;
    public Color m_BackdropColour = Color.white;

    [NonSerialized] private readonly List<CComposedGraphic> m_Graphics = new();
    [NonSerialized] private Camera? m_Camera;
    [NonSerialized] private RenderTexture? m_Texture;
    [NonSerialized] private readonly Material m_CopyMaterial = new() { name = "Backdrop Composite" };

    /// <summary>The backdrop's composite, made on first use; the twins go on the given layer.</summary>
    public static CBackdropComposite Of(CSolidCentre _backdrop, int _layer)
    {
        var composite = _backdrop.GetComponent<CBackdropComposite>() ?? _backdrop.sceneObject.AddComponent<CBackdropComposite>();
        composite.m_Backdrop = _backdrop;
        composite.m_Layer = _layer;
        return composite;
    }

    /// <summary>Shows the graphic from the copy composed over the backdrop.</summary>
    public void Add(CBaseGraphic _graphic) => m_Graphics.Add(new CComposedGraphic(_graphic, m_Layer, m_CopyMaterial));

    /// <summary>Whether the graphic is shown from the copy.</summary>
    public bool Holds(CBaseGraphic _graphic)
    {
        for (var i = 0; i < m_Graphics.Count; i++)
            if (m_Graphics[i].Shows(_graphic)) return true;
        return false;
    }

    /// <summary>The graphics shown from copies, in the order they were added.</summary>
    public int Count => m_Graphics.Count;

    protected override void OnDestroy()
    {
        m_Texture?.Dispose();
        m_Texture = null;
    }

    protected override void Update()
    {
        var main = world.Rendering.MainCamera;
        if (main == null) return;
        var shown = false;
        for (var i = 0; i < m_Graphics.Count; i++) shown |= m_Graphics[i].Follow();
        if (!shown || !FollowView(main))
        {
            for (var i = 0; i < m_Graphics.Count; i++) m_Graphics[i].ShowCopy(true);
            return;
        }
        if (m_Backdrop != null && m_Backdrop.Colour is { a: >= 1f } colour) m_BackdropColour = colour;
        m_Camera!.backgroundColor = m_BackdropColour;
        for (var i = 0; i < m_Graphics.Count; i++) m_Graphics[i].PlaceCopy(main, m_Texture!);
        for (var i = 0; i < m_Graphics.Count; i++) m_Graphics[i].ShowCopy(!Covered(i));
    }

    /// <summary>
    /// Whether another graphic's copy already shows the whole box of this one's (a label on its button, a highlight on
    /// its track): every copy shows the same texture, texel for texel, so the one drawn covers it. Of two equal boxes
    /// the first added is drawn.
    /// </summary>
    private bool Covered(int _i)
    {
        var box = m_Graphics[_i];
        if (!box.Wanted) return false;
        for (var j = 0; j < m_Graphics.Count; j++)
        {
            var other = m_Graphics[j];
            if (j == _i || !other.Wanted || !other.Contains(box)) continue;
            if (j < _i || !box.Contains(other)) return true;
        }
        return false;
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
            m_CopyMaterial.mainTexture = m_Texture;
        }
        if (m_Camera == null)
        {
            // Made once the textures the graphics show have been drawn, so that this camera's pass follows the ones
            // that draw them (cameras draw in the order they were made).
            for (var i = 0; i < m_Graphics.Count; i++)
                if (m_Graphics[i].ShowsUndrawnTexture) return false;
            m_Camera = new SceneObject("Backdrop Composite Camera", sceneObject) { layer = m_Layer }.AddComponent<Camera>();
            m_Camera.cullingMask = 1 << m_Layer;
            m_Camera.clearBackground = true;
            m_Camera.orthographic = true;
        }
        m_Camera.targetTexture = m_Texture;
        m_Camera.orthographicSize = _main.orthographicSize;
        var p = _main.position;
        if (m_Camera.position != p) m_Camera.position = p;
        return true;
    }
}

/// <summary>One graphic of a <see cref="CBackdropComposite"/>: its twin in the composite's pass and its copy on the screen.</summary>
internal sealed class CComposedGraphic
{
    private static readonly int[] s_Triangles = { 0, 1, 2, 0, 2, 3 };

    private readonly CBaseGraphic m_Graphic;
    private readonly MeshRenderer m_Twin, m_Copy;
    private readonly Mesh m_CopyMesh = new() { name = "Backdrop Composite Copy" };
    private bool m_Shown;
    private (int x0, int y0, int x1, int y1) m_Box = (-1, -1, -1, -1);
    private Matrix4x4 m_BoxMatrix;
    private RenderTexture? m_BoxTexture;
    private bool m_Wanted;

    public CComposedGraphic(CBaseGraphic _graphic, int _layer, Material _copyMaterial)
    {
        m_Graphic = _graphic;
        var owner = _graphic.sceneObject;
        m_Twin = new SceneObject("Backdrop Composite Twin", owner) { layer = _layer }.AddComponent<MeshRenderer>();
        m_Copy = new SceneObject("Backdrop Composite Copy", owner) { layer = owner.layer }.AddComponent<MeshRenderer>();
        m_Copy.mesh = m_CopyMesh;
        m_Copy.material = _copyMaterial;
        m_Copy.opaque = true;
        m_Twin.enabled = false;
        m_Copy.enabled = false;
    }

    public bool Shows(CBaseGraphic _graphic) => ReferenceEquals(m_Graphic, _graphic);

    /// <summary>Whether the graphic shows and has something to copy.</summary>
    public bool Wanted => m_Wanted;

    /// <summary>Whether this copy's box holds the whole of the other's, as last placed.</summary>
    public bool Contains(CComposedGraphic _other) =>
        ReferenceEquals(m_BoxTexture, _other.m_BoxTexture) && m_Box.x0 <= _other.m_Box.x0 && m_Box.y0 <= _other.m_Box.y0
        && m_Box.x1 >= _other.m_Box.x1 && m_Box.y1 >= _other.m_Box.y1;

    /// <summary>The copy is drawn while the graphic shows, unless another copy covers it.</summary>
    public void ShowCopy(bool _drawn) => m_Copy.enabled = m_Wanted && _drawn;

    /// <summary>Whether the graphic shows a render texture that nothing has drawn into yet.</summary>
    public bool ShowsUndrawnTexture => m_Twin.material?.mainTexture is RenderTexture { FramesDrawn: 0 };

    /// <summary>The twin and the copy take over the graphic's drawing; true once the graphic has shown.</summary>
    public bool Follow()
    {
        var own = m_Graphic.m_Renderer;
        if (own == null || !m_Graphic.sceneObject.activeInHierarchy)
        {
            m_Wanted = false;
            return false;
        }
        // The graphic switches its renderer on when it first shows; from then on the twin and the copy draw it.
        if (own.enabled) m_Shown = true;
        own.enabled = false;
        m_Twin.mesh = own.mesh;
        m_Twin.material = own.material;
        m_Twin.sortingLayer = own.sortingLayer;
        m_Twin.sortingOrder = own.sortingOrder;
        m_Twin.enabled = m_Shown;
        m_Wanted = m_Shown && own.mesh is { indexCount: > 0 };
        m_Copy.sortingLayer = own.sortingLayer;
        m_Copy.sortingOrder = own.sortingOrder;
        m_Copy.sceneObject.layer = m_Graphic.sceneObject.layer;
        return m_Shown;
    }

    /// <summary>
    /// The copy covers the whole pixels the graphic touches, and one more all round (there the texture shows the
    /// backdrop, as the screen does), with each texel on its pixel.
    /// </summary>
    public void PlaceCopy(Camera _main, RenderTexture _texture)
    {
        if (!m_Wanted) return;
        var bounds = m_Twin.bounds;
        var lo = _main.WorldToScreenPoint(bounds.min);
        var hi = _main.WorldToScreenPoint(bounds.max);
        int w = _texture.width, h = _texture.height;
        var box = (Math.Clamp((int)MathF.Floor(lo.X) - 1, 0, w), Math.Clamp((int)MathF.Floor(lo.Y) - 1, 0, h),
            Math.Clamp((int)MathF.Ceiling(hi.X) + 1, 0, w), Math.Clamp((int)MathF.Ceiling(hi.Y) + 1, 0, h));
        var matrix = m_Copy.sceneObject.localToWorldMatrix;
        if (box == m_Box && matrix == m_BoxMatrix && ReferenceEquals(_texture, m_BoxTexture)) return;
        (m_Box, m_BoxMatrix, m_BoxTexture) = (box, matrix, _texture);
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
