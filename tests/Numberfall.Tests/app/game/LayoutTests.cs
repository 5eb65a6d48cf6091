/*
 * Checks how the controller fits its cameras to the screen and when it does so. MakeGame already
 * runs a first layout, so several tests assert right after it without a step. The layout then
 * repeats for a limited number of frames, counted down in m_OrientationCheck, and has to be asked
 * for again after that. The remaining tests cover 3D cameras, a missing 2D camera and the frame
 * rate target.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.App.GameController;

public class LayoutTests : ControllerWorldTest
{
    /// <summary>
    /// The scale is the designed size over the screen size along the fitted axis, and the half
    /// height is the screen height times that scale, halved. For a width of 1280 the scale is 640 /
    /// 1280 = 0.5, and the half height is 1136 * 0.5 / 2 = 284.
    /// </summary>
    [Theory]
    [InlineData(CUIData._ScaleType.ScaleToFitHeight, 640, 1136, 1f, 568f)]
    [InlineData(CUIData._ScaleType.ScaleToFitHeight, 320, 568, 2f, 568f)]
    [InlineData(CUIData._ScaleType.ScaleToFitWidth, 1280, 1136, 0.5f, 284f)]
    [InlineData(CUIData._ScaleType.ScaleToFitWidth, 640, 960, 1f, 480f)]
    public void The_layout_scale_and_the_cameras_half_height_follow_the_screen(CUIData._ScaleType _type, int _width, int _height, float _aspect, float _half)
    {
        W.Screen.width = _width;
        W.Screen.height = _height;
        var main = Camera2D();
        var second = Camera2D("Second");
        var game = MakeGame(g =>
        {
            g.m_2DCameraArray.Add(main);
            g.m_2DCameraArray.Add(second);
            g.m_UIData.m_ScaleType = _type;
            g.m_UIData.m_DesignedScreenWidth = 640;
            g.m_UIData.m_DesignedScreenHeight = 1136;
        });

        var ui = game.m_UIData;
        Assert.Equal(_aspect, ui.m_CalculatedApect, 5);
        Assert.Equal(_half, main.orthographicSize, 3);
        Assert.Equal(_half, second.orthographicSize, 3);
        Assert.Equal(_half, ui.m_OrthographicSize, 3);
        Assert.Equal(_width, ui.m_PixelWidth);
        Assert.Equal(_width * _aspect, ui.m_CalcPixelWidth, 3);
        Assert.Equal(_height * _aspect, ui.m_CalcPixelHeight, 3);
        Assert.False(game.m_LogSize);
    }

    /// <summary>
    /// The authored scale and half height are kept here rather than calculated. The height becomes
    /// 480 * 2 = 960, yet the cameras get the authored 300, not the 480 that halving it would give.
    /// </summary>
    [Fact]
    public void Manual_override_uses_the_designed_size_and_gives_every_camera_the_authored_half_height()
    {
        var main = Camera2D();
        var second = Camera2D("Second");
        var game = MakeGame(g =>
        {
            g.m_2DCameraArray.Add(main);
            g.m_2DCameraArray.Add(second);
            g.m_UIData.m_ScaleType = CUIData._ScaleType.ManualOverride;
            g.m_UIData.m_DesignedScreenWidth = 320;
            g.m_UIData.m_DesignedScreenHeight = 480;
            g.m_UIData.m_CalculatedApect = 2f;
            g.m_UIData.m_OrthographicSize = 300f;
        });

        Assert.Equal(320f, game.m_UIData.m_PixelWidth);
        Assert.Equal(960f, game.m_UIData.m_CalcPixelHeight);
        Assert.Equal(300f, main.orthographicSize);
        Assert.Equal(300f, second.orthographicSize);
    }

    [Fact]
    public void The_layout_stops_after_ten_frames_until_ResetCameraOrientation_asks_again()
    {
        var main = Camera2D();
        var game = MakeGame(g =>
        {
            g.m_2DCameraArray.Add(main);
            g.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
            g.m_UIData.m_DesignedScreenHeight = 1136;
        });
        // MakeGame has used one of the ten frames, so nine steps bring the count to 0.
        Steps(9);
        Assert.Equal(0, game.m_OrientationCheck);

        // A changed screen shows whether the layout still runs: with the count at 0 the scale has
        // to stay 1.
        W.Screen.height = 568;
        Steps(3);
        Assert.Equal(1f, game.m_UIData.m_CalculatedApect);
        Assert.Equal(568f, main.orthographicSize);

        // The text is the number of frames to run, so one step leaves 1. The half height is 568 *
        // 2 / 2 = 568, the same as before, so the scale is what proves the new layout.
        game.ResetCameraOrientation("2");
        Steps(1);
        Assert.Equal(2f, game.m_UIData.m_CalculatedApect);
        Assert.Equal(568f, main.orthographicSize);
        Assert.Equal(1, game.m_OrientationCheck);
    }

    [Fact]
    public void Enabling_the_controller_again_rearms_ten_frames_of_layout()
    {
        var game = MakeGame();
        Steps(12);
        game.enabled = false;
        game.enabled = true;
        Assert.Equal(10, game.m_OrientationCheck);
    }

    [Fact]
    public void Three_d_cameras_widen_their_view_on_a_tall_screen()
    {
        var perspective = Add<Camera>(Obj("3D"), c => c.orthographic = false);
        MakeGame(g => g.m_3DCameraArray.Add(perspective));
        // The 45 degree view is divided by the screen's width over height, 640 / 1136, which gives
        // about 79.9.
        Assert.Equal(45f / (640f / 1136f), perspective.fieldOfView, 3);
    }

    /// <summary>
    /// m_LogSize still being set shows that the layout never got through, as a completed one clears
    /// it. The error count makes sure that the skip is silent.
    /// </summary>
    [Fact]
    public void Without_a_2D_camera_the_layout_is_skipped()
    {
        var game = MakeGame(g => g.m_UIData.m_DesignedScreenWidth = 640);
        Steps(2);
        Assert.Equal(0f, game.m_UIData.m_CalculatedApect);
        Assert.True(game.m_LogSize);
        Assert.Equal(0, W.ErrorCount);
    }

    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 9999)]
    public void The_frame_rate_target_is_60_or_unlimited(bool _set60, int _target)
    {
        MakeGame(g => g.m_UIData.m_Set60FPS = _set60);
        Assert.Equal(_target, W.Clock.targetFrameRate);
    }
}
