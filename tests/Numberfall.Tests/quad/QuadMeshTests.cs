/*
 * Checks how UIQuadObject turns its list of quads into vertices, texture coordinates, colours and
 * indices in the graphic's shared mesh. Most tests get a bound quad object from the Quad helper,
 * change its fields, and then call CalcQuadArrays, whose second argument is the corner size of a
 * nine-slice; nothing reaches the mesh before that call. Later changes go through RebuildMesh or
 * the colour methods. Expected positions are relative to the graphic's centre, with y upwards. The
 * last class repeats the setup without an application controller, where the build must not happen.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

public class QuadMeshTests : QuadWorldTest
{
    /// <summary>A plain graphic whose quad object is bound, holding one quad of the given size.</summary>
    private UIQuadObject Quad(float _width, float _height, Action<CBaseGraphic>? _setup = null, int _quads = 1)
    {
        // The setup runs before the graphic wakes; the quad object is then bound by hand, scene
        // object first and GetComponents second. The size is stored but no mesh is built yet.
        var graphic = Add<CBaseGraphic>(Obj("Graphic"), _setup);
        var quad = graphic.m_InternalQuadData;
        quad.m_SceneObject = graphic.sceneObject;
        quad.GetComponents();
        quad.AddQuads(_quads);
        quad.m_RenderedSize = new Vector2(_width, _height);
        return quad;
    }

    /// <summary>
    /// The slice keeps only the vertices in use, because arrays can stay longer than the count
    /// after a rebuild with fewer quads. It is also a copy, so a later rebuild does not change it.
    /// </summary>
    private static Vector3[] Vertices(UIQuadObject _quad) => _quad.m_BaseGraphic!.m_SharedMesh!.vertices[.._quad.m_BaseGraphic.m_SharedMesh.vertexCount];

    [Fact]
    public void One_quad_gives_four_vertices_from_the_top_left_clockwise_with_the_image_rectangle()
    {
        var quad = Quad(100, 50);
        quad.m_AtlasData = Atlas.Get("panel");
        quad.CalcQuadArrays(true, 0);
        var mesh = quad.m_BaseGraphic!.m_SharedMesh!;
        Assert.Equal(new[] { new Vector3(-50, 25, 0), new Vector3(50, 25, 0), new Vector3(50, -25, 0), new Vector3(-50, -25, 0) }, Vertices(quad));
        var r = quad.m_AtlasData!.m_MetaData.m_UV;
        // The image rectangle holds left in X, bottom in Y, right in Z and top in W, so the
        // top-left vertex takes (X, W).
        Assert.Equal(new[] { new Vector2(r.X, r.W), new Vector2(r.Z, r.W), new Vector2(r.Z, r.Y), new Vector2(r.X, r.Y) }, mesh.uv[..4]);
        Assert.Equal(new[] { 0, 1, 3, 1, 2, 3 }, mesh.triangles[..mesh.indexCount]);
        Assert.Equal(new Vector3(-50, -25, 0), mesh.bounds.min);
        Assert.False(quad.Dirty);
    }

    [Fact]
    public void A_positive_rotation_turns_the_quad_clockwise()
    {
        var quad = Quad(100, 50, g => g.m_Rotation = 90);
        quad.CalcQuadArrays(true, 0);
        var v = Vertices(quad)[0];
        // Clockwise by 90 degrees takes (x, y) to (y, -x), so the top-left corner (-50, 25) lands
        // on (25, 50). The other direction would give (-25, -50).
        Assert.Equal(25f, v.X, 3);
        Assert.Equal(50f, v.Y, 3);
    }

    [Fact]
    public void Quad_offsets_are_added_after_the_rotation()
    {
        var quad = Quad(100, 50, g => g.m_Rotation = 90);
        quad.SetQuadPosition(0, new Vector3(10, 0, 0));
        // There is only quad 0, so this index is out of range; the call must be ignored without
        // throwing or moving anything.
        quad.SetQuadPosition(5, new Vector3(99, 99, 0));
        quad.CalcQuadArrays(true, 0);
        var v = Vertices(quad)[0];
        // The rotated corner is (25, 50) and the offset makes it (35, 50). An offset applied
        // before the rotation would give (25, 40).
        Assert.Equal(35f, v.X, 3);
        Assert.Equal(50f, v.Y, 3);
    }

    [Fact]
    public void A_disabled_quad_leaves_no_gap()
    {
        var quad = Quad(10, 10, null, 3);
        quad.SetQuadPosition(0, new Vector3(-100, 0, 0));
        quad.SetQuadPosition(2, new Vector3(100, 0, 0));
        quad.m_Quads[1].m_Enabled = false;
        quad.CalcQuadArrays(true, 0);
        var mesh = quad.m_BaseGraphic!.m_SharedMesh!;
        // Two of three quads are written, and the third takes the place of the second: its
        // vertices start at 4, its indices at 6, and its left edge is 100 - 5 = 95.
        Assert.Equal(8, mesh.vertexCount);
        Assert.Equal(12, mesh.indexCount);
        Assert.Equal(new Vector3(95, 5, 0), mesh.vertices[4]);
        Assert.Equal(new[] { 4, 5, 7, 5, 6, 7 }, mesh.triangles[6..12]);
    }

    /// <summary>
    /// With corners of 16 the centre runs from -50 + 16 = -34 to 34 across and from 14 to -14 down.
    /// It is the ninth piece, so its vertices are 32 to 35, of which 33 is top-left and 35
    /// bottom-right.
    /// </summary>
    [Fact]
    public void A_nine_slice_has_square_corners_and_a_centre_between_them()
    {
        var quad = Quad(100, 60, null, 9);
        quad.m_Sliced = true;
        quad.CalcQuadArrays(true, 16);
        var v = Vertices(quad);
        Assert.Equal(36, v.Length);
        // pieces in order: corners TL, TR, BL, BR, edges top, bottom, left, right, centre; mesh order TR, TL, BL, BR
        Assert.Equal(new Vector3(-34, 14, 0), v[33]);
        Assert.Equal(new Vector3(34, -14, 0), v[35]);
        for (var piece = 0; piece < 4; piece++)
        {
            var p = v.AsSpan(piece * 4, 4).ToArray();
            Assert.Equal(16f, p.Max(x => x.X) - p.Min(x => x.X), 3);
            Assert.Equal(16f, p.Max(x => x.Y) - p.Min(x => x.Y), 3);
        }
        Assert.Equal(new Vector3(-50, 30, 0), v[1]);
    }

    [Fact]
    public void Every_piece_of_a_nine_slice_shows_its_part_of_the_image_upright_and_unmirrored()
    {
        var quad = Quad(100, 60, null, 9);
        quad.m_Sliced = true;
        quad.m_AtlasData = Atlas.Get("slice");
        quad.CalcQuadArrays(true, 16);
        var mesh = quad.m_BaseGraphic!.m_SharedMesh!;
        var rect = quad.m_AtlasData!.m_MetaData.m_UV;
        // The corner covers 16 of the 48 texels the image is taken to be wide, a third of its
        // rectangle.
        var du = (rect.Z - rect.X) / 48 * 16;
        for (var piece = 0; piece < 9; piece++)
        {
            var b = piece * 4;
            // vertex 0 is top-right and vertex 1 top-left of the piece, vertex 2 bottom-left
            Assert.True(mesh.uv[b].X > mesh.uv[b + 1].X, $"piece {piece} mirrored");
            Assert.True(mesh.uv[b + 1].Y > mesh.uv[b + 2].Y, $"piece {piece} upside down");
        }
        Assert.Equal(new Vector2(rect.X, rect.W), mesh.uv[1]);
        Assert.Equal(rect.X + du, mesh.uv[0].X, 5);
    }

    [Fact]
    public void AddQuads_keeps_quads_of_the_same_count_and_replaces_any_other()
    {
        var quad = Quad(10, 10, null, 2);
        quad.SetQuadScale(1, 3);
        // Asking for the count already present leaves the quads untouched, so the scale of 3
        // survives. Any other count resets the values, and AddQuadData brings the list back to a
        // single quad.
        quad.AddQuads(2);
        Assert.Equal(3, quad.m_Quads[1].m_QuadScale);
        quad.AddQuads(3);
        Assert.All(quad.m_Quads, q => Assert.Equal(1, q.m_QuadScale));
        quad.AddQuadData();
        Assert.Single(quad.m_Quads);
    }

    /// <summary>
    /// The screen is 640 by 1136, so its edges lie at 320 and 568 from the centre. The sign of the
    /// offset depends on the anchor: TopLeft with (10, 20) goes outwards to (-330, 588), while
    /// BottomRight goes inwards across and upwards to (310, -548). Inherited takes the offset
    /// alone, ScreenPosition adds it to the third argument, WorldSpace takes the third argument
    /// alone, and Center leaves x and y as they were.
    /// </summary>
    [Theory]
    [InlineData(enums._ORIGIN.BottomCenter, 0, 20, 0, -588)]
    [InlineData(enums._ORIGIN.TopLeft, 10, 20, -330, 588)]
    [InlineData(enums._ORIGIN.TopRight, 10, 20, 330, 588)]
    [InlineData(enums._ORIGIN.BottomRight, 10, 20, 310, -548)]
    [InlineData(enums._ORIGIN.LeftCenter, 10, 20, -310, -20)]
    [InlineData(enums._ORIGIN.RightCenter, 10, 20, 310, -20)]
    [InlineData(enums._ORIGIN.Inherited, 10, 20, 10, 20)]
    [InlineData(enums._ORIGIN.ScreenPosition, 10, 20, 15, 27)]
    [InlineData(enums._ORIGIN.WorldSpace, 10, 20, 5, 7)]
    [InlineData(enums._ORIGIN.Center, 10, 20, 1, 2)]
    public void Screen_anchors_place_the_graphic_with_its_depth(enums._ORIGIN _anchor, float _ox, float _oy, float _x, float _y)
    {
        var quad = Quad(10, 10, g => { g.m_Anchor = _anchor; g.m_ZOrder = 3; });
        var position = new Vector3(1, 2, 9);
        quad.CalcAnchorPosition(ref position, new Vector3(_ox, _oy, 0), new Vector3(5, 7, 0));
        // The depth comes from m_ZOrder in each case, replacing the 9 passed in.
        Assert.Equal(new Vector3(_x, _y, 3), position);
    }

    [Fact]
    public void Padding_insets_the_texture_coordinates_and_survives_a_rebuild_that_keeps_them()
    {
        var quad = Quad(10, 10);
        // Padding moves the left edge right and the right edge left by 0.01, so a whole texture
        // runs from 0.01 to 0.99.
        quad.m_UVPadding = new Vector4(0.01f, 0, 0.01f, 0);
        quad.SetUV(0, 0.2, 0.3, 0.4, 0.5);
        quad.m_AtlasData = null;
        quad.m_Quads[0].m_SingleUVs[0] = Vector2.Zero;
        // recomputing takes the whole texture without an image, then insets it
        quad.CalcQuadArrays(true, 0);
        Assert.Equal(0.01f, quad.m_Quads[0].m_SingleUVs[0].X, 5);
        Assert.Equal(0.99f, quad.m_Quads[0].m_SingleUVs[1].X, 5);

        quad.m_AtlasData = Atlas.Get("red");
        var r = quad.m_AtlasData!.m_MetaData.m_UV;
        // This writes into the atlas record itself, which is why the old rectangle is kept in r
        // and put back at the end.
        quad.m_AtlasData.m_MetaData.m_UV = new Vector4(0.2f, 0.3f, 0.4f, 0.5f);
        quad.CalcQuadArrays(true, 0);
        // This rebuild keeps the coordinates already computed. Padding them a second time would
        // turn 0.21 into 0.22.
        quad.RebuildMesh(false, true);
        var mesh = quad.m_BaseGraphic!.m_SharedMesh!;
        Assert.Equal(0.21f, mesh.uv[0].X, 5);
        Assert.Equal(0.39f, mesh.uv[1].X, 5);
        quad.m_AtlasData.m_MetaData.m_UV = r;
    }

    [Fact]
    public void SetUV_leaves_the_shared_atlas_record_alone()
    {
        var quad = Quad(10, 10);
        var image = Atlas.Get("red")!;
        var before = image.m_MetaData.m_UV;
        quad.m_AtlasData = image;
        quad.SetUV(0, 0.9, 0.9, 1, 1);
        Assert.Equal(before, image.m_MetaData.m_UV);
        // The arguments are left, bottom, right and top, and vertex 0 is top-left, hence (0.9, 1).
        // They are stored on the quad, which becomes dirty until the next build.
        Assert.Equal(new Vector2(0.9f, 1f), quad.m_Quads[0].m_SingleUVs[0]);
        Assert.True(quad.Dirty);
    }

    [Fact]
    public void Letter_corners_start_at_the_left_edge_and_reach_the_height_above_and_below()
    {
        var quad = Quad(10, 10);
        quad.SetQuadSizeLetter(0, 8, 5);
        // The stored corners run bottom-right, bottom-left, top-left, top-right. The width 8 is
        // measured from the left edge at 0, while the height 5 is applied both up and down, making
        // the letter 10 high.
        Assert.Equal(new[] { new Vector3(8, -5, 0), new Vector3(0, -5, 0), new Vector3(0, 5, 0), new Vector3(8, 5, 0) }, quad.m_Quads[0].m_SingleVerts);
        quad.SetQuadSize(0, 8, 5);
        Assert.Equal(16, quad.m_Quads[0].m_SingleVerts[0].X);
    }

    [Fact]
    public void Colours_are_packed_per_vertex_and_overridden_per_quad_keeping_the_graphics_alpha()
    {
        var quad = Quad(10, 10, g => g.m_ColourAndMaterial.m_Colour = new Color(1, 1, 1, 0.5f), 2);
        // Both quads are overridden but only quad 1 is given a colour, so quad 0 shows the
        // override's starting black. The alpha of 0.5 still comes from the graphic.
        quad.EnableColourOverride(true, 2);
        quad.UpdateQuadColour(1, Color.red);
        quad.CalcQuadArrays(true, 0);
        var mesh = quad.m_BaseGraphic!.m_SharedMesh!;
        Assert.Equal(new Color(0, 0, 0, 0.5f).ToRgba32(), mesh.colors[0]);
        Assert.Equal(new Color(1, 0, 0, 0.5f).ToRgba32(), mesh.colors[4]);
    }

    [Fact]
    public void The_alpha_is_never_drawn_above_the_maximum()
    {
        var quad = Quad(10, 10, g => g.m_ColourAndMaterial.m_MaxAlpha = 0.25f);
        quad.CalcQuadArrays(true, 0);
        Assert.Equal(new Color(1, 1, 1, 0.25f).ToRgba32(), quad.m_BaseGraphic!.m_SharedMesh!.colors[0]);
    }

    [Fact]
    public void A_colour_change_rewrites_the_colours_alone()
    {
        var quad = Quad(10, 10);
        quad.CalcQuadArrays(true, 0);
        // The counter is static, so it is read after the first build and only compared with
        // itself. The changed mesh version shows that the colours were written without a rebuild.
        var count = UIQuadObject.RebuildCount;
        var mesh = quad.m_BaseGraphic!.m_SharedMesh!;
        var version = mesh.version;
        quad.m_BaseGraphic.SetColour(new Color(0, 1, 0, 1));
        Assert.Equal(Color.green.ToRgba32(), mesh.colors[3]);
        Assert.Equal(count, UIQuadObject.RebuildCount);
        Assert.NotEqual(version, mesh.version);

        // The first argument is the alpha; 3 is limited to 1 and the green stays.
        quad.m_BaseGraphic.ModifyColourAndAlpha(3f, 1f);
        Assert.Equal(1f, quad.m_BaseGraphic.m_ColourAndMaterial.m_Colour.a);
        Assert.Equal(Color.green.ToRgba32(), mesh.colors[0]);
    }

    [Fact]
    public void A_colour_rewrite_with_counts_that_differ_is_logged_and_changes_nothing()
    {
        var quad = Quad(10, 10);
        quad.CalcQuadArrays(true, 0);
        // Three colours against four vertices make the counts differ, so the rewrite must log once
        // and leave the mesh white.
        quad.m_Colours = new Color[3];
        quad.ModifyColourAndAlpha(1f);
        Assert.Equal(1, LinesContaining("[ Vertices -> Colour Error ]"));
        Assert.Equal(Color.white.ToRgba32(), quad.m_BaseGraphic!.m_SharedMesh!.colors[0]);
    }

    [Fact]
    public void Rebuilding_the_same_number_of_quads_reuses_the_arrays()
    {
        var quad = Quad(10, 10);
        quad.CalcQuadArrays(true, 0);
        var vertices = quad.m_Vertices;
        var meshVertices = quad.m_BaseGraphic!.m_SharedMesh!.vertices;
        quad.RebuildMesh(true, true);
        Assert.Same(vertices, quad.m_Vertices);
        Assert.Same(meshVertices, quad.m_BaseGraphic.m_SharedMesh.vertices);
        quad.AddQuads(2);
        quad.RebuildMesh(true, true);
        // Growing to two quads needs 2 * 4 = 8 vertices, more than the kept array holds, so a new
        // one is made.
        Assert.Equal(8, quad.m_Vertices!.Length);
    }

    [Fact]
    public void Rebuilding_with_fewer_quads_keeps_the_arrays_and_the_quads_for_later()
    {
        var quad = Quad(10, 10);
        quad.AddQuads(3);
        quad.RebuildMesh(true, true);
        var vertices = quad.m_Vertices;
        // The list is copied because AddQuads changes m_Quads itself, and the test needs the three
        // quads as they were.
        var quads = quad.m_Quads.ToList();
        quad.AddQuads(2);
        quad.RebuildMesh(true, true);
        // The array keeps room for 12 vertices while the mesh reports only the 8 in use.
        Assert.Same(vertices, quad.m_Vertices);
        Assert.Equal(8, quad.m_BaseGraphic!.m_SharedMesh!.vertexCount);
        // A quad left disabled must come back enabled when it is handed out again, or it would be
        // missing from the next build.
        quad.m_Quads[0].m_Enabled = false;
        quad.AddQuads(3);
        Assert.All(quad.m_Quads, q => Assert.Contains(q, quads));
        Assert.All(quad.m_Quads, q => Assert.True(q.m_Enabled));
    }

    [Fact]
    public void A_build_without_a_mesh_is_logged_and_still_finishes()
    {
        var quad = Quad(10, 10);
        quad.m_BaseGraphic!.m_SharedMesh = null;
        quad.CalcQuadArrays(true, 0);
        Assert.Equal(1, LinesContaining("[ Missing Shared Mesh ] Graphic"));
        // The quad must stop being dirty even so, and its own arrays are still filled.
        Assert.False(quad.Dirty);
        Assert.Equal(4, quad.m_Vertices!.Length);
    }

    [Fact]
    public void The_hit_test_uses_the_drawn_bounds_in_x_and_y_only()
    {
        var quad = Quad(100, 50);
        quad.CalcQuadArrays(true, 0);
        quad.m_SceneObject!.localPosition = new Vector3(200, 0, 5);
        // The drawn area is 150 to 250 across. A point exactly on the edge counts as inside, and
        // the depth of -40 is ignored.
        Assert.True(quad.IsClickWithinArea(new Vector3(250, 25, -40)));
        Assert.False(quad.IsClickWithinArea(new Vector3(251, 0, 0)));
        // The extra area of 4 is added in full on the right, reaching 254. Half of it would reach
        // only 252 and miss the point at 253.
        Assert.True(quad.IsClickWithinArea(new Vector3(253, 0, 0), new Vector2(4, 0)));
    }

    [Fact]
    public void Quad_materials_use_the_chosen_shader_only_when_the_renderer_has_it()
    {
        G.m_TextureSettings.m_DefaultShader = "Custom/NotThere";
        Assert.Equal(Material.DefaultShader, Util.UIMaterial(true).shaderName);
        // The second request falls back again, but the missing shader is logged only once.
        Assert.Equal(Material.DefaultShader, Util.UIMaterial(true).shaderName);
        Assert.Equal(1, LinesContaining("Custom/NotThere"));
        Util.RegisterShader("Custom/Glow");
        G.m_TextureSettings.m_DefaultShader = "Custom/Glow";
        Assert.Equal("Custom/Glow", Util.UIMaterial(true).shaderName);
        // With false, each of the two calls makes a material of its own.
        Assert.NotSame(Util.UIMaterial(false), Util.UIMaterial(false));
    }

    [Fact]
    public void A_trim_scan_finds_the_opaque_area_of_a_packer_image()
    {
        var texture = new Texture2D(64, 64);
        var rgba = new byte[64 * 64 * 4];
        // Pixels lie row by row with four bytes each, alpha last, so only the alpha of columns 10
        // to 20 and rows 5 to 9 is set.
        for (var y = 5; y <= 9; y++)
            for (var x = 10; x <= 20; x++) rgba[(y * 64 + x) * 4 + 3] = 255;
        var info = new CGraphicInfo { m_Texture = new Texture2D(64, 64, rgba), m_FullFilename = "art\\ui\\tile.png" };
        info.GetTrimValues();
        Assert.Equal(new Vector4(10, 5, 20, 9), info.m_TrimBoundaries);
        // The boundaries are inclusive: 20 - 10 + 1 = 11 wide and 9 - 5 + 1 = 5 high.
        Assert.Equal(new Vector2(11, 5), info.m_TrimmedSize);
        Assert.Equal("tile.png", info.m_Filename);

        var empty = new CGraphicInfo { m_Texture = texture };
        // A texture given no pixel data reports its full size.
        empty.GetTrimValues();
        Assert.Equal(new Vector2(64, 64), empty.m_TrimmedSize);
    }
}

/// <summary>
/// Derives from GameWorldTest directly, so no Game is made here. CalcQuadArrays must then return
/// without touching the mesh and leave the quad dirty for a later build.
/// </summary>
public class QuadWithoutControllerTests : GameWorldTest
{
    [Fact]
    public void Without_the_application_controller_nothing_is_built_and_the_quad_stays_dirty()
    {
        var graphic = Add<CBaseGraphic>(Obj("Graphic"));
        var quad = graphic.m_InternalQuadData;
        quad.m_SceneObject = graphic.sceneObject;
        quad.GetComponents();
        quad.AddQuadData();
        quad.CalcQuadArrays(true, 0);
        Assert.True(quad.Dirty);
        Assert.Equal(0, graphic.m_SharedMesh!.vertexCount);
    }
}
