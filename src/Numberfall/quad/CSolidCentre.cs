using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad;

/// <summary>
/// The middle piece of a 9-slice sprite drawn from vertex colours. Where the image's middle (and the texel around it
/// that filtering reaches) is one opaque colour, every pixel of the piece shows that colour times the tint, so a flat
/// mesh shows the same pixels without sampling the texture, and while the tint is opaque it is drawn without
/// blending: the rasteriser neither filters nor reads what lies below. It sits on a child of the sprite's object,
/// takes the piece's corners and colour whenever the sprite rebuilds, and the sprite's visibility, sorting, tint and
/// whether it is kept in the bottom layer every frame. <see cref="Attach"/> adds it when the image allows; the sprite then leaves the piece out.
/// </summary>
public sealed class CSolidCentre : Component
{
    private const int MiddlePiece = 8;
    private const float FartherBy = 0.01f;

    /// <summary>The colour of the image's middle.</summary>
    public Color m_Texel = Color.white;

    /// <summary>The colour the middle is drawn in: the image's middle times the sprite's colour, as last built.</summary>
    public Color Colour => m_Colour;

    [NonSerialized] private CBaseGraphic? m_Sprite;
    [NonSerialized] private MeshRenderer? m_Renderer;
    [NonSerialized] private readonly Mesh m_Mesh = new() { name = "Solid Centre" };
    [NonSerialized] private bool m_Built, m_Decided, m_Flat;
    [NonSerialized] private Color m_Colour;
    private static readonly int[] s_Triangles = { 0, 1, 3, 1, 2, 3 };

    /// <summary>
    /// Asks for a flat middle on a 9-slice sprite. Whether its image allows one is known once the sprite has built
    /// its pieces: then the sprite leaves its middle out, or, when the middle is not one opaque colour, this stays
    /// empty and the sprite draws its middle itself.
    /// </summary>
    public static CSolidCentre Attach(CSprite _sprite)
    {
        // A little farther than the sprite: the flat middles of sprites sharing a sorting order are drawn before their
        // rims, all in one call, instead of taking turns with them. The middle and the rim never overlap.
        var obj = new SceneObject("Solid Centre", _sprite.sceneObject)
        {
            layer = _sprite.sceneObject.layer,
            localPosition = new Vector3(0f, 0f, FartherBy),
        };
        var centre = obj.AddComponent<CSolidCentre>();
        // Bound now rather than when it wakes: a middle in a hidden dialog is then built ahead with its sprite, so
        // the dialog's first showing makes neither its renderer nor its mesh.
        centre.Bind();
        return centre;
    }

    /// <summary>Whether the sprite's middle is drawn here; false until decided, and for good when the image does not allow it.</summary>
    private bool Decide(UIQuadObject _quads)
    {
        if (m_Decided) return m_Flat;
        if (_quads.m_UVSlices.Count <= MiddlePiece || _quads.m_Quads.Count <= MiddlePiece) return false;
        m_Decided = true;
        var sheet = _quads.m_AtlasData?.m_SheetData?.m_Texture;
        var misc = (m_Sprite as CSprite)?.m_Misc;
        if (sheet != null && misc is { m_Sliced: true, m_FillCentre: true } && UniformColour(sheet, _quads.m_UVSlices[MiddlePiece]) is { } texel)
        {
            m_Texel = texel;
            m_Flat = true;
            misc.m_FillCentre = false;
            _quads.m_Quads[MiddlePiece].m_Enabled = false;
            // The sprite's mesh is built again without its middle.
            _quads.RebuildMesh(false, true);
        }
        else if (m_Sprite != null && misc is { m_FillCentre: false } && m_Texel.a >= 1f && sheet != null)
        {
            // A copy of a sprite whose middle was already handed over.
            m_Flat = true;
        }
        return m_Flat;
    }

    /// <summary>
    /// The colour of every texel a filtered read inside the texture rectangle can reach (one texel beyond each side),
    /// when they are all the same and opaque; else null. The rectangle is x right u, y lower v, z left u, w upper v.
    /// </summary>
    public static Color? UniformColour(Texture2D _texture, Vector4 _rect)
    {
        int x0 = (int)MathF.Floor(MathF.Min(_rect.X, _rect.Z) * _texture.width) - 1;
        int x1 = (int)MathF.Ceiling(MathF.Max(_rect.X, _rect.Z) * _texture.width);
        int y0 = (int)MathF.Floor(MathF.Min(_rect.Y, _rect.W) * _texture.height) - 1;
        int y1 = (int)MathF.Ceiling(MathF.Max(_rect.Y, _rect.W) * _texture.height);
        if (x0 < 0 || y0 < 0 || x1 >= _texture.width || y1 >= _texture.height || x1 <= x0 + 1 || y1 <= y0 + 1) return null;
        var first = _texture.GetPixel(x0, y0);
        if (first.a < 1f) return null;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (_texture.GetPixel(x, y) != first) return null;
        return first;
    }

