/*
 * Runs one render collector over a small world, three retained quads under one plain quad, and
 * checks when the bottom layer is kept in a texture and when it is drawn from its renderers.
 * PassBackend splits the last frame's calls into those for the target and those for the screen,
 * and Fresh supplies the expected calls from a new collector on a backend without targets. The
 * collector carries what it has seen from frame to frame, so the number of frames rendered before
 * and after a change matters in each test.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Engine.Tests.Rendering;

/// <summary>
/// The kept bottom layer: drawn into its texture only once its renderers are steady, dropped by any change the
/// picture could show, and drawn again from the renderers as they are now.
/// </summary>
public sealed class RenderLayerCacheTests : WorldTest
{
    private readonly Texture2D m_Sheet = new(2, 2, "sheet");
    private readonly Texture2D m_Other = new(2, 2, "other");
    private readonly Camera m_Camera;
    private readonly PassBackend m_Backend = new();
    private readonly RenderCollector m_Collector = new();
    private readonly MeshRenderer[] m_Kept;
    private readonly MeshRenderer m_Top;

    public RenderLayerCacheTests()
    {
        // The view lies off the origin, so a layer quad placed without regard to the camera would
        // fail the corner check. It spans y from -30 to 70 and, at 640 by 1136 pixels, x from
        // about -18.2 to 38.2, which leaves the quads below well inside.
        m_Camera = new SceneObject("cam") { localPosition = new Vector3(10, 20, 0) }.AddComponent<Camera>();
        m_Camera.orthographicSize = 50;
        // One texture and neighbouring sorting orders let the collector join these three into a
        // single call. The steady-layer test depends on that when it takes the first fresh call as
        // the whole layer.
        m_Kept = new[]
        {
            Quad("back", m_Sheet, 0, new Vector3(0, 0, 0), true),
            Quad("panel", m_Sheet, 1, new Vector3(3, 1, 0), true),
            Quad("slot", m_Sheet, 2, new Vector3(-2, 4, 0), true),
        };
        // Drawn over the layer from another texture, so its call stays apart from the layer's.
        m_Top = Quad("tile", m_Other, 3, new Vector3(1, 1, 0), false);
    }

    private static MeshRenderer Quad(string _name, Texture2D _tex, int _order, Vector3 _pos, bool _retained)
    {
        var o = new SceneObject(_name) { localPosition = _pos };
        var mesh = new Mesh();
        mesh.Resize(4, 6);
        mesh.vertices[0] = new Vector3(-1, -1, 0); mesh.vertices[1] = new Vector3(1, -1, 0);
        mesh.vertices[2] = new Vector3(1, 1, 0); mesh.vertices[3] = new Vector3(-1, 1, 0);
        // The corners run counter-clockwise from the bottom left, so corners 1 and 2 get u = 1 and
        // corners 2 and 3 get v = 1: (0,0), (1,0), (1,1), (0,1).
        for (var i = 0; i < 4; i++) { mesh.colors[i] = 0xFFFFFFFF; mesh.uv[i] = new Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0); }
        new[] { 0, 1, 2, 0, 2, 3 }.CopyTo(mesh.triangles, 0);
        // The vertices were written straight into the array, so the bounds have to be worked out
        // after them.
        mesh.RecalculateBounds();
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material { mainTexture = _tex };
        r.sortingOrder = _order;
        r.retained = _retained;
        return r;
    }

    private void Frames(int _count)
    {
        // The same collector and backend serve each frame of a test, so steadiness adds up over
        // several calls of this method, while the backend's lists describe just the last frame.
        for (var i = 0; i < _count; i++) m_Collector.Render(W, m_Backend);
    }

    /// <summary>The calls a collector without a kept layer makes for the world as it is now.</summary>
    private List<PassBackend.Call> Fresh()
    {
        // The pixel size is copied because the width of the view follows from it; after the
        // "resize" change a default-sized backend would give another picture. PlainBackend offers
        // no targets, so this collector has to draw from the renderers.
        var plain = new PlainBackend { PixelWidth = m_Backend.PixelWidth, PixelHeight = m_Backend.PixelHeight };
        new RenderCollector().Render(W, plain);
        return plain.Calls;
    }

    [Fact]
    public void A_steady_layer_is_drawn_once_and_then_shown_as_one_opaque_quad_over_the_view()
    {
        // The first frame sees the layer; it is drawn into its texture once it has stayed the same for the steady frames after.
        Frames(RenderLayerCache.SteadyFrames);
        Assert.Equal(0, m_Collector.Layer.KeptRenderers);
        Assert.Equal(Fresh(), m_Backend.Screen);

        Frames(1);
        var fresh = Fresh();
        Assert.Equal(1, m_Collector.Layer.Redraws);
        Assert.Equal(3, m_Collector.Layer.KeptRenderers);
        // The world makes two calls when drawn plainly, the joined layer and then the tile, so the
        // first one is what must have gone into the texture.
        Assert.Equal(fresh.Take(1), m_Backend.Target);
        // No background is set in this test, so the expected clear is the camera's default colour.
        Assert.Equal(new Color(0.1f, 0.1f, 0.12f, 1f), m_Backend.TargetClear);

        Frames(20);
        Assert.Equal(1, m_Collector.Layer.Redraws);
        // The target list is emptied by a frame without a pass, so this shows that the last frame
        // only reused the texture.
        Assert.Empty(m_Backend.Target);
        Assert.Equal(2, m_Backend.Screen.Count);
        var quad = m_Backend.Screen[0];
        Assert.IsType<RenderTexture>(quad.texture);
        Assert.True(quad.opaque);
        // The camera at (10, 20) shows 50 units up and down, 50 × 640 / 1136 to the sides; texture rows run top first.
        var halfW = 50f * 640 / 1136;
        // The half width comes to about 28.17, so the corners lie at x = -18.17 and 38.17. The top
        // edge, y = 70, is paired with v = 0 and the bottom edge, y = -30, with v = 1.
        Assert.Equal(new[] { (10 - halfW, 70f, 0f, 0f), (10 + halfW, 70f, 1f, 0f), (10 + halfW, -30f, 1f, 1f), (10 - halfW, -30f, 0f, 1f) },
            quad.vertices.Select(v => (v.x, v.y, v.u, v.v)));
        Assert.Equal(fresh[1], m_Backend.Screen[1]);
    }

    /// <summary>
    /// Each name must have a case in Change. A name without one would leave the layer steady, and
    /// the check for zero kept renderers would fail.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move", "move parent", "tint", "texture offset", "rebuild", "hide", "disable", "destroy", "add among", "add under",
        "reorder", "texture", "pixels", "opaque", "culled", "camera", "clear colour", "resize",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_the_layer_or_its_view_draws_it_from_the_renderers_until_it_is_steady_again(string _change)
    {
        var parent = new SceneObject("parent");
        // The slot gets its parent before the first frame, so this does not count as a change. It
        // lets "move parent" shift the slot in the world without touching the slot's own position.
        m_Kept[2].sceneObject.SetParent(parent);
        // The first frame past the steady count draws the texture and the second only shows it, so
        // the change below meets a layer already in use.
        Frames(RenderLayerCache.SteadyFrames + 2);
        Assert.Equal(3, m_Collector.Layer.KeptRenderers);

        Change(_change, parent);
        Frames(1);
        Assert.Equal(0, m_Collector.Layer.KeptRenderers);
        Assert.Empty(m_Backend.Target);
        // Comparing with Fresh shows both that the old texture is gone and that the new state is
        // on screen in the first frame after the change.
        Assert.Equal(Fresh(), m_Backend.Screen);

        // The frame just rendered was the first sight of the changed layer, so this many more
        // reach the redraw exactly, and the target still holds that pass when it is checked.
        Frames(RenderLayerCache.SteadyFrames);
        var fresh = Fresh();
        Assert.Equal(2, m_Collector.Layer.Redraws);
        // A change can split the layer into several calls, as a second texture does, so all fresh
        // calls but the last are expected in the texture. The last is the plain tile, which has
        // the highest sorting order.
        Assert.Equal(fresh.Take(fresh.Count - 1), m_Backend.Target);
        Assert.Equal(fresh[^1], m_Backend.Screen[^1]);
        Assert.True(m_Backend.Screen[0].opaque);
    }

    private void Change(string _change, SceneObject _parent)
    {
        // Changing the middle quad leaves one layer renderer below it and one above, so the layer
        // has to notice a change that is at neither end.
        var r = m_Kept[1];
        switch (_change)
        {
            case "move": r.sceneObject.localPosition += new Vector3(0.5f, 0, 0); break;
            case "move parent": _parent.localPosition = new Vector3(0, 1, 0); break;
            case "tint": r.material!.color = new Color(1, 0.5f, 1, 1); break;
            case "texture offset": r.material!.mainTextureOffset = new Vector2(0.25f, 0); break;
            // The renderer keeps the same mesh object and only its content differs, so comparing
            // mesh references would not reveal this change.
            case "rebuild": r.mesh!.vertices[0] = new Vector3(-2, -2, 0); r.mesh.RecalculateBounds(); break;
            case "hide": r.sceneObject.SetActive(false); break;
            case "disable": r.enabled = false; break;
            case "destroy": W.Destroy(r.sceneObject); break;
            case "add among": Quad("new", m_Sheet, 1, new Vector3(5, 5, 0), true); break;
            case "add under": Quad("under", m_Sheet, -1, Vector3.Zero, true); break;
            case "reorder": r.sortingOrder = -1; break;
            case "texture": r.material!.mainTexture = m_Other; break;
            // Draw calls name the texture object, which stays the same here, so they are equal
            // before and after. The layer must notice the new pixels by other means or it would
            // show the old ones.
            case "pixels": m_Sheet.SetPixel(0, 0, new Color(1, 0, 0, 1)); m_Sheet.Apply(); break;
            case "opaque": r.opaque = true; break;
            // The quad moves to layer 3 and the mask loses that bit, all bits but 1 << 3, so the
            // camera stops seeing a renderer that is still active and enabled.
            case "culled": r.sceneObject.layer = 3; m_Camera.cullingMask = ~(1 << 3); break;
            case "camera": m_Camera.sceneObject.localPosition = new Vector3(11, 20, 0); break;
            case "clear colour": m_Camera.backgroundColor = new Color(0, 0, 0, 1); break;
            case "resize": m_Backend.PixelWidth = 700; break;
        }
        if (_change == "destroy") W.Frame(FrameClock.FixedStep);
    }

    [Fact]
    public void A_target_the_device_lost_is_drawn_again_in_the_same_frame()
    {
        Frames(RenderLayerCache.SteadyFrames + 2);
        // From here Holds answers false for the layer's texture although no renderer changed. The
        // layer is still steady, so it is redrawn at once instead of waiting through the steady
        // frames again.
        m_Backend.LoseTargets();
        Frames(1);
        Assert.Equal(2, m_Collector.Layer.Redraws);
        Assert.Equal(3, m_Collector.Layer.KeptRenderers);
        Assert.Equal(Fresh().Take(1), m_Backend.Target);
    }

    [Theory]
    [InlineData("one retained")]        // copying a screen-sized texture costs more than one renderer
    [InlineData("under a plain one")]   // the layer is the bottom of the picture only
    [InlineData("shows a render texture")] // its pixels change without the renderer changing
    [InlineData("no targets")]          // a backend that cannot keep a texture
    public void No_layer_is_kept_where_it_could_not_stay_exact_or_would_not_pay(string _case)
    {
        // Typed as the interface because the last case swaps in a backend of another class.
        IRenderBackend backend = m_Backend;
        switch (_case)
        {
            // With the middle quad plain, only "back" is left beneath it. "slot" is still retained
            // but sits above a plain renderer, so it cannot join the bottom layer.
            case "one retained": m_Kept[1].retained = false; break;
            // Sorting order -1 puts this plain quad beneath all three retained ones.
            case "under a plain one": Quad("plain", m_Sheet, -1, Vector3.Zero, false); break;
            case "shows a render texture": m_Kept[0].material!.mainTexture = new RenderTexture(4, 4, "list"); break;
            case "no targets": backend = new PlainBackend(); break;
        }
        // The other tests get a kept layer after this many frames, so the zeros below cannot come
        // from stopping too early.
        for (var i = 0; i < RenderLayerCache.SteadyFrames + 2; i++) m_Collector.Render(W, backend);
        Assert.Equal(0, m_Collector.Layer.KeptRenderers);
        Assert.Equal(0, m_Collector.Layer.Redraws);
    }

    /// <summary>Keeps copies of the calls of the last frame drawn onto the screen.</summary>
    private class PlainBackend : IRenderBackend
    {
        /// <summary>
        /// The default size is the one behind the 640 / 1136 ratio in the corner check.
        /// </summary>
        public int PixelWidth { get; set; } = 640;
        public int PixelHeight { get; set; } = 1136;
        public readonly List<PassBackend.Call> Calls = new();
        public virtual void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear) => Calls.Clear();
        public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices) =>
            Draw(_texture, _vertices, _indices, false);
        /// <summary>
        /// A span cannot be stored beyond the call, so the vertices and indices are copied into
        /// arrays that the recorded call owns.
        /// </summary>
        public virtual void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque) =>
            Calls.Add(new PassBackend.Call(_texture, _vertices.ToArray(), _indices.ToArray(), _opaque));
        public void EndFrame() { }
    }

    /// <summary>Keeps the calls of the last frame apart: those into a target, those onto the screen.</summary>
    private sealed class PassBackend : PlainBackend, IRenderTargetBackend
    {
        public sealed record Call(ITextureSource? texture, RenderVertex[] vertices, int[] indices, bool opaque)
        {
            /// <summary>
            /// A record would compare its arrays by reference, and two frames with the same content
            /// would then differ. Here the contents are compared, while the texture must be the
            /// very same object.
            /// </summary>
            public bool Equals(Call? _other) => _other != null && ReferenceEquals(texture, _other.texture) && opaque == _other.opaque
                && vertices.AsSpan().SequenceEqual(_other.vertices) && indices.AsSpan().SequenceEqual(_other.indices);
            /// <summary>
            /// Equal calls have equally many vertices, so this agrees with Equals; calls that
            /// merely share a count are told apart there.
            /// </summary>
            public override int GetHashCode() => vertices.Length;
        }

        public List<Call> Screen => Calls;
        public readonly List<Call> Target = new();
        public Color TargetClear;
        private bool m_InTarget;
        /// <summary>
        /// Stands for the device's present set of targets. A texture counts as held while its
        /// handle is this very object.
        /// </summary>
        private object m_Held = new();

        public override void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
        {
            base.BeginFrame(_centreX, _centreY, _orthoHalfHeight, _clear);
            // A target pass is expected before BeginFrame of the same frame. The flag set by
            // BeginTarget saves its calls here and is then reset, so a following frame without a
            // pass empties the list.
            if (!m_InTargetThisFrame) Target.Clear();
            m_InTargetThisFrame = false;
        }

        private bool m_InTargetThisFrame;

        public void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
        {
            Target.Clear();
            m_InTarget = true;
            m_InTargetThisFrame = true;
            TargetClear = _clear;
            // Marks the texture as drawn on the present device; Holds compares this handle later.
            _target.BackendHandle = m_Held;
        }

        public void EndTarget() => m_InTarget = false;

        public bool Holds(IRenderTargetSource _target) => ReferenceEquals(_target.BackendHandle, m_Held);

        /// <summary>
        /// A new object makes each handle given out so far stale at once, without having to know
        /// the textures.
        /// </summary>
        public void LoseTargets() => m_Held = new object();

        public override void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque)
        {
            // Calls between BeginTarget and EndTarget belong to the texture; others fall through
            // to the screen list of the base class.
            if (m_InTarget) Target.Add(new Call(_texture, _vertices.ToArray(), _indices.ToArray(), _opaque));
            else base.Draw(_texture, _vertices, _indices, _opaque);
        }
    }
}
