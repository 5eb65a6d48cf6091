/*
 * Covers what RenderCollector hands to a backend: how renderers are sorted and joined into calls,
 * which vertices it keeps from one pass to the next, what an opaque cover hides, and how cameras
 * with a target texture are drawn. Quad puts renderers into the test's world W, Render reads that
 * world, and a recording backend holds the calls for the assertions. The largest theory changes a
 * scene under a long-lived collector and compares its calls with those of a new collector, which
 * has nothing kept. Ray casts and the conversion between screen and world points are tested here
 * as well.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Engine.Tests.Rendering;

public sealed class RenderCollectorTests : WorldTest
{
    /// <summary>
    /// Each call makes its own mesh and its own material, so an edit to one quad leaves the others
    /// alone, and quads joined in one call share only the texture.
    /// </summary>
    private MeshRenderer Quad(string _name, Texture2D? _tex, int _order, Vector3 _pos, int _layer = 0)
    {
        var o = new SceneObject(_name) { localPosition = _pos, layer = _layer };
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = QuadMesh(1f);
        r.material = new Material { mainTexture = _tex };
        r.sortingOrder = _order;
        return r;
    }

    /// <summary>A square of the given half size, built once: every such mesh has the same version.</summary>
    private static Mesh QuadMesh(float _half)
    {
        var mesh = new Mesh();
        mesh.Resize(4, 6);
        mesh.vertices[0] = new Vector3(-_half, -_half, 0); mesh.vertices[1] = new Vector3(_half, -_half, 0);
        mesh.vertices[2] = new Vector3(_half, _half, 0); mesh.vertices[3] = new Vector3(-_half, _half, 0);
        // The corners run anticlockwise from the lower left, so u goes 0, 1, 1, 0 and v goes 0, 0,
        // 1, 1, growing upwards.
        for (var i = 0; i < 4; i++) { mesh.colors[i] = 0xFFFFFFFF; mesh.uv[i] = new Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0); }
        int[] idx = { 0, 1, 2, 0, 2, 3 };
        idx.CopyTo(mesh.triangles, 0);
        // Must follow the vertices, since the bounds are computed from them.
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void Runs_of_meshes_that_share_a_texture_make_one_call_in_sorting_order()
    {
        var a = new Texture2D(2, 2, "a");
        var b = new Texture2D(2, 2, "b");
        Quad("a1", a, 0, Vector3.Zero);
        Quad("b1", b, 1, Vector3.Zero);
        Quad("a2", a, 0, Vector3.Zero);
        Quad("a3", a, 2, Vector3.Zero);
        var backend = new RecordingRenderBackend { KeepCalls = true };
        var calls = new RenderCollector().Render(W, backend);
        Assert.Equal(3, calls);
        // Sorted by order, the quads run a1, a2, b1, a3. The first two share a call of 8 vertices;
        // a3 has the same texture but may not join them, as b1 is drawn in between.
        Assert.Equal(new[] { ("a", 8), ("b", 4), ("a", 4) },
            backend.Calls.Select(c => (((Texture2D)c.texture!).name, c.vertices)));
        Assert.Equal(3, W.Rendering.LastDrawCalls);
    }

    [Fact]
    public void Inactive_renderers_are_skipped_and_tints_multiply_vertex_colours()
    {
        var r = Quad("q", null, 0, new Vector3(5, 0, 0));
        r.material!.color = new Color(1, 0.5f, 0, 1);
        Quad("hidden", null, 0, Vector3.Zero).sceneObject.SetActive(false);
        var backend = new RecordingRenderBackend();
        new RenderCollector().Render(W, backend);
        Assert.Equal(1, backend.DrawCalls);
        // The hidden quad has the same order and no texture either, so it could have joined the
        // same call: the vertex count, not the call count, shows that it was skipped.
        Assert.Equal(4, backend.Vertices);
        // Red sits in the lowest byte. White times the tint gives FF, 80 (127.5 rounded up), 00
        // and FF for red, green, blue and alpha.
        Assert.Equal(0xFF0080FFu, backend.LastVertex.rgba);
        Assert.Equal(4f, backend.LastVertex.x); // (-1, 1) moved by (5, 0)
        // The last vertex is the upper left corner, whose v of 1 in the mesh is flipped to 1 - 1 =
        // 0.
        Assert.Equal(0f, backend.LastVertex.v);  // top-left origin for backends
    }

    /// <summary>Keeps a copy of every call of the last frame.</summary>
    private sealed class CopyingBackend : IRenderBackend
    {
        /// <summary>
        /// The spans passed to Draw cannot be stored, so the arrays are copied during the call.
        /// </summary>
        public readonly List<(RenderVertex[] vertices, int[] indices)> Calls = new();
        public int PixelWidth => 640;
        public int PixelHeight => 1136;
        public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear) => Calls.Clear();
        public readonly List<bool> Opaque = new();
        public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices) =>
            Calls.Add((_vertices.ToArray(), _indices.ToArray()));
        public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque)
        {
            // The first call of a frame drops the flags of the frame before. This has to come
            // before Draw below, which adds to Calls.
            if (Calls.Count == 0) Opaque.Clear();
            Opaque.Add(_opaque);
            Draw(_texture, _vertices, _indices);
        }
        public void EndFrame() { }
    }

    /// <summary>
    /// Each name picks an arm in the second switch of the test, and some also one in the first. A
    /// name without an arm in the second would change nothing before the last pass and fail the
    /// check that vertices were written.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move", "tint", "rebuild", "new indices", "hide first", "show again", "reorder", "texture", "other mesh", "swap meshes",
        // The collector keeps what it read of a mesh or a material on the renderer: each of these must reach it.
        "version bumped", "fewer indices", "mesh cleared", "new mesh rebuilt", "old mesh rebuilt", "shared mesh rebuilt",
        "material swapped", "new material tinted", "texture offset", "renderer destroyed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_vertices_match_a_fresh_collection_after_a_change(string _change)
    {
        var a = new Texture2D(2, 2, "a");
        var b = new Texture2D(2, 2, "b");
        // The first two quads share a texture and an order, so they make one call of 8 vertices;
        // the third makes another of 4. That is the total of 12 used at the end.
        var first = Quad("first", a, 0, new Vector3(1, 2, 0));
        var second = Quad("second", a, 0, new Vector3(-3, 4, 0));
        var third = Quad("third", b, 1, new Vector3(5, 5, 0));
        var kept = new RenderCollector();
        var keptBackend = new CopyingBackend();
        kept.Render(W, keptBackend);
        // With nothing changed since the first pass, this one must write no vertices, which proves
        // that they are kept at all.
        kept.Render(W, keptBackend);
        Assert.Equal(0, kept.LastWrittenVertices);
        // Changes in two steps: the first before this pass, which reads the renderers again.
        var old = second.mesh!;
        // The mesh was remembered above because some arms here take it away from the second
        // renderer, and the later step still edits it.
        switch (_change)
        {
            case "show again": first.sceneObject.SetActive(false); break;
            case "new mesh rebuilt" or "old mesh rebuilt": second.mesh = QuadMesh(2f); break;
            // From here two renderers read one mesh, so an edit to it has to reach both.
            case "shared mesh rebuilt" or "renderer destroyed": first.mesh = second.mesh; break;
            case "new material tinted": second.material = new Material { mainTexture = a }; break;
        }
        kept.Render(W, keptBackend);

        switch (_change)
        {
            case "move": second.sceneObject.localPosition = new Vector3(7, 7, 0); break;
            case "tint": third.material!.color = new Color(0.5f, 1, 1, 1); break;
            case "rebuild": second.mesh!.vertices[0] = new Vector3(-2, -2, 0); second.mesh.RecalculateBounds(); break;
            // The corners stay where they are and only the winding turns, so the bounds come out
            // equal: comparing bounds would miss this change.
            case "new indices": new[] { 0, 2, 1, 0, 3, 2 }.CopyTo(second.mesh!.triangles, 0); second.mesh.RecalculateBounds(); break;
            case "hide first": first.sceneObject.SetActive(false); break;
            case "show again": first.sceneObject.SetActive(true); break;
            case "reorder": first.sortingOrder = 2; break;
            case "texture": second.material!.mainTexture = b; break;
            // Another mesh of the same version and size in the same place.
            case "other mesh": second.mesh = QuadMesh(2f); break;
            // Both meshes are the same square, so a swap alone would give the same vertices.
            // Moving one corner makes a mix-up visible.
            case "swap meshes": (first.mesh, second.mesh) = (second.mesh, first.mesh); first.mesh!.vertices[1].X = 3f; first.mesh.RecalculateBounds(); break;
            // Edited in place and marked by its version alone, as the quad builder does.
            case "version bumped": second.mesh!.vertices[0] = new Vector3(-2, -2, 0); second.mesh.version++; break;
            // Half of the indices go while all four vertices stay, and no bounds are recalculated:
            // the resize alone has to be noticed.
            case "fewer indices": second.mesh!.Resize(4, 3); break;
            case "mesh cleared": second.mesh!.Clear(); break;
            case "new mesh rebuilt" or "shared mesh rebuilt": second.mesh!.vertices[0] = new Vector3(-2, -2, 0); second.mesh.RecalculateBounds(); break;
            // The mesh the renderer gave up: its changes show nowhere.
            case "old mesh rebuilt": old.vertices[0] = new Vector3(-2, -2, 0); old.RecalculateBounds(); break;
            // The texture stays the same, so the calls are split as before and only the colours
            // differ.
            case "material swapped": second.material = new Material { mainTexture = a, color = new Color(1, 0.5f, 0.5f, 1) }; break;
            case "new material tinted": second.material!.color = new Color(0.5f, 0.5f, 1, 1); break;
            // Positions and colours stay; only the texture coordinates move.
            case "texture offset": second.material!.mainTextureOffset = new Vector2(0.25f, 0); break;
            // The first of two renderers of a mesh to read it goes: the other still hears of its changes.
            case "renderer destroyed": W.Destroy(second); old.vertices[0] = new Vector3(-2, -2, 0); old.RecalculateBounds(); break;
        }
        kept.Render(W, keptBackend);
        var freshBackend = new CopyingBackend();
        // A new collector reads everything from the world, so its calls are the reference for the
        // kept ones.
        new RenderCollector().Render(W, freshBackend);

        Assert.Equal(freshBackend.Calls.Count, keptBackend.Calls.Count);
        for (var i = 0; i < freshBackend.Calls.Count; i++)
        {
            Assert.Equal(freshBackend.Calls[i].vertices, keptBackend.Calls[i].vertices);
            Assert.Equal(freshBackend.Calls[i].indices, keptBackend.Calls[i].indices);
        }
        if (_change == "old mesh rebuilt")
        {
            // The edited mesh belongs to no renderer any more, so the pass must cost nothing.
            Assert.Equal(0, kept.LastWrittenVertices);
            return;
        }
        Assert.True(kept.LastWrittenVertices > 0);
        // Fewer than 12 means that some vertices were reused: a shared mesh rewrites 4 + 4 = 8 at
        // most and leaves the third quad alone. The changes listed alter what is drawn, its order,
        // its grouping or its size, so for them a full rewrite is accepted.
        Assert.True(kept.LastWrittenVertices < 12
            || _change is "hide first" or "reorder" or "texture" or "show again" or "swap meshes" or "fewer indices" or "mesh cleared" or "renderer destroyed");
    }

    [Theory]
    [InlineData(100f, 2, false)] // an opaque quad over the whole view: what lies under it is not drawn
    [InlineData(100f, 1, true)]  // a blended one hides nothing, and the three share one call
    [InlineData(5f, 3, false)]   // an opaque quad smaller than the view hides nothing
    public void An_opaque_renderer_covering_the_view_hides_what_is_drawn_before_it(float _scale, int _calls, bool _blended)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The view is 20 units high. A quad is 2 units wide before scaling, so a scale of 100
        // covers the view, while 5 gives 10 units and leaves a border.
        cam.orthographicSize = 10;
        var sheet = new Texture2D(2, 2, "sheet");
        Quad("under", sheet, 0, Vector3.Zero);
        var cover = Quad("cover", sheet, 1, Vector3.Zero);
        cover.sceneObject.localScale = new Vector3(_scale, _scale, 1f);
        cover.opaque = !_blended;
        Quad("over", sheet, 2, Vector3.Zero);
        var backend = new CopyingBackend();
        new RenderCollector().Render(W, backend);

        // All three share a texture, so only the opaque flag splits them: cover and over make 2
        // calls once under is dropped, and under, cover and over make 3 when the cover is too
        // small.
        Assert.Equal(_calls, backend.Calls.Count);
        // Opaque renderers are drawn in a call of their own, flagged so the backend need not blend.
        if (!_blended) Assert.Contains(true, backend.Opaque);
        else Assert.DoesNotContain(true, backend.Opaque);
    }

    [Fact]
    public void Ray_casts_hit_the_nearest_renderer_on_the_masked_layers()
    {
        // The far quad is made first, so returning the first one found would give the wrong
        // answer. The layers differ so that a mask can pick one.
        Quad("far", null, 0, new Vector3(0, 0, 5), 8);
        Quad("near", null, 0, new Vector3(0, 0, 1), 12);
        var cam = new SceneObject("cam") { localPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        cam.orthographicSize = 10;
        // The middle of a screen of 640 by 1136, so the ray runs along the z axis through both
        // quads.
        var ray = cam.ScreenPointToRay(new Vector3(320, 568, 0));
        Assert.True(Physics.Raycast(W, ray, out var hit, 1000, -1));
        Assert.Equal("near", hit.sceneObject!.name);
        // The mask holds layer 8 alone, so the ray passes the nearer quad on layer 12.
        Assert.True(Physics.Raycast(W, ray, out hit, 1000, 1 << 8));
        Assert.Equal("far", hit.sceneObject!.name);
        Assert.False(Physics.Raycast(W, ray, out _, 1000, 1 << 3));
        // The corner of the screen lies 10 units below the centre, well outside quads that reach 1
        // unit from it.
        var offside = cam.ScreenPointToRay(new Vector3(0, 0, 0));
        Assert.False(Physics.Raycast(W, offside, out _, 1000, -1));
    }

    [Fact]
    public void Screen_and_world_points_convert_both_ways()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // Half of the screen height of 1136, so one world unit is one pixel, and the camera at the
        // origin sees the world's zero at (320, 568).
        cam.orthographicSize = 568;
        Assert.Equal(new Vector3(-320, -568, 0), cam.ScreenToWorldPoint(Vector3.Zero));
        Assert.Equal(new Vector3(0, 0, 0), cam.ScreenToWorldPoint(new Vector3(320, 568, 0)));
        var back = cam.WorldToScreenPoint(new Vector3(100, -50, 0));
        // 320 + 100 = 420 across and 568 - 50 = 518 up: both screen and world y grow upwards.
        Assert.Equal(420f, back.X, 3);
        Assert.Equal(518f, back.Y, 3);
    }

    [Fact]
    public void A_camera_with_a_target_texture_draws_its_layers_into_it_before_the_screen()
    {
        const int listLayer = 25;
        var screen = new SceneObject("Screen Camera").AddComponent<Camera>();
        // Every layer but the list's, so the rows reach the screen only through the texture.
        screen.cullingMask = ~(1 << listLayer);
        var target = new RenderTexture(64, 32, "list");
        var list = new SceneObject("List Camera").AddComponent<Camera>();
        list.targetTexture = target;
        list.cullingMask = 1 << listLayer;
        list.depth = -5; // lower than the screen's, and still not the main camera
        // Both rows have no texture and the same order, so they make the single call expected in
        // the target pass.
        Quad("row", null, 0, Vector3.Zero, listLayer);
        Quad("row 2", null, 0, Vector3.Zero, listLayer);
        // On the default layer, which the screen camera sees, and textured with the target: this
        // is why the target has to be drawn first.
        Quad("shown list", target, 0, Vector3.Zero);
        var backend = new RecordingRenderBackend { KeepCalls = true };

        var calls = new RenderCollector().Render(W, backend);

        Assert.Same(screen, W.Rendering.MainCamera);
        Assert.Equal(1, backend.TargetPasses);
        Assert.Equal(1, backend.TargetDrawCalls);
        Assert.Equal(1, target.FramesDrawn);
        // The recorded calls are those of the screen; the rows are counted apart, in
        // TargetDrawCalls.
        Assert.Equal(new ITextureSource?[] { target }, backend.Calls.Select(c => c.texture));
        // The returned count takes in both passes: one call into the target and one onto the
        // screen.
        Assert.Equal(2, calls);
        // A camera with a target measures in the target's pixels, not the screen's.
        Assert.Equal(64, list.pixelWidth);
    }
}
