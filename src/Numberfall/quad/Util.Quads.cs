using System.Numerics;
using brenwick;
using Numberfall.Engine;
using tavrin;
using tavrin.Quad;

public static partial class Util
{
    private static readonly HashSet<string> s_KnownShaders = new(StringComparer.Ordinal) { Material.DefaultShader };
    private static readonly HashSet<string> s_ReportedShaders = new(StringComparer.Ordinal);

    /// <summary>Names a shader the renderer offers, so that the application controller may choose it for quad materials.</summary>
    public static void RegisterShader(string _name) => s_KnownShaders.Add(_name);

    /// <summary>
    /// The shader of new quad materials: the application controller's choice when it names a known shader, else the
    /// unlit alpha-blended default (an unknown name is logged once).
    /// </summary>
    public static string UIShaderName()
    {
        var chosen = Game.Instance?.m_TextureSettings?.m_DefaultShader;
        if (string.IsNullOrEmpty(chosen)) return Material.DefaultShader;
        if (s_KnownShaders.Contains(chosen)) return chosen;
        if (s_ReportedShaders.Add(chosen)) LogWarning("[ Shader " + chosen + " is not available; using " + Material.DefaultShader + " ]");
        return Material.DefaultShader;
    }

    /// <summary>A new material for user-interface quads; each call makes a new one.</summary>
    public static Material UIMaterial(bool _new) => new(UIShaderName()) { name = "UIMaterial" };

    /// <summary>The size an atlas image is drawn at: its trim size, turned when the packer stored it turned.</summary>
    public static Vector2 DrawnTrimSize(CImageData _image)
    {
        var meta = _image.m_MetaData;
        return meta.m_Rotated == 90 ? new Vector2(meta.m_TrimSize.Y, meta.m_TrimSize.X) : meta.m_TrimSize;
    }

    /// <summary>
    /// Builds a sprite's quads from the atlas image of that name: nine for a 9-slice, one per modifier record, else
    /// one; the renderer takes the image's sheet material. False, with a log line, when no atlas has the image;
    /// when an atlas file could not be read or the image's entry was malformed, the image is drawn as a flat shape
    /// instead (that file's line already tells why), so screens keep their buttons without art.
    /// </summary>
    public static bool BuildQuad(CSprite? _spriteComp, UIQuadObject _quad, string? _texture, float _zoverride, Vector3 _position, enums._ORIGIN _origin, float _initialangle)
    {
        var atlas = CAtlasManager.Instance;
        var image = atlas?.Get(_texture);
        if (image == null && atlas != null && atlas.IsDrawnFlat(_texture)) image = atlas.FlatImage(_texture!);
        if (image == null)
        {
            var name = _spriteComp != null && Component.Exists(_spriteComp) ? _spriteComp.name : "";
            LogWarning("[ Cannot find texture on any atlas sheets ( " + name + " ) ] " + _texture);
            return false;
        }
        if (_spriteComp != null)
        {
            _quad.m_Sliced = _spriteComp.m_Misc.m_Sliced;
            _quad.m_ScaleAsPercetage = _spriteComp.m_ScaleAsPercentage;
        }
        _quad.m_AtlasData = image;

        if (_quad.m_Sliced && _quad.m_SliceCornerSize > 0f)
        {
            _quad.AddQuads(9);
            _quad.m_Quads[8].m_Enabled = _spriteComp?.m_Misc.m_FillCentre ?? true;
        }
        else if (_spriteComp == null || _spriteComp.m_Modifiers.Count == 0) _quad.AddQuadData();
        else
        {
            var any = false;
            for (var i = 0; i < _spriteComp.m_Modifiers.Count; i++)
            {
                var modifier = _spriteComp.m_Modifiers[i];
                if (modifier == null || !Component.Exists(modifier) || !modifier.m_ModifierEnabled) continue;
                modifier.Process(_spriteComp);
                any = true;
            }
            if (!any) _quad.AddQuadData();
        }

        if (_spriteComp == null || !Component.Exists(_spriteComp.m_Renderer)) return true;
        _spriteComp.m_Renderer!.material = _spriteComp.m_Misc.m_Flat && IsOneWhite(image)
            ? FlatMaterial(_spriteComp.m_Renderer.material)
            : image.m_SheetData?.m_Material;
        if (_initialangle > 0f) _quad.m_RotationOffset = 360f - _initialangle;
        return true;
    }

    /// <summary>Whether every texel a filtered read of the image can reach is opaque white.</summary>
    private static bool IsOneWhite(CImageData _image) =>
        _image.m_SheetData?.m_Texture is { } sheet && CSolidCentre.UniformColour(sheet, _image.m_MetaData.m_UV) == Numberfall.Platform.Color.white;

