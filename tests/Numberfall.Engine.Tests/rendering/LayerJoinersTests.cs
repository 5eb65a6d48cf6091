using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Engine.Tests.Rendering;

/// <summary>
/// Renderers drawn after the kept layer's bottom join it while they stay unchanged and nothing that stays out and is
/// drawn before them lies under them; the frame drawn from the layer paints the pixels the frame drawn without it does.
/// </summary>
public sealed class LayerJoinersTests : WorldTest
{
    private readonly PaintingTargetBackend m_Backend = new();
    private readonly RenderCollector m_Collector = new();
    private readonly MeshRenderer m_Faller, m_Covered, m_Hud, m_Label;
    private int m_Frame;

    public LayerJoinersTests() => (m_Faller, m_Covered, m_Hud, m_Label) = Build();

    /// <summary>The fixture, made in the current world.</summary>
    private static (MeshRenderer faller, MeshRenderer covered, MeshRenderer hud, MeshRenderer label) Build()
    {
        new SceneObject("cam").AddComponent<Camera>().orthographicSize = 10;
        Quad("back", 0, new Vector2(0, 0), new Vector2(6, 10), 0xFF402010, true);
        Quad("panel", 1, new Vector2(0, -5), new Vector2(3, 2), 0xFF604030, true);
        // Half-transparent, so the order of any two that overlap shows in the pixels.
        var faller = Quad("faller", 2, new Vector2(-3, 6), new Vector2(1, 1), 0x800000FF, false);
        var covered = Quad("covered", 3, new Vector2(-3, 6), new Vector2(1.2f, 1.2f), 0x8000FF00, false);
        // Its bounds say it lies far away: only its vertices tell where it is drawn.
        covered.mesh!.bounds = Bounds.FromMinMax(new Vector3(40, 40, 0), new Vector3(41, 41, 0));
        var hud = Quad("hud", 4, new Vector2(3, 6), new Vector2(1.5f, 1.5f), 0xB000FFFF, false);
        var label = Quad("label", 5, new Vector2(3, 6), new Vector2(0.7f, 0.7f), 0xCCFFFFFF, false);
        return (faller, covered, hud, label);
    }

    private static MeshRenderer Quad(string _name, int _order, Vector2 _at, Vector2 _half, uint _rgba, bool _retained)
    {
        var o = new SceneObject(_name) { localPosition = new Vector3(_at, 0) };
        var mesh = new Mesh();
        mesh.Resize(4, 6);
        mesh.vertices[0] = new Vector3(-_half.X, -_half.Y, 0); mesh.vertices[1] = new Vector3(_half.X, -_half.Y, 0);
        mesh.vertices[2] = new Vector3(_half.X, _half.Y, 0); mesh.vertices[3] = new Vector3(-_half.X, _half.Y, 0);
        for (var i = 0; i < 4; i++) mesh.colors[i] = _rgba;
        new[] { 0, 1, 2, 0, 2, 3 }.CopyTo(mesh.triangles, 0);
        mesh.RecalculateBounds();
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material();
        r.sortingOrder = _order;
        r.retained = _retained;
        return r;
    }

    /// <summary>Frames in which the faller bobs up and down where it is, each checked against a frame drawn without the layer.</summary>
    private void Frames(int _count)
    {
        for (var i = 0; i < _count; i++)
        {
            m_Frame++;
            m_Faller.sceneObject.localPosition += new Vector3(0, (m_Frame & 8) == 0 ? 0.1f : -0.1f, 0);
            m_Collector.Render(W, m_Backend);
            var plain = new PaintingBackend { PixelWidth = m_Backend.PixelWidth, PixelHeight = m_Backend.PixelHeight };
            new RenderCollector().Render(W, plain);
            Assert.Equal(plain.Screen, m_Backend.Screen);
        }
    }

    private string[] Kept => m_Collector.Layer.Kept.Select(r => r.sceneObject.name).ToArray();

    private const int Steady = RenderLayerCache.SteadyFrames + LayerJoiners.SteadyPasses + 2;

