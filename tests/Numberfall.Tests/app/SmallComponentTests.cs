/*
 * Tests a handful of small, independent components and the FieldHandle lookup that reads and
 * writes fields by name. FakeEffect and FakeGraphic give the components an effect and a graphic
 * whose state the test controls or records, while Reader and Holder receive messages and hold
 * fields. Each component test adds its parts to scene objects, then runs only the start phase with
 * StartOnly, lets time pass with Steps or calls the component directly. Some of the state is
 * static, such as RenderSettings.fog, so it is set or restored within the test.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;

namespace Numberfall.Tests.App;

public class SmallComponentTests : GameWorldTest
{
    public class FakeEffect : Component, IParticleEffect
    {
        /// <summary>
        /// Starts out true, so an effect keeps running until the test says that it has finished.
        /// </summary>
        public bool Alive = true;
        public bool IsAlive() => Alive;
        public string SortingLayerName { get; set; } = "Default";
    }

    public class FakeGraphic : Component, IObjectRefresh
    {
        public readonly List<bool> Refreshes = new();
        public void UpdateObjectFromInspector(bool _value) => Refreshes.Add(_value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AutoDestroy_waits_for_the_delay_and_the_effect_then_acts_on_its_target(bool _destroy, bool _hide)
    {
        var self = Obj("Effect");
        var target = Obj("Target");
        var effect = Add<FakeEffect>(self);
        Add<CAutoDestroyParticleSystem>(self, c => { c.m_DestroyOnEnd = _destroy; c.m_HideOnEnd = _hide; c.m_Object = target; });
        // The effect is over from the start, so only the delay protects the target. The delay of
        // 0.25 has to run out between step 11 and step 14, which fits steps of about 0.02 (0.25 /
        // 0.02 = 12.5).
        effect.Alive = false;
        Steps(11);
        Assert.True(target.activeSelf);
        Assert.False(target.IsDestroyed);
        Steps(3);
        Assert.Equal(_destroy, target.IsDestroyed);
        // When both switches are set the target is hidden as well as destroyed, and its activeSelf
        // can still be read afterwards.
        Assert.Equal(!_hide, target.activeSelf);
        Assert.True(self.activeSelf);
    }

    [Fact]
    public void AutoDestroy_without_a_target_acts_on_its_own_object_once_the_effect_has_finished()
    {
        var self = Obj("Effect");
        var effect = Add<FakeEffect>(self);
        Add<CAutoDestroyParticleSystem>(self, c => c.m_HideOnEnd = true);
        // Thirty steps are well past the delay, so only the living effect holds the object back.
        // Once it ends, a single step is enough because the timer has already run out.
        Steps(30);
        Assert.True(self.activeSelf);
        effect.Alive = false;
        Steps(1);
        Assert.False(self.activeSelf);
    }

    [Fact]
    public void AutoDestroy_restarts_its_delay_when_enabled_again()
    {
        var self = Obj("Effect");
        Add<FakeEffect>(self);
        var auto = Add<CAutoDestroyParticleSystem>(self);
        Steps(20);
        // The timer stops at exactly 0 and does not run below it; enabling again puts the full
        // 0.25 back.
        Assert.Equal(0f, auto.m_Timer);
        self.SetActive(false);
        self.SetActive(true);
        Assert.Equal(0.25f, auto.m_Timer);
    }

    [Fact]
    public void SortingLayer_is_applied_to_the_effect_of_the_object_before_the_first_frame()
    {
        var self = Obj("Effect");
        var effect = Add<FakeEffect>(self);
        Add<CParticleSystemSortingLayer>(self, c => c.m_SortingLayer = "Effects");
        StartOnly();
        Assert.Equal("Effects", effect.SortingLayerName);
    }

    [Fact]
    public void ForceObjectRefresh_refreshes_each_listed_graphic_once_on_the_first_fixed_step()
    {
        var graphic = Add<FakeGraphic>(Obj("Graphic"));
        var refresh = Add<CForceObjectRefresh>(Obj("Refresh"), r => r.m_GraphicObjects.Add(graphic));
        StartOnly();
        Assert.Empty(graphic.Refreshes);
        // Three steps but one refresh: the component marks itself with m_Initialised and does not
        // repeat the work. The start phase alone must not trigger it.
        Steps(3);
        Assert.Equal(new[] { false }, graphic.Refreshes);
        Assert.True(refresh.m_Initialised);
    }

    [Fact]
    public void FogPerCamera_sets_the_fog_for_its_camera_and_restores_it_after()
    {
        // Sets a known value first, because OnPostRender puts back what was there before
        // OnPreRender. The two calls belong together in this order.
        RenderSettings.fog = false;
        var fog = Add<CFogPerCamera>(Obj("Camera"));
        fog.OnPreRender();
        Assert.True(RenderSettings.fog);
        fog.OnPostRender();
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void Randomizer_sends_a_value_between_its_limits_at_each_interval_with_its_object()
    {
        var receiver = Add<Reader>(Obj("Reader"));
        var randomizer = Add<CRandomizer>(Obj("Randomizer"), r =>
        {
            r.m_MinMaxValues_INTERNAL = new Vector2(2f, 3f);
            r.m_OnValueMessages_INTERNAL.Add(new ComponentMessenger.MessageData { m_Script = receiver, m_Method = nameof(Reader.Read) });
        });
        // The first value goes out on the first step. After 24 steps there is still one value and
        // after 27 there are two, so the second falls in steps 25 to 27.
        Steps(1);
        Assert.Single(receiver.Values);
        Steps(23);
        Assert.Single(receiver.Values);
        Steps(3);
        Assert.Equal(2, receiver.Values.Count);
        Assert.All(receiver.Values, v => Assert.InRange(v, 2f, 3f));
        Assert.Equal(randomizer.m_RandomValue, receiver.Values[^1]);
    }

    public class Reader : Component
    {
        public readonly List<float> Values = new();
        /// <summary>
        /// The message carries the sending object and not the number, so the randomizer has to
        /// store m_RandomValue before it sends.
        /// </summary>
        public void Read(SceneObject _from) => Values.Add(_from.GetComponent<CRandomizer>()!.m_RandomValue);
    }

    [Fact]
    public void SetTransform_holds_its_object_and_moves_another_on_request()
    {
        var other = Obj("Other");
        var set = Add<CSetTransform>(Obj("Set", Obj("Parent")), s => { s.m_Object = other; s.m_Position = new Vector3(5, 6, 0); });
        // The parent is moved by 100, yet the object must end at (5, 6, 0) in the world. The
        // component therefore holds a world position, not one relative to the parent.
        set.sceneObject.parent!.localPosition = new Vector3(100, 0, 0);
        Steps(1);
        Assert.Equal(new Vector3(5, 6, 0), set.sceneObject.position);
        // Passing time moves only the component's own object; the one in m_Object waits for
        // ProcessMessages.
        Assert.Equal(Vector3.Zero, other.position);
        set.sceneObject.SendMessage("ProcessMessages", "");
        Assert.Equal(new Vector3(5, 6, 0), other.position);
    }

    [Fact]
    public void DebugDataDisplay_draws_labels_and_live_field_values()
    {
        // DebugText.Drawer is static, so the using declaration matters: it puts the previous
        // drawer back even when an assertion fails.
        using var drawer = new RecordingTextDrawer();
        var holder = Add<Holder>(Obj("Holder"), h => h.m_Score = 10);
        var display = Add<CDebugDataDisplay>(Obj("Display"), d => { d.m_FontSize = 14; d.m_TextColour = Color.red; });
        StartOnly();
        Assert.Same(display, CDebugDataDisplay.Instance);
        Assert.Equal(14, display.m_pStyle.fontSize);

        display.AddLabel(new Rect(0, 0, 100, 20), "Title");
        display.AddData(new Rect(0, 20, 100, 20), "Score", holder, "m_Score");
        // A field name that does not exist still draws its label, with nothing after the colon,
        // and does not throw.
        display.AddData(new Rect(0, 40, 100, 20), "Missing", holder, "Nothing");
        W.UserInterfacePass();
        Assert.Equal(new[] { "Title", "Score : 10", "Missing : " }, drawer.Labels.Select(l => l.text));

        holder.m_Score = 11;
        // Clearing the list makes index 1 the Score line of the second pass. The value is read
        // again on each pass, and the last one read stays in m_Object; entry 0 of m_DataVariables
        // is the Title label.
        drawer.Labels.Clear();
        W.UserInterfacePass();
        Assert.Equal("Score : 11", drawer.Labels[1].text);
        Assert.Equal(11, display.m_DataVariables[1].m_Object);
    }

    [Fact]
    public void DebugDataDisplay_adds_nothing_while_disabled()
    {
        // Entries offered while the display is disabled are dropped, not kept for later, so a
        // caller has to add them again after enabling it.
        var display = Add<CDebugDataDisplay>(Obj("Display"), d => d.m_Enable = false);
        display.AddLabel(new Rect(), "Title");
        display.AddData(new Rect(), "Score", display, "m_Font");
        Assert.Empty(display.m_DataVariables);
    }

    public class Holder : Component
    {
        /// <summary>
        /// Stands before m_Score, and both names contain Score. The partial search at the end of
        /// the FieldHandle test expects this field, so take care when reordering or renaming.
        /// </summary>
        public int m_HighScore = 99;
        public int m_Score;
        public static string s_Mode = "easy";
        public readonly int m_Fixed = 3;
    }

    [Fact]
    public void FieldHandles_read_and_write_instance_and_static_fields_by_name()
    {
        var holder = Add<Holder>(Obj("Holder"));
        var score = FieldHandle.Get(typeof(Holder), "m_Score")!;
        // A second request for the same type and name returns the same handle, so handles are
        // shared and not built anew.
        Assert.Same(score, FieldHandle.Get(typeof(Holder), "m_Score"));
        // The float is converted to the field's type by rounding: 12.7 becomes 13, not 12. Text
        // that is no number makes TrySetValue return false.
        Assert.True(score.TrySetValue(holder, 12.7f));
        Assert.Equal(13, holder.m_Score);
        Assert.Equal(13, score.GetValue(holder));
        // An object of another type gives null instead of an exception, so null can mean a wrong
        // owner as well as an empty field.
        Assert.Null(score.GetValue(new object()));
        Assert.False(score.TrySetValue(holder, "many"));

        var mode = FieldHandle.Get(typeof(Holder), "s_Mode")!;
        // A static field needs no owner, so null is accepted as the target.
        Assert.True(mode.TrySetValue(null, "hard"));
        Assert.Equal("hard", Holder.s_Mode);

        // A readonly field can be looked up but not written: the result is false. The lookup by
        // name is exact, so m_score with a small s finds nothing.
        Assert.False(FieldHandle.Get(typeof(Holder), "m_Fixed")!.TrySetValue(holder, 4));
        Assert.Null(FieldHandle.Get(typeof(Holder), "m_score"));
        Assert.Equal("m_HighScore", FieldHandle.FindContaining(typeof(Holder), "Score")!.Name);
    }
}