    protected override void Awake() => Bind();

    /// <summary>Takes its renderer, material and sprite, once.</summary>
    private void Bind()
    {
        if (m_Renderer != null) return;
        m_Renderer = sceneObject.GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        m_Renderer.mesh = m_Mesh;
        m_Renderer.material = new Material { name = "Solid Centre" };
        m_Sprite = sceneObject.parent?.GetComponent<CBaseGraphic>();
        if (m_Sprite != null) m_Sprite.m_SolidCentre = this;
    }

    protected override void Update()
    {
        if (m_Sprite == null || m_Renderer == null) return;
        // A sprite not bound to its object has not been built for showing yet (or was built ahead and forgotten).
        if (!m_Built && m_Sprite.m_InternalQuadData.m_SceneObject != null) Follow(m_Sprite.m_InternalQuadData);
        if (!m_Built) { m_Renderer.enabled = false; return; }
        SyncRenderer();
    }

    /// <summary>Drawn where and when the sprite is: its visibility, sorting, layer and material tint.</summary>
    private void SyncRenderer()
    {
        var own = m_Sprite!.m_Renderer;
        if (own == null) return;
        m_Renderer!.enabled = own.enabled;
        // A kept sprite keeps its middle with it: the kept bottom layer takes only an unbroken run of kept renderers.
        m_Renderer.retained = own.retained;
        m_Renderer.sortingLayer = own.sortingLayer;
        m_Renderer.sortingOrder = own.sortingOrder;
        sceneObject.layer = m_Sprite.sceneObject.layer;
        var tint = own.material?.color ?? Color.white;
        if (m_Renderer.material!.color != tint) m_Renderer.material.color = tint;
        UpdateOpaque();
    }

    /// <summary>Draws nothing again until the sprite's next build, keeping its mesh's arrays.</summary>
    public void Forget()
    {
        m_Built = false;
        m_Mesh.Clear();
    }

    /// <summary>Takes the middle piece's corners, turned and shifted as the sprite's own pieces are, and its colour.</summary>
    public void Follow(UIQuadObject _quads)
    {
        if (_quads.m_SlicedPositions.Count < 4 * (MiddlePiece + 1) || !Decide(_quads)) return;
        var graphic = _quads.m_BaseGraphic;
        var colour = graphic?.m_ColourAndMaterial.m_Colour ?? Color.white;
        if (graphic != null) colour.a = Math.Min(colour.a, graphic.m_ColourAndMaterial.m_MaxAlpha);
        var rotation = graphic != null ? graphic.m_Rotation + _quads.m_RotationOffset : 0f;
        var theta = (360f - rotation) * 0.017453292f;
        float sin = MathF.Sin(theta), cos = MathF.Cos(theta);
        var offset = _quads.m_Quads[MiddlePiece].m_Offset;
        m_Mesh.Resize(4, 6);
        for (var k = 0; k < 4; k++)
        {
            // The same corner order and turn as the sprite's mesh, so the piece meets its neighbours edge to edge.
            var p = _quads.m_SlicedPositions[4 * MiddlePiece + CornerOrder(k)];
            if (rotation != 0f) p = new Vector3(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y, 0f);
            m_Mesh.vertices[k] = p + offset;
            m_Mesh.uv[k] = Vector2.Zero;
        }
        var shown = new Color(colour.r * m_Texel.r, colour.g * m_Texel.g, colour.b * m_Texel.b, colour.a * m_Texel.a);
        var rgba = shown.ToRgba32();
        for (var k = 0; k < 4; k++) m_Mesh.colors[k] = rgba;
        s_Triangles.CopyTo(m_Mesh.triangles, 0);
        m_Mesh.RecalculateBounds();
        m_Mesh.version++;
        m_Built = true;
        m_Colour = shown;
        if (m_Renderer != null && m_Sprite != null) SyncRenderer();
    }

    private void UpdateOpaque() =>
        m_Renderer!.opaque = m_Colour.a >= 1f && m_Renderer.material!.color.a >= 1f;

    private static int CornerOrder(int _k) => _k switch { 0 => 1, 1 => 0, 2 => 3, _ => 2 };
}
