/*
 * Checks two components that drive a sprite from outside: CSpriteAnim, which swaps the sprite's
 * image over time, and CSpriteUVManipulation, which moves its texture rectangle along curves.
 * Animation tests advance whole frames with W.Frame and read the image shown; scroll tests advance
 * fixed steps of 0.02 s. Both report their end through message records, which a CallRecorder
 * collects.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

public class SpriteAnimTests : QuadWorldTest
{
    /// <summary>
    /// Sets up four images at 0.1 s each, so a frame of 0.1 s moves the animation on by exactly one
    /// image.
    /// </summary>
    private (CSprite sprite, CSpriteAnim anim, CallRecorder done) Animation(bool _loop)
    {
        var sprite = Sprite("anim_0");
        var done = Add<CallRecorder>(Obj("Done"));
        var anim = Add<CSpriteAnim>(Obj("Anim"), a =>
        {
            a.m_SpriteQuad = sprite;
            a.m_FrameTime = 0.1f;
            a.m_Loop = _loop;
            for (var i = 0; i < 4; i++) a.m_FrameData.Add(new CSpriteAnim.CFrameData { m_Resource = "anim_" + i });
            a.m_OnFinishMessages.Add(new ComponentMessenger.MessageData { m_Script = done, m_Method = nameof(CallRecorder.Handle), m_Arguments = "done" });
        });
        return (sprite, anim, done);
    }

    private static string Shown(CSprite _sprite) => _sprite.m_InternalQuadData.m_AtlasData!.m_Filename;

    [Fact]
    public void Frames_advance_once_per_frame_time_and_the_end_is_reported_once()
    {
        var (sprite, _, done) = Animation(false);
        var shown = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            W.Frame(0.1);
            shown.Add(Shown(sprite));
        }
        // The first image has already had its 0.1 s when the first frame ends, so the list starts
        // at anim_1. After the last image the animation stays there and must not report again.
        Assert.Equal(new[] { "anim_1", "anim_2", "anim_3", "anim_3", "anim_3", "anim_3" }, shown);
        Assert.Equal(new[] { "text:done" }, done.Calls);
    }

    [Fact]
    public void Frames_of_different_trims_are_shifted_onto_the_first_frames_spot()
    {
        var (sprite, _, _) = Animation(false);
        W.Frame(0.1);
        // Each later image is trimmed 2 units further than the one before, so anim_1 is shifted by
        // 2 and anim_3 by 6.
        Assert.Equal(new Vector3(2, 0, 0), sprite.m_Offset);
        W.Frame(0.1);
        W.Frame(0.1);
        Assert.Equal(new Vector3(6, 0, 0), sprite.m_Offset);
    }

    [Fact]
    public void A_looping_animation_returns_to_the_first_frame()
    {
        var (sprite, _, done) = Animation(true);
        for (var i = 0; i < 4; i++) W.Frame(0.1);
        Assert.Equal("anim_0", Shown(sprite));
        // The loop goes 1, 2, 3, 0, and coming round again does not count as finishing.
        Assert.Empty(done.Calls);
    }

    [Fact]
    public void Reset_with_play_shows_that_frame_at_once_and_runs_from_there()
    {
        var (sprite, anim, _) = Animation(false);
        anim.m_StartOnEnable = false;
        // This frame is much shorter than the frame time, so it cannot move the image on by
        // itself.
        W.Frame(0.02);
        // The argument holds the frame index and then the word that starts playing. The image
        // changes before any further frame runs.
        anim.sceneObject.SendMessage("Reset", "2,play");
        Assert.Equal("anim_2", Shown(sprite));
        W.Frame(0.1);
        Assert.Equal("anim_3", Shown(sprite));
    }

    [Fact]
    public void Pause_holds_the_frame_until_resumed()
    {
        var (sprite, anim, _) = Animation(true);
        W.Frame(0.1);
        // The two words are given in different cases, and both must be understood.
        anim.Pause("ENABLE");
        W.Frame(0.1);
        W.Frame(0.1);
        Assert.Equal("anim_1", Shown(sprite));
        anim.Pause("disable");
        // Time spent paused is not caught up: one frame after resuming shows the next image, not
        // the third one on.
        W.Frame(0.1);
        Assert.Equal("anim_2", Shown(sprite));
    }
}

public class SpriteUVManipulationTests : QuadWorldTest
{
    [Fact]
    public void A_looping_horizontal_curve_scrolls_the_rectangle_once_to_the_right_per_cycle()
    {
        var sprite = Sprite("red");
        var scroll = Add<CSpriteUVManipulation>(Obj("Scroll"), u =>
        {
            u.m_Quad = sprite;
            u.m_UAnimate = AnimationCurve.Linear(0, 0, 2, 1);
            u.m_Loop = true;
            u.m_RunOnCreate = true;
        });
        // Fifty steps are 1 s, half of the 2 s curve, so the left edge is at 0.5. The right edge
        // moves with it to 1.5, keeping the rectangle's width.
        Steps(50);
        Assert.Equal(0.5f, scroll.m_UV.X, 2);
        Assert.Equal(1.5f, scroll.m_UV.Z, 2);
        Assert.Equal(0f, scroll.m_UV.Y);
        var mesh = MeshOf(sprite);
        Assert.Equal(scroll.m_UV.X, mesh.uv[0].X, 5);
        Assert.Equal(scroll.m_UV.W, mesh.uv[0].Y, 5);

        var lastU = scroll.m_UV.X;
        var wraps = 0;
        // These 200 steps are 4 s and run from 1 s to 5 s, passing the cycle ends at 2 s and 4 s.
        // Each shows as the left edge jumping back.
        for (var i = 0; i < 200; i++)
        {
            Steps(1);
            if (scroll.m_UV.X < lastU) wraps++;
            lastU = scroll.m_UV.X;
        }
        Assert.Equal(2, wraps);
        Assert.True(scroll.m_AnimStarted);
    }

    [Fact]
    public void A_finished_animation_reports_once_and_then_costs_nothing()
    {
        var sprite = Sprite("red");
        var done = Add<CallRecorder>(Obj("Done"));
        var scroll = Add<CSpriteUVManipulation>(Obj("Scroll"), u =>
        {
            u.m_Quad = sprite;
            u.m_UAnimate = AnimationCurve.Linear(0, 0, 0.1f, 0.25f);
            u.m_OnFinishedMessages.Add(new ComponentMessenger.MessageData { m_Script = done, m_Method = nameof(CallRecorder.Handle), m_Arguments = "end" });
        });
        Steps(1);
        // The component is not set to run on creation, so it waits for this call.
        scroll.Play("");
        // Ten steps are 0.2 s, twice the curve's length, yet the value must stop exactly at the
        // curve's end of 0.25.
        Steps(10);
        Assert.Equal(new[] { "text:end" }, done.Calls);
        Assert.Equal(0.25f, scroll.m_UV.X, 4);
        var rebuilds = UIQuadObject.RebuildCount;
        // A finished animation must not keep marking the quad dirty, or the counter would rise
        // here.
        Steps(10);
        Assert.Equal(rebuilds, UIQuadObject.RebuildCount);
    }

    [Fact]
    public void Texture_offset_mode_moves_the_renderers_own_material_and_leaves_the_sheets_alone()
    {
        var sprite = Sprite("red");
        var sheet = Atlas.m_MaterialData[0].m_Material!;
        Add<CSpriteUVManipulation>(Obj("Scroll"), u =>
        {
            u.m_Quad = sprite;
            u.m_UAnimate = AnimationCurve.Linear(0, 0, 1, 1);
            u.m_UseTextureOffset = true;
            u.m_RunOnCreate = true;
        });
        Steps(25);
        // The sheet's material is shared, so the renderer needs its own copy before the offset is
        // changed; otherwise other sprites of the sheet would scroll too. After 25 steps, 0.5 s of
        // a 1 s curve, the offset is 0.5.
        Assert.NotSame(sheet, sprite.m_Renderer!.material);
        Assert.Equal(0.5f, sprite.m_Renderer.material!.mainTextureOffset.X, 2);
        Assert.Equal(Vector2.Zero, sheet.mainTextureOffset);
    }
}
