/*
 * Tests a bar whose sprite mesh is resized to show a value between two bounds. Bar() builds the
 * sprite and the bar, wires the minimum and maximum messages to the listener and starts the world
 * without stepping it. The first step measures the full size; later steps hold the value to its
 * bounds, rebuild the mesh if something changed and send the messages. Tests set a value, step,
 * and then read the mesh bounds, texture coordinates or messages.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin;
using tavrin.Quad;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Widgets;

/// <summary>Progress bars over the 256 × 24 "bar_fill" image, pinned at their left (or bottom) end.</summary>
public class ProgressBarTests : WidgetWorldTest
{
    private const float FullWidth = 256f;

    private CProgressBar Bar(Action<CProgressBar>? _setup = null, Action<CSprite>? _sprite = null)
    {
        var root = Obj("Progress");
        var sprite = Sprite("bar_fill", root, s =>
        {
            // The origin decides which end stays put. It is set before _sprite runs, so a vertical
            // bar can choose the bottom instead.
            s.m_Origin = enums._ORIGIN.LeftCenter;
            _sprite?.Invoke(s);
        });
        var bar = Add<CProgressBar>(root, b =>
        {
            b.m_Bar = sprite;
            b.m_OnMinValueReached.Add(ToListener("min"));
            b.m_OnMaxValueReached.Add(ToListener("max"));
            _setup?.Invoke(b);
        });
        StartOnly();
        return bar;
    }

    private static Mesh MeshOf(CProgressBar _bar) => _bar.m_Bar!.m_Renderer!.mesh!;

    /// <summary>
    /// The listener records its argument behind "text:", so this counts how often one message
    /// arrived.
    /// </summary>
    private int Calls(string _text) => Listener.Calls.Count(c => c == "text:" + _text);

    [Fact]
    public void A_sixty_second_countdown_shows_half_after_thirty_seconds_and_sends_the_minimum_once_at_zero()
    {
        var bar = Bar(b =>
        {
            b.m_Value = 100;
            b.m_TimerSettings.m_Enabled = true;
            b.m_TimerSettings.m_Time = 60;
        });
        Steps(1 + 1500); // the first step measures the bar, then 30 s of countdown

        // 1500 steps of 0.02 s are 30 s, half of the 60, so the value is 50 and the width 128. The
        // left edge stays at 0 and the height is untouched.
        Assert.Equal(50f, bar.m_Value, 1);
        Assert.Equal(FullWidth / 2f, MeshOf(bar).bounds.size.X, 0);
        Assert.Equal(0f, MeshOf(bar).bounds.min.X, 3);
        Assert.Equal(24f, MeshOf(bar).bounds.size.Y, 3);
        Assert.Equal(0, Calls("min"));

        // This brings the countdown to 61 s, past its end, so a message repeated on the steps
        // after zero would be counted.
        Steps(1550);
        Assert.Equal(0f, bar.m_Value);
        Assert.Equal(1, Calls("min"));
        Assert.Equal(0f, MeshOf(bar).bounds.size.X, 3);
    }

    [Fact]
    public void Add_beyond_the_maximum_stops_there_and_sends_the_maximum_once_at_the_next_step()
    {
        var bar = Bar(b => b.m_Value = 50);
        Steps(3);
        // 50 + 80 is cut to 100 inside Add, but the message and the new width wait for the next
        // step.
        bar.Add("80");
        Assert.Equal(100f, bar.m_Value);
        Assert.Equal(0, Calls("max"));

        Steps(1);
        Assert.Equal(1, Calls("max"));
        Assert.Equal(FullWidth, MeshOf(bar).bounds.size.X, 3);

        // The bar is already full, so reaching the maximum again sends nothing more.
        bar.Add("10");
        Steps(2);
        Assert.Equal(1, Calls("max"));
    }

    [Fact]
    public void Deduct_is_held_at_the_minimum_by_the_next_step_and_sends_it()
    {
        var bar = Bar(b => b.m_Value = 30);
        Steps(2);
        bar.Deduct("45");
        // Unlike Add, Deduct does not hold the value itself: 30 - 45 stays at -15 until the next
        // step lifts it to 0 and sends the minimum.
        Assert.Equal(-15f, bar.m_Value);
        Steps(1);
        Assert.Equal(0f, bar.m_Value);
        Assert.Equal(1, Calls("min"));
    }

    [Theory]
    [InlineData("Deduct")]
    [InlineData("Add")]
    [InlineData("Set")]
    public void A_number_that_does_not_read_is_logged_and_changes_nothing(string _receiver)
    {
        var bar = Bar(b => b.m_Value = 40);
        Steps(2);
        // Sent by name with a string, the way messages between components arrive, so the receiver
        // has to cope with text that is no number.
        bar.sceneObject.SendMessage(_receiver, "lots");
        Steps(1);
        Assert.Equal(40f, bar.m_Value);
        Assert.Equal(1, LinesContaining("\"lots\" is not a number"));
    }

    [Fact]
    public void Value_and_bounds_set_together_show_value_over_maximum_in_the_label()
    {
        var label = Label();
        var bar = Bar(b => b.m_Label = label);
        Steps(2);
        // The order is value, minimum, maximum. 30 of 60 fills half the width, and the label shows
        // the value over the maximum.
        bar.SetValueAndMinMaxValues("30,0,60");
        Steps(1);
        Assert.Equal("30 / 60", Shown(label));
        Assert.Equal(new Vector2(0, 60), bar.m_MinMaxValues);
        Assert.Equal(FullWidth / 2f, MeshOf(bar).bounds.size.X, 3);

        // Two fields are not enough: the call is logged and leaves the value of 30 as it was.
        bar.SetValueAndMinMaxValues("10,0");
        Assert.Equal(1, LinesContaining("needs value,minimum,maximum"));
        Assert.Equal(30f, bar.m_Value);
    }

    [Fact]
    public void A_vertical_bar_grows_upwards_and_crops_its_image_instead_of_stretching_it()
    {
        var bar = Bar(b =>
        {
            b.m_Direction = enums._DIRECTION.Vertical;
            b.m_UVCutting = true;
            b.m_Value = 25;
        }, s => s.m_Origin = enums._ORIGIN.BottomCenter);
        Steps(3);

        var mesh = MeshOf(bar);
        // 25 of 100 on a height of 24 gives 6, growing from the bottom edge at 0.
        Assert.Equal(6f, mesh.bounds.size.Y, 3);
        Assert.Equal(0f, mesh.bounds.min.Y, 3);
        // X and Y hold the lower edges of the image's texture area, Z and W the upper ones. The
        // crop moves the upper edge to a quarter of the way, so the picture keeps its scale.
        var image = bar.m_OriginalUV;
        var upper = image.Y + (image.W - image.Y) * 0.25f;
        for (var i = 0; i < 4; i++)
        {
            var vertex = mesh.vertices[i];
            var uv = mesh.uv[i];
            // The vertices lie at height 0 or 6, so 3 tells the lower pair from the upper pair.
            Assert.Equal(vertex.Y > 3f ? upper : image.Y, uv.Y, 5);
        }
    }

    [Fact]
    public void A_horizontal_bar_with_cropping_shows_the_left_share_of_its_image()
    {
        var bar = Bar(b =>
        {
            b.m_UVCutting = true;
            b.m_Value = 40;
        });
        Steps(3);

        var mesh = MeshOf(bar);
        var image = bar.m_OriginalUV;
        var right = image.X + (image.Z - image.X) * 0.4f;
        for (var i = 0; i < 4; i++)
        {
            // The width is 102.4, so the vertices lie at 0 or 102.4 and 1 tells the left from the
            // right. The vertical coordinates must keep the full image.
            Assert.Equal(mesh.vertices[i].X > 1f ? right : image.X, mesh.uv[i].X, 5);
            Assert.Equal(mesh.vertices[i].Y > 0f ? image.W : image.Y, mesh.uv[i].Y, 5);
        }
        Assert.Equal(FullWidth * 0.4f, mesh.bounds.size.X, 3);
    }

    /// <summary>
    /// With m_SetAsActualSize the sprite is 200 × 20 instead of the image's 256 × 24. A value of 20
    /// then gives a width of 40 rather than 51.2, and the reset has to return to the measured size,
    /// not to the shrunken one.
    /// </summary>
    [Theory]
    [InlineData(false, FullWidth)]
    [InlineData(true, 200f)]
    public void ResetValue_fills_the_bar_to_its_full_size_again(bool _explicitSize, float _full)
    {
        var bar = Bar(b => b.m_Value = 20, s =>
        {
            s.m_Misc.m_SetAsActualSize = _explicitSize;
            s.m_Misc.m_AddToSize = _explicitSize ? new Vector2(200, 20) : Vector2.Zero;
        });
        Steps(3);
        Assert.Equal(_full * 0.2f, MeshOf(bar).bounds.size.X, 3);

        bar.ResetValue("");
        Steps(3);
        Assert.Equal(100f, bar.m_Value);
        Assert.Equal(new Vector2(_full, _explicitSize ? 20 : 24), bar.MaxSize);
        Assert.Equal(_full, MeshOf(bar).bounds.size.X, 3);
    }

    [Fact]
    public void An_unchanged_value_rebuilds_nothing_and_a_paused_bar_ignores_changes_until_resumed()
    {
        var bar = Bar(b => b.m_Value = 60);
        Steps(4);
        // The counter is static and shared by the quad objects, so the comparison holds as long as
        // nothing else in the world is rebuilt in these steps.
        var rebuilds = UIQuadObject.RebuildCount;
        Steps(20);
        Assert.Equal(rebuilds, UIQuadObject.RebuildCount);

        bar.Paused("1");
        // The value is taken while paused, but the width stays at 60 %. Resuming applies it within
        // one step, without a second SetValue.
        bar.SetValue(10);
        Steps(3);
        Assert.Equal(FullWidth * 0.6f, MeshOf(bar).bounds.size.X, 3);
        bar.Paused("0");
        Steps(1);
        Assert.Equal(FullWidth * 0.1f, MeshOf(bar).bounds.size.X, 3);
    }

    [Fact]
    public void Enabling_restarts_the_countdown_and_lets_the_minimum_fire_again()
    {
        var bar = Bar(b =>
        {
            b.m_Value = 100;
            b.m_TimerSettings.m_Enabled = true;
            b.m_TimerSettings.m_Time = 1;
        });
        Steps(60);
        Assert.Equal(1, Calls("min"));

        // Turning the component off and on restores the full second at once, before any step, and
        // makes the minimum ready to be sent again. 60 steps are 1.2 s, enough for one countdown.
        bar.enabled = false;
        bar.enabled = true;
        Assert.Equal(1f, bar.m_TimerSettings.InternalTime);
        Steps(60);
        Assert.Equal(2, Calls("min"));
    }
}