    /// <summary>A material without a texture; the renderer's own when it already has one.</summary>
    private static Material FlatMaterial(Material? _current) =>
        _current is { mainTexture: null, name: FlatMaterialName } ? _current : new Material { name = FlatMaterialName };

    private const string FlatMaterialName = "Flat";

    /// <summary>One quad showing the whole main texture of the material.</summary>
    public static void BuildUniqueQuad(CSprite? _spriteComp, UIQuadObject _quad, Material? _material, float _zoverride, Vector3 _position, enums._ORIGIN _origin)
    {
        var texture = _material?.mainTexture;
        if (_material == null || texture == null) return;
        _quad.AddQuadData();
        if (_spriteComp != null && Component.Exists(_spriteComp.m_Renderer)) _spriteComp.m_Renderer!.material = _material;
        _quad.m_AtlasData = null;
        _quad.SetUV(0, 0, 0, 1, 1);
        _quad.m_RenderedSize = new Vector2(texture.width, texture.height);
    }

    /// <summary>One quad showing the whole of a loose texture through a new user-interface material.</summary>
    public static void BuildUniqueQuad(CSprite? _spriteComp, UIQuadObject _quad, Texture2D? _texture, float _zoverride, Vector3 _position, enums._ORIGIN _origin)
    {
        if (_texture == null) return;
        var material = UIMaterial(false);
        material.mainTexture = _texture;
        BuildQuad(_spriteComp, _quad, _texture.name, material, _texture, 0f, enums._ORIGIN.Top);
        _quad.m_AtlasData = null;
    }

    /// <summary>The common step of the loose-texture builders.</summary>
    public static void BuildQuad(CBaseGraphic? _spriteComp, UIQuadObject _quad, string _name, Material? _material, Texture2D? _texture, float _zoverride, enums._ORIGIN _origin)
    {
        if (_material == null || _texture == null)
        {
            Log("Missing Font Material or Texture");
            return;
        }
        _quad.AddQuadData();
        if (_spriteComp != null && Component.Exists(_spriteComp.m_Renderer)) _spriteComp.m_Renderer!.material = _material;
        _quad.SetUV(0, 0, 0, 1, 1);
        _quad.m_RenderedSize = new Vector2(_texture.width, _texture.height);
    }

    /// <summary>
    /// Shows another atlas image on an existing quad set: its texture rectangle and trim size (turned for a turned
    /// image). The mesh itself changes only at a later rebuild that marks it dirty.
    /// </summary>
    public static void UpdateQuadWithNewResource(UIQuadObject? _quad, string? _resource)
    {
        var image = CAtlasManager.Instance?.Get(_resource);
        if (_quad == null || image == null) return;
        var uv = image.m_MetaData.m_UV;
        _quad.m_AtlasData = image;
        var renderer = _quad.m_BaseGraphic?.m_Renderer;
        if (Component.Exists(renderer) && image.m_SheetData?.m_Material != null) renderer!.material = image.m_SheetData.m_Material;
        _quad.SetUV(0, uv.X, uv.Y, uv.Z, uv.W);
        _quad.m_RenderedSize = DrawnTrimSize(image);
        _quad.Dirty = false;
        _quad.CalcQuadArrays(true, _quad.m_SliceCornerSize);
    }

    /// <summary>
    /// The opaque area of a packer image: the bounds of the pixels whose alpha is not 0, rows counted from the first
    /// row of the pixel data. A fully transparent image keeps its whole size.
    /// </summary>
    public static void ScanForTrimValues(CGraphicInfo? _graphic)
    {
        var texture = _graphic?.m_Texture;
        if (_graphic == null || texture == null) return;
        var w = Math.Min((int)_graphic.m_OriginalSize.X, texture.width);
        var h = Math.Min((int)_graphic.m_OriginalSize.Y, texture.height);
        int minX = 9999, minY = 9999, maxX = 0, maxY = 0;
        var pixels = texture.Pixels;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (pixels[(y * texture.width + x) * 4 + 3] == 0) continue;
                if (x < minX) minX = x;
                if (y < minY) minY = y;
                if (x > maxX) maxX = x;
                if (y > maxY) maxY = y;
            }
        if (maxX <= 0) maxX = (int)_graphic.m_OriginalSize.X - 1;
        if (maxY <= 0) maxY = (int)_graphic.m_OriginalSize.Y - 1;
        if (minX == 9999) minX = 0;
        if (minY == 9999) minY = 0;
        _graphic.m_TrimBoundaries = new Vector4(minX, minY, maxX, maxY);
        var tw = maxX - minX + 1;
        var th = maxY - minY + 1;
        if (tw >= 0) _graphic.m_TrimmedSize.X = tw;
        if (th >= 0) _graphic.m_TrimmedSize.Y = th;
    }
}
