/*
 * Checks how a slider turns presses into whole values from 0 to 100, and how it stores them,
 * reports them and places its disc. Slider builds the widget and steps it through its start,
 * during which the stored value is read, so a test that needs one writes it to the store
 * beforehand. PressAt then plays the pointer, and the results are read from the slider, the store,
 * the label, the disc and the double click time.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Widgets;

/// <summary>A 0..100 slider over the 256 × 12 "slider_track" at (100, 50), its disc a child of the track.</summary>
public class SliderTests : WidgetWorldTest
{
    private const string Key = "doubleClickSpeed";
    private static readonly Vector3 TrackCentre = new(100, 50, 0);

    private readonly CGame_Controller C;
    private CSprite m_Disc = null!;
    private CBaseBitmapFont m_Label = null!;

    public SliderTests()
    {
        C = Add<CGame_Controller>(Obj("Controller"));
        StartOnly();
    }

    /// <summary>
    /// _setup runs last, so it can replace the key or the starting value before the slider starts.
    /// </summary>
    private CSlider Slider(Action<CSlider>? _setup = null)
    {
        var root = Obj("Slider");
        var track = Sprite("slider_track", root, s => s.sceneObject.position = TrackCentre);
        m_Disc = Sprite("disc_knob", track.sceneObject, s => s.sceneObject.localPosition = new Vector3(0, 4, 0));
        m_Label = Label("", root);
        var slider = Add<CSlider>(root, s =>
        {
            s.m_PlayerPrefVar = Key;
            s.m_ClickableGraphic = track;
            s.m_GraphicSlider = m_Disc;
            s.m_Label = m_Label;
            s.m_SliderPadding = new Vector2(20, 20);
            s.m_OnValueChangeMessages.Add(ToListener("changed"));
            _setup?.Invoke(s);
        });
        Steps(6);
        return slider;
    }

    /// <summary>
    /// The slider takes the pointer from the controller's ConvertedPos, so the position must be
    /// written before the click is processed.
    /// </summary>
    private void PressAt(CSlider _slider, float _x, float _y = 50)
    {
        C.ConvertedPos[0] = new Vector3(_x, _y, 0);
        _slider.ProcessGenericClicks(false);
    }

    /// <summary>
    /// The track is divided into 101 equal slots, one per value, and the disc sits at the left edge
    /// of its slot, measured from the track's centre: 0 gives -128, 50 about -1.27 and 100 about
    /// 125.47.
    /// </summary>
    private static float DiscX(float _value) => _value / 101f * 256f - 128f;

    /// <summary>
    /// The centre is half of 101 slots, 50.5, cut down to 50. The double click time follows as 1.25
    /// - 50 × 0.011 = 0.7. The disc moves in X only and keeps its height of 4.
    /// </summary>
    [Fact]
    public void A_press_at_the_track_centre_gives_fifty_and_sets_the_double_click_time()
    {
        var slider = Slider();
        PressAt(slider, TrackCentre.X);

        Assert.Equal(50f, slider.m_ActualValue);
        Assert.Equal("50", Stored(Key));
        Assert.Equal(0.7f, G.m_ClickSettings.m_DoubleClickTimer, 4);
        Assert.Equal(DiscX(50), m_Disc.sceneObject.localPosition.X, 3);
        Assert.Equal(4f, m_Disc.sceneObject.localPosition.Y);
        Assert.Equal("50", Shown(m_Label));
    }

    [Fact]
    public void Dragging_along_the_track_follows_the_pointer_and_reports_each_change_once()
    {
        var slider = Slider();
        var calls = Listener.Calls.Count;
        // The track runs from -28 to 228. The two presses at -28 give 0, the value already held,
        // so they report nothing; 0 gives 28 / 256 × 101 = 11.05, so 11, and 227.9 gives 100.96,
        // so 100.
        foreach (var x in new[] { -28f, -28f, 0f, 100f, 227.9f })
        {
            PressAt(slider, x);
            Steps(1);
        }
        Assert.Equal(100f, slider.m_ActualValue);
        Assert.Equal(3, Listener.Calls.Count - calls); // 11, 50, 100
        Assert.Equal("100", Stored(Key));
        Assert.Equal(DiscX(100), m_Disc.sceneObject.localPosition.X, 3);
    }

    /// <summary>
    /// 240 and -40 both lie 12 units beyond an end of the track, within the padding of 20, and are
    /// pulled to that end.
    /// </summary>
    [Theory]
    [InlineData(240f, 50f, 100f)] // in the padding past the right end
    [InlineData(-40f, 50f, 0f)] // in the padding past the left end
    [InlineData(100f, 100f, 0f)] // above the track and its padding: ignored
    [InlineData(300f, 50f, 0f)] // right of the padding: ignored
    public void Presses_in_the_padding_give_the_nearest_end_and_presses_outside_are_ignored(float _x, float _y, float _expected)
    {
        var slider = Slider();
        PressAt(slider, _x, _y);
        Assert.Equal(_expected, slider.m_ActualValue);
    }

    /// <summary>
    /// A value out of bounds is also corrected in the store, and the double click time is set at
    /// start without a press: 30 gives 1.25 - 0.33 = 0.92.
    /// </summary>
    [Theory]
    [InlineData("30", 30f, "30")]
    [InlineData("250", 100f, "100")]
    [InlineData("-5", 0f, "0")]
    public void The_stored_value_is_read_at_start_and_held_within_the_bounds(string _stored, float _value, string _storedAfter)
    {
        W.Store.SetString(Key, _stored);
        var slider = Slider();
        Assert.Equal(_value, slider.m_ActualValue);
        Assert.Equal(_storedAfter, Stored(Key));
        Assert.Equal(1.25f - _value * 0.011f, G.m_ClickSettings.m_DoubleClickTimer, 4);
        Assert.Equal(DiscX(_value), m_Disc.sceneObject.localPosition.X, 3);
    }

    /// <summary>
    /// The value set on the slider before it starts, 20, survives the unreadable entry and
    /// overwrites it.
    /// </summary>
    [Fact]
    public void A_stored_value_that_is_not_a_number_is_logged_once_and_replaced_by_the_current_value()
    {
        W.Store.SetString(Key, "fast");
        var slider = Slider(s => s.m_ActualValue = 20);
        Assert.Equal(20f, slider.m_ActualValue);
        Assert.Equal("20", Stored(Key));
        Assert.Equal(1, LinesContaining("\"fast\""));
    }

    /// <summary>
    /// The switches take text: "0" disables and "TRUE" enables, "FALSE" hides and "yes" shows. The
    /// same press is made twice, so only the switch can account for the different outcome.
    /// </summary>
    [Fact]
    public void A_disabled_slider_ignores_presses_and_show_hides_its_objects()
    {
        var extra = Obj("Extra");
        var slider = Slider(s => s.m_SliderObjects.Add(extra));
        slider.Enable("0");
        PressAt(slider, TrackCentre.X);
        Assert.Equal(0f, slider.m_ActualValue);
        slider.Enable("TRUE");
        PressAt(slider, TrackCentre.X);
        Assert.Equal(50f, slider.m_ActualValue);

        slider.Show("FALSE");
        Assert.False(extra.activeSelf);
        slider.Show("yes");
        Assert.True(extra.activeSelf);
    }

    [Fact]
    public void A_slider_without_a_key_stores_nothing()
    {
        var slider = Slider(s => s.m_PlayerPrefVar = "");
        PressAt(slider, TrackCentre.X);
        Assert.Equal(50f, slider.m_ActualValue);
        Assert.False(W.Store.HasKey(""));
    }
}