    [Fact]
    public void Unchanged_renderers_above_the_bottom_join_it_where_nothing_drawn_out_of_it_before_them_lies_under_them()
    {
        Frames(LayerJoiners.SteadyPasses - 1);
        Assert.Equal(new[] { "back", "panel" }, Kept);

        Frames(3);
        // The covered one stays out: drawn into the layer, it would go under the faller instead of over it.
        Assert.Equal(new[] { "back", "panel", "hud", "label" }, Kept);
        Assert.Equal(2, m_Collector.Layer.KeptAbove);
        var redraws = m_Collector.Layer.Redraws;

        Frames(20);
        Assert.Equal(redraws, m_Collector.Layer.Redraws);
    }

    public static TheoryData<string> Leaves => new() { "moving one over it", "pop-up over it", "tint", "move", "rebuild", "hide" };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void A_kept_renderer_above_the_bottom_leaves_the_layer_in_the_frame_it_changes_or_one_comes_over_it(string _case)
    {
        Frames(Steady);
        Assert.Equal(new[] { "back", "panel", "hud", "label" }, Kept);
        var redraws = m_Collector.Layer.Redraws;

        switch (_case)
        {
            case "moving one over it": m_Faller.sceneObject.localPosition = new Vector3(3, 6.5f, 0); break;
            case "pop-up over it": Quad("pop-up", 3, new Vector2(2, 5), new Vector2(1, 1), 0x80FF0000, false); break;
            case "tint": m_Hud.material!.color = new Color(1, 0.5f, 0.5f, 1); break;
            case "move": m_Hud.sceneObject.localPosition += new Vector3(0.3f, 0, 0); break;
            case "rebuild": m_Hud.mesh!.vertices[0] = new Vector3(-2, -2, 0); m_Hud.mesh.version++; break;
            case "hide": m_Hud.sceneObject.SetActive(false); break;
        }
        Frames(1);
        // The label lies on the hud, so it goes out with it unless the hud is not drawn at all; the bottom stays
        // kept, drawn again at once. The faller gone from over it, the one it covered joins in the same frame.
        var left = _case switch
        {
            "hide" => new[] { "back", "panel", "label" },
            "moving one over it" => new[] { "back", "panel", "covered" },
            _ => new[] { "back", "panel" },
        };
        Assert.Equal(left, Kept);
        Assert.Equal(redraws + 1, m_Collector.Layer.Redraws);

        if (_case == "hide") m_Hud.sceneObject.SetActive(true);
        if (_case == "moving one over it") m_Faller.sceneObject.localPosition = new Vector3(-3, 6, 0);
        Frames(LayerJoiners.SteadyPasses + 1);
        // Steady again (the pop-up too, which joins below them), they are back in the layer.
        Assert.Equal(new[] { "back", "panel", "hud", "label" }, Kept.Where(n => n != "pop-up"));
    }

    [Fact]
    public void A_renderer_that_changes_every_few_frames_stays_out_and_costs_the_layer_no_redraw()
    {
        Frames(Steady);
        var redraws = m_Collector.Layer.Redraws;
        for (var i = 0; i < 8; i++)
        {
            m_Label.material!.color = new Color(1, 1, i % 2 == 0 ? 0.5f : 1, 1);
            Frames(LayerJoiners.SteadyPasses / 2);
            Assert.DoesNotContain("label", Kept);
        }
        // It left once; the hud under it stayed.
        Assert.Equal(redraws + 1, m_Collector.Layer.Redraws);
        Assert.Contains("hud", Kept);
    }

    [Fact]
    public void Worlds_drawn_in_turn_each_keep_their_own_joiners()
    {
        var other = new World(new WorldOptions { Seed = 7 });
        Build();
        var collector = new RenderCollector();
        var backend = new PaintingTargetBackend();
        for (var i = 0; i < Steady; i++)
        {
            Frames(1);
            collector.Render(other, backend);
        }
        Assert.Equal(new[] { "back", "panel", "hud", "label" }, Kept);
        // Nothing moves in the other world: all of it joins.
        Assert.Equal(new[] { "back", "panel", "faller", "covered", "hud", "label" }, collector.Layer.Kept.Select(r => r.sceneObject.name));
    }
}
