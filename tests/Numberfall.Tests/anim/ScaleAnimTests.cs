/*
 * Checks CScaleAnim, which scales either a sprite's mesh or its own object's localScale by a
 * curve. The tests set the component's fields before it wakes, run one frame without a fixed step
 * so that it starts, then advance it in steps of 0.02 seconds. Results are read from the mesh, the
 * transform and a listener's recorded calls.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Tests.Quad;
using tavrin.UI;

namespace Numberfall.Tests.Anim;

public class ScaleAnimTests : QuadWorldTest
{
    [Fact]
    public void Modifying_the_vertex_buffer_rebuilds_the_sprite_mesh_at_the_curve_value_and_leaves_the_transform()
    {
        var sprite = Sprite("panel");
        var anim = Add<CScaleAnim>(sprite.sceneObject, a =>
        {
            a.m_ScaleAnimate = AnimationCurve.Constant(0, 1, 0.5f);
            a.m_ModifyVertexBuffer = true;
        });
        StartOnly();
        Steps(1);
        anim.Play("");
        Steps(1);
        // The constant 0.5 halves the quad to 50 by 20, so its first corner lies at minus half the
        // width and plus half the height.
        Assert.Equal(new Vector2(50, 20), sprite.m_InternalQuadData.m_RenderedSize);
        Assert.Equal(new Vector3(-25, 10, 0), MeshOf(sprite).vertices[0]);
        Assert.Equal(Vector3.One, sprite.sceneObject.localScale);
    }

    [Fact]
    public void Otherwise_it_scales_its_own_object_and_finishes_with_its_messages()
    {
        var listener = Add<CallRecorder>(Obj("Listener"));
        var o = Obj("Scaled");
        var anim = Add<CScaleAnim>(o, a =>
        {
            a.m_ScaleAnimate = AnimationCurve.Linear(0, 0, 1, 2);
            a.m_TransformScale = new Vector3(1, 1, 3);
            a.m_Scale = 2;
            a.m_StartOnCreate = true;
            a.m_FinishedScale.Add(new ComponentMessenger.MessageData { m_Script = listener, m_Method = "Handle", m_Arguments = "big" });
        });
        StartOnly();
        // After 0.5 s the linear curve gives 1, times m_Scale 2 is 2 on X. Z takes
        // m_TransformScale's 3 and ignores the curve.
        Steps(25);
        Assert.Equal(2f, o.localScale.X, 4);
        Assert.Equal(3f, o.localScale.Z);
        Steps(40);
        Assert.Equal(new Vector3(4, 4, 3), o.localScale);
        Assert.False(anim.m_AnimStarted);
        Assert.Equal(new[] { "text:big" }, listener.Calls);
    }

    [Fact]
    public void A_curve_without_keys_applies_nothing_and_SetScale_applies_at_once()
    {
        var o = Obj("Scaled");
        o.localScale = new Vector3(3, 3, 3);
        var anim = Add<CScaleAnim>(o, a => a.m_StartOnCreate = true);
        StartOnly();
        Steps(5);
        Assert.Equal(new Vector3(3, 3, 3), o.localScale);
        // SetScale needs no step to show. It replaces the whole scale, so Z goes from 3 to 1,
        // while text that is no number changes nothing.
        anim.SetScale("0.25");
        Assert.Equal(new Vector3(0.25f, 0.25f, 1f), o.localScale);
        anim.SetScale("x");
        Assert.Equal(new Vector3(0.25f, 0.25f, 1f), o.localScale);
    }
}
