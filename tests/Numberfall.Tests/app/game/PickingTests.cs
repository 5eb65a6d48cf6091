/*
 * Checks which object a press in the scene picks and what is handed to the listeners in
 * m_Process3DClicks. Target places a square on a chosen layer, Frame reports the touch, and
 * PickReceiver keeps the name it was given, or "none" for a null hit. In these tests layer 8 can
 * be picked, layer 12 only blocks and layer 3 is ignored.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Tests.App.Input;

namespace Numberfall.Tests.App.GameController;

/// <summary>Keeps what each "ProcessClicks" call hands over.</summary>
public class PickReceiver : Component
{
    public readonly List<string> Picks = new();

    public void ProcessClicks(SceneObject? _hit) => Picks.Add(_hit?.name ?? "none");
}

public class PickingTests : ControllerWorldTest
{
    private readonly Game m_Game;
    private readonly PickReceiver m_Receiver;

    public PickingTests()
    {
        var camera = Camera2D();
        m_Receiver = Add<PickReceiver>(Obj("Picker"));
        m_Game = MakeGame(g =>
        {
            g.m_2DCameraArray.Add(camera);
            g.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
            g.m_UIData.m_DesignedScreenHeight = 1136;
            g.m_Process3DClicks.Add(m_Receiver.sceneObject);
        });
        Pointer();
    }

    private SceneObject Target(string _name, int _layer, float _z)
    {
        var o = Obj(_name);
        o.layer = _layer;
        o.position = new Vector3(0, 0, _z);
        Add<MeshRenderer>(o, r => r.mesh = TestSquares.Mesh(40));
        return o;
    }

    [Fact]
    public void A_press_over_an_object_on_the_pickable_layer_picks_it()
    {
        Target("Tile", 8, 10);
        // Screen (325, 570) is (5, 2) from the centre, well inside a square that reaches 20 each
        // way.
        Frame(T(0, TouchPhase.Began, 325, 570));
        Assert.Equal(new[] { "Tile" }, m_Receiver.Picks);
        Assert.Equal(10f, m_Game.LastCollisionPoint.Z, 3);
        Assert.Equal("Tile", m_Game.LastHit.sceneObject?.name);
    }

    /// <summary>
    /// The listener is still called, but with null, and the last collision point keeps its zero
    /// value.
    /// </summary>
    [Fact]
    public void A_hit_on_the_blocking_layers_alone_sends_an_empty_pick()
    {
        Target("Wall", 12, 10);
        Frame(T(0, TouchPhase.Began));
        Assert.Equal(new[] { "none" }, m_Receiver.Picks);
        Assert.Equal(Vector3.Zero, m_Game.LastCollisionPoint);
    }

    /// <summary>
    /// The two frames test separate reasons: first the only object is on an ignored layer, then a
    /// pickable one exists but picking is switched off.
    /// </summary>
    [Fact]
    public void Nothing_is_sent_when_both_casts_miss_or_picking_is_off()
    {
        Target("Elsewhere", 3, 10);
        Frame(T(0, TouchPhase.Began));
        Target("Tile", 8, 10);
        m_Game.m_ClickSettings.EnableLayerPickingCollision = false;
        Frame(T(0, TouchPhase.Stationary));
        Assert.Empty(m_Receiver.Picks);
    }
}
