using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>
/// Tile faces (64 × 64, tinted by value colour at run time), their shadow, glow and selection marker,
/// and the eight path joints. Joints are short bars centred on the point halfway between two tile
/// centres; they bridge the gap for tile spacings from about 56 to 76 units.
/// </summary>
public static class CTileArt
{
    public const int TILE = 64;
    public const float RADIUS = 12f;

    public static IEnumerable<CArtItem> Build()
    {
        yield return Tile();
        yield return TileFlat();
        yield return TileOutline();
        yield return TileSelected();
        yield return TileShadow();
        yield return TileGlow();
        foreach (var joint in Joints()) yield return joint;
    }

    private static IShape TileShape(float _inset = 0.5f) => new CRoundedBox(_inset, _inset, TILE - _inset, TILE - _inset, RADIUS);

    private static CArtItem Tile()
    {
        var c = new CCanvas(TILE, TILE);
        CShading.RaisedFace(c, TileShape(), 4f);
        return new CArtItem("tile", c.ToImage());
    }

    private static CArtItem TileFlat()
    {
        var c = new CCanvas(TILE, TILE);
        c.Fill(TileShape(), CRgba.White);
        return new CArtItem("tile_flat", c.ToImage());
    }

    private static CArtItem TileOutline()
    {
        var c = new CCanvas(TILE, TILE);
        c.Fill(new COutline(new CRoundedBox(2f, 2f, TILE - 2f, TILE - 2f, RADIUS - 1f), 3f), CRgba.White);
        return new CArtItem("tile_outline", c.ToImage());
    }

    private static CArtItem TileSelected()
    {
        const int size = 80;
        var c = new CCanvas(size, size);
        c.Fill(new COutline(new CRoundedBox(5f, 5f, size - 5f, size - 5f, 17f), 5f), CRgba.White);
        return new CArtItem("tile_selected", c.ToImage());
    }

    private static CArtItem TileShadow()
    {
        const int size = 80;
        var c = new CCanvas(size, size);
        CShading.Shadow(c, new CRoundedBox(8f, 8f, size - 8f, size - 8f, RADIUS), 6f, 0.35f);
        return new CArtItem("tile_shadow", c.ToImage());
    }

    private static CArtItem TileGlow()
    {
        const int size = 96;
        var c = new CCanvas(size, size);
        CShading.Glow(c, new CRoundedBox(18f, 18f, size - 18f, size - 18f, RADIUS + 2f), 14f, 0.9f);
        return new CArtItem("tile_glow", c.ToImage());
    }

    private const float JOINT_RADIUS = 8.5f;
    private const float JOINT_HALF_LENGTH = 12.5f;

    /// <summary>The joints in the neighbour order of a tile: up, down, right, left, up-left, up-right, down-left, down-right.</summary>
    public static readonly string[] JOINT_NAMES =
        { "joint_up", "joint_down", "joint_right", "joint_left", "joint_upleft", "joint_upright", "joint_downleft", "joint_downright" };

    private static IEnumerable<CArtItem> Joints()
    {
        var directions = new (int dx, int dy)[] { (0, -1), (0, 1), (1, 0), (-1, 0), (-1, -1), (1, -1), (-1, 1), (1, 1) };
        for (var i = 0; i < directions.Length; i++)
            yield return Joint(JOINT_NAMES[i], directions[i].dx, directions[i].dy);
    }

    /// <summary>A bar along the direction (screen space, y down) with a darker rim so it reads over a tile of the same tint.</summary>
    private static CArtItem Joint(string _name, int _dx, int _dy)
    {
        var length = MathF.Sqrt(_dx * _dx + _dy * _dy);
        var ux = _dx / length; var uy = _dy / length;
        var w = (int)MathF.Ceiling(2f * (MathF.Abs(ux) * JOINT_HALF_LENGTH + JOINT_RADIUS) + 1f);
        var h = (int)MathF.Ceiling(2f * (MathF.Abs(uy) * JOINT_HALF_LENGTH + JOINT_RADIUS) + 1f);
        var cx = w * 0.5f; var cy = h * 0.5f;
        var c = new CCanvas(w, h);
        var ax = cx - ux * JOINT_HALF_LENGTH; var ay = cy - uy * JOINT_HALF_LENGTH;
        var bx = cx + ux * JOINT_HALF_LENGTH; var by = cy + uy * JOINT_HALF_LENGTH;
        c.Fill(new CCapsule(ax, ay, bx, by, JOINT_RADIUS), CShading.Rim);
        c.Fill(new CCapsule(ax, ay, bx, by, JOINT_RADIUS - 2f), CRgba.White);
        return new CArtItem(_name, c.ToImage());
    }
}
