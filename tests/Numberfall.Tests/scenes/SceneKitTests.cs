/*
 * Checks the helpers that scenes are built with: how the design is fitted to a screen, how a
 * button receives a press, and when message handlers are resolved. Layout tests change the screen
 * size between frames and read the camera and background afterwards, so they need a frame loop and
 * not just fixed steps. The button test goes the whole way from a mouse position through a click
 * list to the receiver. The last test sends a record directly and measures the bytes it allocates.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Scenes;
using tavrin.Quad;

namespace Numberfall.Tests.Scenes;

/// <summary>The scene kit: the layout keeps the design in view on any screen, and its buttons are wired to the pointer.</summary>
public sealed class SceneKitTests : GameWorldTest
{
    private readonly HeadlessLoop m_Loop;

    public SceneKitTests() { m_Loop = new HeadlessLoop(W); }

    /// <summary>
    /// The design is 640 × 1136. A screen of the same shape or narrower fits the width; one pixel
    /// wider, at 641, and the height becomes the limiting side. A screen of zero size must still
    /// give an answer, and takes the width.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, CUIData._ScaleType.ScaleToFitWidth)]
    [InlineData(500, 1136, CUIData._ScaleType.ScaleToFitWidth)]
    [InlineData(641, 1136, CUIData._ScaleType.ScaleToFitHeight)]
    [InlineData(1280, 720, CUIData._ScaleType.ScaleToFitHeight)]
    [InlineData(0, 0, CUIData._ScaleType.ScaleToFitWidth)]
    public void The_scale_type_fits_the_side_that_would_otherwise_be_cut(int _width, int _height, CUIData._ScaleType _expected)
    {
        Assert.Equal(_expected, CDesignFit.ScaleTypeFor(_width, _height));
    }

    /// <summary>
    /// For 1280 × 720 the height fits: half of it is 568, and half the width is 568 × 1280 / 720,
    /// about 1010. For 480 × 1200 the width fits at 320 and half the height grows to 800. The 710 ×
    /// 1260 case is only just wider than the design, so both sides nearly fit.
    /// </summary>
    [Theory]
    [InlineData(710, 1260)]
    [InlineData(1280, 720)]
    [InlineData(480, 1200)]
    public void After_a_resize_the_whole_design_stays_in_view_and_the_background_and_read_out_follow(int _width, int _height)
    {
        var kit = SceneKit.Create(W, "Screen");
        var background = kit.FullScreenSprite("Background", "background_gradient");
        // Frames at the starting size come first, so the new size arrives as a change to a running
        // scene and not as its initial state.
        m_Loop.Run(5);

        W.Screen.width = _width;
        W.Screen.height = _height;
        m_Loop.Run(2);

        var camera = kit.m_Camera;
        // The orthographic size is half the height of the view, so it is compared with half the
        // design and multiplied by the aspect ratio for the width.
        var halfHeight = camera.orthographicSize;
        var halfWidth = halfHeight * _width / _height;
        Assert.True(halfHeight >= SceneKit.DesignHeight / 2f - 0.01f, "design height cut: " + halfHeight);
        Assert.True(halfWidth >= SceneKit.DesignWidth / 2f - 0.01f, "design width cut: " + halfWidth);
        // One side fits exactly: nothing is shown smaller than it has to be.
        Assert.True(Math.Abs(halfHeight - SceneKit.DesignHeight / 2f) < 0.01f || Math.Abs(halfWidth - SceneKit.DesignWidth / 2f) < 0.01f);
        var bounds = background.m_Renderer!.bounds;
        Assert.True(bounds.min.X <= -halfWidth && bounds.max.X >= halfWidth && bounds.min.Y <= -halfHeight && bounds.max.Y >= halfHeight);
        // The read-out follows the right edge.
        Assert.Equal(_width - 150f, kit.m_Game.m_FPSRect.x);
    }

    [Fact]
    public void A_button_on_a_click_list_gets_the_press_through_the_list_and_sends_its_records()
    {
        var kit = SceneKit.Create(W, "Screen");
        var receiver = kit.Add<MessageReceiver>(kit.Group("Receiver", Vector2.Zero));
        var list = kit.ClickList("Buttons");
        var parts = kit.Button("Ok", "button_pill", new Vector2(0f, -200f), new Vector2(200f, 96f), _sliceCorner: 48f,
            _label: "OK", _onClick: new[] { SceneKit.Message(receiver, "Handle", "ok") }, _clickList: list);
        // The button must be on its own list and not on the game's as well, or one press could be
        // handled through both.
        Assert.DoesNotContain(parts.m_Sprite.sceneObject, kit.m_Game.m_ProcessGenericClicks);
        m_Loop.Run(30);

        // The point is off centre but inside: the button covers x from -100 to 100 and y from -248
        // to -152. The 30 frames before it let the lock on a newly enabled button run out.
        var screen = kit.m_Camera.WorldToScreenPoint(new Vector3(40f, -210f, 0f));
        W.Input.SetMouse(new Vector2(screen.X, screen.Y), true);
        m_Loop.RunFrame();
        W.Input.SetMouse(new Vector2(screen.X, screen.Y), false);
        m_Loop.RunFrame();

        Assert.Equal(new[] { "text:ok" }, receiver.Calls);
        Assert.True(parts.m_Press!.AnimStarted);
        Assert.Equal(0, W.ErrorCount);
    }

    /// <summary>
    /// Private to this class, so no other test can send to it and have its handler resolved
    /// beforehand.
    /// </summary>
    private sealed class FirstFiring : Component
    {
        public int m_Fired;
        public void FiredFirstInAGame(string _arguments) => m_Fired++;
    }

    [Fact]
    public void A_records_call_is_resolved_by_the_preparation_before_play_not_at_its_first_firing()
    {
        var kit = SceneKit.Create(W, "Screen");
        var receiver = kit.Add<FirstFiring>(kit.Group("Receiver", Vector2.Zero));
        var record = SceneKit.Message(receiver, "FiredFirstInAGame", "bonus");
        // Preparation goes through the world, so the receiver and the record must exist before it.
        // The Send below is then the first firing, and any lookup left for it would show as
        // allocated bytes.
        MessageDispatcher.PrepareHandlers(W);

        var before = GC.GetAllocatedBytesForCurrentThread();
        record.Send(null, null);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, receiver.m_Fired);
        Assert.Equal(0, allocated);
    }
}
