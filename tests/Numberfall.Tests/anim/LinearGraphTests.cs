/*
 * Tests Graph.CLinear, which interpolates vectors between timed keys, and two components that move
 * along such keys. Keys are added with their times, then CalculatePercentages turns the times into
 * fractions of the length, and values are read after that. Results go into a ref argument, which
 * some tests preset to an odd value so that an unwritten result shows.
 */
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Tests.Anim;

public class LinearGraphTests : GameWorldTest
{
    private static Graph.CLinear TwoKeys(bool _loop)
    {
        var g = new Graph.CLinear { Loopable = _loop };
        g.Add(new Vector4(0, 0, 0, 0), 0);
        g.Add(new Vector4(10, 20, 0, 0), 2);
        g.CalculatePercentages();
        return g;
    }

    [Fact]
    public void Update_interpolates_between_the_keys_around_the_running_time()
    {
        var g = TwoKeys(true);
        var v = Vector4.Zero;
        // 0.5 of 2 s is a quarter of the way, so 10 and 20 give 2.5 and 5. The current key is the
        // one before that time.
        g.Update(0.5, ref v);
        Assert.Equal(new Vector4(2.5f, 5f, 0, 0), v);
        Assert.Equal(0, g.CurrentKeyID());
        Assert.Equal(0.25f, g.KeyDataPtr.m_Percentage);
    }

    [Theory]
    [InlineData(false, 10f, true, true)]
    [InlineData(true, 0f, false, false)]
    public void Past_the_end_a_graph_holds_its_last_key_or_loops(bool _loop, float _x, bool _finished, bool _delete)
    {
        var g = TwoKeys(_loop);
        var v = new Vector4(-1);
        // Time 3 is past the length of 2. Without looping, the last key's 10 stays; with it, the
        // graph returns to the first key's 0, not to the 5 that the remaining 1 s would give.
        g.Update(3, ref v);
        Assert.Equal(_x, v.X);
        Assert.Equal(_finished, g.Finished());
        Assert.Equal(_delete, g.Delete);
    }

    [Theory]
    [InlineData(-0.1, 0f, 0)]
    [InlineData(1.5, 10f, 1)]
    public void Positions_outside_the_graph_give_the_end_keys(double _percent, float _x, int _id)
    {
        var g = TwoKeys(false);
        var v = new Vector4(-1);
        g.GetValueAtPercent(_percent, ref v);
        Assert.Equal(_x, v.X);
        Assert.Equal(_id, g.CurrentKeyID());
    }

    [Fact]
    public void Clearing_keeps_the_length_until_a_longer_key_comes()
    {
        var g = TwoKeys(false);
        g.Clear();
        g.Add(new Vector4(0), 0);
        g.Add(new Vector4(4), 1);
        // Clear drops the keys but not the length of 2, so the key at 1 lies halfway: 0.5 gives
        // its value 4, and the graph is not finished.
        Assert.Equal(2.0, g.MaxTime);
        g.CalculatePercentages();
        var v = Vector4.Zero;
        g.GetValueAtPercent(0.5, ref v);
        Assert.Equal(new Vector4(4), v);
        Assert.False(g.Finished());
    }

    [Fact]
    public void An_empty_graph_writes_nothing_and_reports_finished()
    {
        var g = new Graph.CLinear();
        var v = new Vector4(7);
        g.GetValueAtPercent(0.5, ref v);
        Assert.Equal(new Vector4(7), v);
        Assert.True(g.Finished());
    }

    [Fact]
    public void The_update_component_plays_its_graph_until_it_finishes()
    {
        var c = Add<CLinearGraphComponentUpdate>(Obj("Graph"));
        c.Add(0, Vector4.Zero);
        c.Add(0.1, new Vector4(1));
        c.Calculate(false, 1f);
        c.Play("");
        // Three steps of 0.02 s reach 0.06 of the 0.1 s; six reach 0.12 and end it.
        Steps(3);
        Assert.Equal(CLinearGraphComponentUpdate._State.Animating, c.m_State);
        Steps(3);
        Assert.Equal(CLinearGraphComponentUpdate._State.Finished, c.m_State);
        Assert.Equal(new Vector4(1), c.CalculatedPoint);
    }

    [Fact]
    public void The_node_component_moves_its_object_through_the_node_positions()
    {
        var a = Obj("A");
        a.position = new Vector3(0, 0, 0);
        var b = Obj("B");
        b.position = new Vector3(100, 50, 0);
        var mover = Obj("Mover");
        var c = Add<CLinearGraphComponent>(Obj("Path"), p =>
        {
            p.m_Loopable = false;
            p.m_ObjectToMove = mover;
            p.m_NodeKeyData.Add(new CLinearGraphComponent.CKeyData { m_Time = 0, m_Object = a });
            p.m_NodeKeyData.Add(new CLinearGraphComponent.CKeyData { m_Time = 1, m_Object = b });
        });
        // Play is not called: the component starts by itself, and 1.2 s is enough to end the 1 s
        // path on B.
        Steps(60);
        Assert.Equal(1f, c.m_MaxTime);
        Assert.Equal(new Vector3(100, 50, 0), mover.position);
    }
}
