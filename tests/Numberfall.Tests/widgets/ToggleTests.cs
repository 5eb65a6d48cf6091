/*
 * Checks how a toggle picks its state at start, slides its knob between two points, stores the
 * result and sends its messages. The constructor places the points 40 units apart, and Toggle
 * builds the widget and steps it through its start, so a stored value has to be written before
 * that call. Calling Toggle on the widget then begins a slide, which takes 50 steps at normal
 * speed, and tests step partly or fully through it.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Widgets;

public class ToggleTests : GameWorldTest
{
    private const string Key = "music";

    private readonly MessageReceiver m_Listener;
    private readonly SceneObject m_OnPoint;
    private readonly SceneObject m_OffPoint;
    private readonly SceneObject m_Knob;

    public ToggleTests()
    {
        m_Listener = Add<MessageReceiver>(Obj("Listener"));
        m_OnPoint = Obj("On");
        m_OnPoint.position = new Vector3(-20, 0, 0);
        m_OffPoint = Obj("Off");
        m_OffPoint.position = new Vector3(20, 0, 0);
        m_Knob = Obj("Knob");
    }

    /// <summary>
    /// _state is the state set before the start; a stored "1" or "0" overrides it. Messages that
    /// arrive during the start are dropped, so tests see only what they cause themselves.
    /// </summary>
    private CToggle Toggle(CToggle._State _state = CToggle._State.Idle, string _key = Key)
    {
        var toggle = Add<CToggle>(Obj("Toggle"), t =>
        {
            t.m_State = _state;
            t.m_PlayerPrefVar = _key;
            t.m_OnPoint = m_OnPoint;
            t.m_OffPoint = m_OffPoint;
            t.m_Toggle = m_Knob;
            t.m_OnToggleOnMesages.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Handle", m_Arguments = "on" });
            t.m_OnToggleOffMesages.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Handle", m_Arguments = "off" });
        });
        Steps(12);
        m_Listener.Calls.Clear();
        return toggle;
    }

    /// <summary>
    /// With nothing stored, Idle is written as "0" but the state is kept. Toggling from Idle then
    /// has no effect and sends no message.
    /// </summary>
    [Fact]
    public void A_new_idle_toggle_stores_off_and_stays_idle()
    {
        var toggle = Toggle();
        Assert.Equal("0", W.Store.GetString(Key));
        toggle.Toggle("");
        Steps(60);
        Assert.Equal(CToggle._State.Idle, toggle.m_State);
        Assert.Empty(m_Listener.Calls);
    }

    [Fact]
    public void A_stored_on_switches_off_by_sliding_the_knob_to_the_off_point()
    {
        W.Store.SetString(Key, "1");
        // Set to the opposite of the stored value, so the On state below can only have come from
        // the store.
        var toggle = Toggle(CToggle._State.Off);
        Assert.Equal(CToggle._State.On, toggle.m_State);
        Assert.Equal(m_OnPoint.position, m_Knob.position);
        Assert.True(m_OnPoint.activeSelf);
        Assert.False(m_OffPoint.activeSelf);

        // The new value is stored and the first "off" sent as the slide begins, not when the knob
        // arrives.
        toggle.Toggle("");
        Assert.Equal(CToggle._State.AnimatingOff, toggle.m_State);
        Assert.Equal("0", W.Store.GetString(Key));
        Assert.Equal(new[] { "text:off" }, m_Listener.Calls);

        // Half of the 50 steps brings the knob from -20 to the middle. A toggle during the slide
        // is ignored: the state stays AnimatingOff.
        Steps(25);
        Assert.Equal(0f, m_Knob.position.X, 2);
        toggle.Toggle("");
        Assert.Equal(CToggle._State.AnimatingOff, toggle.m_State);

        Steps(30);
        Assert.Equal(CToggle._State.Off, toggle.m_State);
        Assert.Equal(m_OffPoint.position, m_Knob.position);
        Assert.False(m_OnPoint.activeSelf);
        Assert.True(m_OffPoint.activeSelf);
        // One message from the beginning of the slide and one from its end; the ignored toggle
        // added none.
        Assert.Equal(new[] { "text:off", "text:off" }, m_Listener.Calls);
    }

    [Fact]
    public void Switching_on_slides_from_the_off_point_twice_as_fast_at_speed_two()
    {
        W.Store.SetString(Key, "0");
        var toggle = Toggle(CToggle._State.On);
        toggle.m_Speed = 2f;
        Assert.Equal(CToggle._State.Off, toggle.m_State);

        toggle.Toggle("");
        Assert.Equal("1", W.Store.GetString(Key));
        // At speed 2 the slide takes 25 steps. Ten of them cover 10 / 25 × 40 = 16 units, from 20
        // to 4, and 16 more take it past the end.
        Steps(10);
        Assert.Equal(4f, m_Knob.position.X, 2);
        Steps(16);
        Assert.Equal(CToggle._State.On, toggle.m_State);
        Assert.Equal(m_OnPoint.position, m_Knob.position);
    }

    /// <summary>
    /// The state set before the start, Off, stays in force and is written back as "0", and the
    /// rejected text is logged once.
    /// </summary>
    [Fact]
    public void A_stored_value_other_than_one_or_zero_is_logged_and_replaced_by_the_authored_state()
    {
        W.Store.SetString(Key, "yes");
        var toggle = Toggle(CToggle._State.Off);
        Assert.Equal(CToggle._State.Off, toggle.m_State);
        Assert.Equal("0", W.Store.GetString(Key));
        Assert.Equal(1, LinesContaining("\"yes\""));
    }

    [Fact]
    public void A_toggle_without_a_key_keeps_its_state_to_itself()
    {
        var toggle = Toggle(CToggle._State.On, "");
        toggle.Toggle("");
        // Longer than the 50 steps of a slide, so the toggle has come to rest at Off.
        Steps(60);
        Assert.Equal(CToggle._State.Off, toggle.m_State);
        Assert.False(W.Store.HasKey(""));
    }
}
