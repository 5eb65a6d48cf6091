/*
 * Checks components that change the colour or alpha of sprites over time: a fade over a list of
 * graphics, a cycle through colour nodes and a cap on alpha. Each test builds a sprite, attaches
 * the component, runs a number of steps and then reads the sprite's fields or the vertex colours
 * of its mesh. A step lasts 0.02 seconds, which turns step counts into places on a curve. The fade
 * tests also record the messages sent when a fade ends.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI;

namespace Numberfall.Tests.Quad;

public class LegacyArrayFadeTests : QuadWorldTest
{
    private readonly CSprite S;
    private readonly CallRecorder R;

    public LegacyArrayFadeTests()
    {
        S = Sprite("red");
        R = Add<CallRecorder>(Obj("CallRecorder"));
        // The sprite needs one step to build its mesh, which DrawnAlpha reads.
        Steps(1);
    }

    /// <summary>
    /// Both curves last half a second, or 25 steps. The extra setup runs last and can replace them.
    /// StartOnly starts the fade without using up time, so a test's step count begins at zero.
    /// </summary>
    private CLegacyArrayFade Fade(Action<CLegacyArrayFade>? _setup = null)
    {
        var fade = Add<CLegacyArrayFade>(Obj("Fade"), f =>
        {
            f.m_GraphicObjects.Add(S);
            f.m_FadeOnAnim = AnimationCurve.Linear(0, 0, 0.5f, 1);
            f.m_FadeOffAnim = AnimationCurve.Linear(0, 1, 0.5f, 0);
            f.m_OnFadeIn.Add(new ComponentMessenger.MessageData { m_Script = R, m_Method = nameof(CallRecorder.Handle), m_Arguments = "in" });
            f.m_OnFadeOut.Add(new ComponentMessenger.MessageData { m_Script = R, m_Method = nameof(CallRecorder.Handle), m_Arguments = "out" });
            _setup?.Invoke(f);
        });
        StartOnly();
        return fade;
    }

    /// <summary>
    /// Alpha is the top byte of the packed vertex colour. Reading it from the mesh shows what is
    /// drawn, not just what the sprite's fields hold. One byte step is about 0.004, so values
    /// between the ends are compared to two decimals.
    /// </summary>
    private float DrawnAlpha => (MeshOf(S).colors[0] >> 24) / 255f;

    [Fact]
    public void A_fade_in_rises_along_its_curve_and_reports_once_at_the_end()
    {
        var fade = Fade();
        fade.sceneObject.SendMessage("Fade", "on");
        // 12 steps are 0.24 seconds, which is 0.48 of the half-second curve. 13 more reach its
        // end, and the 20 after that would show a second report if one were sent.
        Steps(12);
        Assert.Equal(0.48f, DrawnAlpha, 2);
        Assert.Equal(CLegacyArrayFade._State.FadeOn, fade.m_State);
        Steps(13);
        Assert.Equal(1f, DrawnAlpha);
        Assert.Equal(CLegacyArrayFade._State.StaticOn, fade.m_State);
        Steps(20);
        Assert.Equal(new[] { "text:in" }, R.Calls);
    }

    [Fact]
    public void A_fade_out_ends_static_off_and_reports_its_own_list()
    {
        var fade = Fade();
        fade.FadeOff();
        Steps(30);
        Assert.Equal(0f, DrawnAlpha);
        Assert.Equal(CLegacyArrayFade._State.StaticOff, fade.m_State);
        Assert.Equal(new[] { "text:out" }, R.Calls);
    }

    [Fact]
    public void From_the_current_alpha_a_fade_starts_where_the_curve_reaches_it()
    {
        var fade = Fade(f => { f.m_FromCurrentAlpha = true; f.m_FadeOnAnim = AnimationCurve.Linear(0, 0, 1, 1); });
        S.SetAlpha(0.5f);
        fade.Fade("on");
        // The curve rises from 0 to 1 in one second, so an alpha of 0.5 is reached at 0.5 seconds
        // and the timer starts there, before any step has run.
        Assert.Equal(0.5f, fade.m_TimerThroughAnim, 2);
    }

    [Fact]
    public void Instant_off_hides_at_once_and_sends_nothing()
    {
        var fade = Fade();
        fade.Fade("on");
        Steps(25);
        // The finished fade in has already reported, so the list is emptied to show that the
        // instant change adds nothing. The alpha drops without a step, while the state stays
        // StaticOn.
        R.Calls.Clear();
        fade.Fade("instantoff");
        Assert.Equal(0f, DrawnAlpha);
        Assert.Equal(CLegacyArrayFade._State.StaticOn, fade.m_State);
        Steps(5);
        Assert.Empty(R.Calls);
    }

    [Fact]
    public void Instant_on_reaches_the_end_on_the_next_step()
    {
        var fade = Fade();
        S.SetAlpha(0f);
        fade.Fade("instanton");
        Steps(1);
        Assert.Equal(1f, DrawnAlpha);
        Assert.Equal(new[] { "text:in" }, R.Calls);
    }

    [Fact]
    public void A_delay_holds_the_fade_back()
    {
        var fade = Fade(f => f.m_FadeInOffsetTime = 0.1f);
        S.SetAlpha(0f);
        // DrawnAlpha reads the mesh, so it is rebuilt by hand to show the 0 while the fade is
        // still waiting.
        S.m_InternalQuadData.RebuildMesh(false, true);
        fade.Fade("on");
        // The delay of 0.1 seconds is 5 steps: after 4 the timer has not moved, and after 7 it
        // has.
        Steps(4);
        Assert.Equal(0f, fade.m_TimerThroughAnim);
        Assert.Equal(0f, DrawnAlpha);
        Steps(3);
        Assert.True(fade.m_TimerThroughAnim > 0f);
    }

    [Fact]
    public void A_fade_in_record_whose_target_is_gone_is_logged_and_the_others_are_still_sent()
    {
        var gone = Add<CallRecorder>(Obj("Gone"));
        // The record with the destroyed target goes first, so the "in" record is sent only if the
        // fade carries on past it.
        var fade = Fade(f => f.m_OnFadeIn.Insert(0, new ComponentMessenger.MessageData { m_Script = gone, m_Method = nameof(CallRecorder.Handle) }));
        W.Destroy(gone.sceneObject);
        fade.Fade("on");
        Steps(30);
        Assert.Equal(1, LinesContaining("[ Error, Null Object on FadeIn ] ( Fade )"));
        Assert.Equal(new[] { "text:in" }, R.Calls);
    }

    [Fact]
    public void A_looping_fade_runs_again_from_the_start()
    {
        var fade = Fade(f => f.m_Loop = true);
        fade.Fade("on");
        // 30 steps are 0.6 seconds: one full pass of 0.5 and about 0.1 of the next, hence a small
        // timer and a single report.
        Steps(30);
        Assert.True(fade.m_AnimStarted);
        Assert.True(fade.m_TimerThroughAnim < 0.2f);
        Assert.Equal(new[] { "text:in" }, R.Calls);
    }

    [Theory]
    [InlineData("alphaoff", 0f)]
    [InlineData("", 1f)]
    public void Reset_stops_and_sets_the_alpha(string _arguments, float _alpha)
    {
        var fade = Fade();
        fade.Fade("on");
        // After 5 steps the alpha is about 0.2, so neither expected value can be left over from
        // the fade. The steps after the reset show that it no longer runs.
        Steps(5);
        fade.Reset(_arguments);
        Steps(5);
        Assert.Equal(CLegacyArrayFade._State.None, fade.m_State);
        Assert.Equal(_alpha, DrawnAlpha);
    }

    [Fact]
    public void SetFade_takes_a_number_and_ignores_other_text()
    {
        var fade = Fade();
        fade.SetFade("0.25");
        Assert.Equal(0.25f, DrawnAlpha, 2);
        fade.SetFade("half");
        Assert.Equal(0.25f, DrawnAlpha, 2);
    }

    [Fact]
    public void Scanning_adds_the_graphics_below_the_object_once()
    {
        var fade = Fade();
        // The child hangs below the fade's own object, while S is in the list only because the
        // setup put it there. The second scan must not add the child again.
        var child = Sprite("green", null, fade.sceneObject);
        fade.ScanChildrenAndPropagateArrays();
        fade.ScanChildrenAndPropagateArrays();
        Assert.Equal(new CBaseGraphic[] { S, child }, fade.m_GraphicObjects);
    }
}

public class ColourLerpTests : QuadWorldTest
{
    [Fact]
    public void Colour_nodes_blend_red_and_back_every_cycle_always_opaque()
    {
        var sprite = Sprite("red");
        Add<CColourLerp>(Obj("Lerp"), l =>
        {
            l.m_GraphicObjects.Add(sprite);
            l.m_ColourNodes.Add(new CColourLerp.CColourNode { m_Time = 0, m_Colour = Color.white });
            // This node has alpha 0, yet the sprite must stay opaque: only the node's red, green
            // and blue are used.
            l.m_ColourNodes.Add(new CColourLerp.CColourNode { m_Time = 1, m_Colour = new Color(1, 0, 0, 0) });
            l.m_ColourNodes.Add(new CColourLerp.CColourNode { m_Time = 2, m_Colour = Color.white });
        });
        Steps(1);
        // About half a second in, green is halfway from 1 to 0. It is near 0 at one second and
        // back near 1 at two, and the loose bounds allow for a step more or less.
        Steps(24);
        var c = sprite.m_ColourAndMaterial.m_Colour;
        Assert.Equal(0.5f, c.g, 1);
        Assert.Equal(1f, c.a);
        Steps(25);
        Assert.True(sprite.m_ColourAndMaterial.m_Colour.g < 0.05f);
        Assert.Equal(new Color(1, sprite.m_ColourAndMaterial.m_Colour.g, sprite.m_ColourAndMaterial.m_Colour.b, 1).ToRgba32(), MeshOf(sprite).colors[0]);
        Steps(50);
        Assert.True(sprite.m_ColourAndMaterial.m_Colour.g > 0.95f);
    }
}

public class SetMaxAlphaTests : QuadWorldTest
{
    [Fact]
    public void A_cap_holds_later_fades_at_it()
    {
        var sprite = Sprite("red");
        // -1 means that no cap is set on enabling or disabling, so the 0.5 sent below is the only
        // one in force.
        var cap = Add<CSetMaxAlpha>(Obj("Cap"), c => { c.m_Quads.Add(sprite); c.m_OnEnableValue = -1; c.m_OnDisableValue = -1; });
        var fade = Add<CLegacyArrayFade>(Obj("Fade"), f => { f.m_GraphicObjects.Add(sprite); f.m_FadeOnAnim = AnimationCurve.Linear(0, 0, 0.1f, 1); });
        Steps(1);
        cap.sceneObject.SendMessage("SetAlpha", "0.5");
        Assert.Equal(0.5f, sprite.m_ColourAndMaterial.m_MaxAlpha);
        fade.Fade("on");
        // The curve ends at 1 after 5 steps, so by now only the cap can hold the drawn alpha at
        // 0.5.
        Steps(10);
        Assert.Equal(0.5f, (MeshOf(sprite).colors[0] >> 24) / 255f, 2);
        cap.SetAlpha("x");
        Assert.Equal(0.5f, sprite.m_ColourAndMaterial.m_MaxAlpha);
    }

    [Fact]
    public void Enabling_applies_its_value_when_above_minus_one()
    {
        var sprite = Sprite("red");
        Steps(1);
        var cap = Add<CSetMaxAlpha>(Obj("Cap"), c => { c.m_Quads.Add(sprite); c.m_OnEnableValue = 0.2f; c.m_OnDisableValue = -1f; });
        // The value is in force without a step, as soon as the component has been added. Disabling
        // it with -1 leaves the cap in place.
        Assert.Equal(0.2f, sprite.m_ColourAndMaterial.m_MaxAlpha);
        cap.enabled = false;
        Assert.Equal(0.2f, sprite.m_ColourAndMaterial.m_MaxAlpha);
    }
}
