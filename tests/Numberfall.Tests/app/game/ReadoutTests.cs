/*
 * Checks the on-screen frame time text: its wording and place, when it is rebuilt, and the
 * smoothing behind it. The tests set m_FPSTimer by hand, in seconds, and run only the interface
 * pass or read ReadoutText; the last one runs real frames instead.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.App.GameController;

public class ReadoutTests : ControllerWorldTest
{
    [Fact]
    public void The_read_out_shows_the_smoothed_frame_time_the_rate_and_the_draw_calls()
    {
        using var drawer = new RecordingTextDrawer();
        var game = MakeGame(g => g.m_LogSettings.m_OnScreen = false);
        game.m_FPSTimer = 1f / 60f;
        W.UserInterfacePass();
        var label = Assert.Single(drawer.Labels);
        Assert.Equal("16.7 ms (60 fps) · 0 draws", label.text);
        Assert.Equal(new Numberfall.Platform.Rect(490, 8, 128, 16), label.rect);
        Assert.Equal(20, label.style.fontSize);
    }

    /// <summary>
    /// Assert.Same compares references, so formatting an equal string again would fail. 0.02 and
    /// 0.02001 both show as 20.0 ms and 50 fps; 0.025 changes both numbers.
    /// </summary>
    [Fact]
    public void The_text_is_formatted_again_only_when_a_shown_value_changes()
    {
        var game = MakeGame();
        game.m_FPSTimer = 0.02f;
        var first = game.ReadoutText;
        game.m_FPSTimer = 0.02001f;
        Assert.Same(first, game.ReadoutText);
        game.m_FPSTimer = 0.025f;
        Assert.Equal("25.0 ms (40 fps) · 0 draws", game.ReadoutText);
    }

    [Fact]
    public void Nothing_is_drawn_with_the_read_out_off()
    {
        using var drawer = new RecordingTextDrawer();
        MakeGame(g =>
        {
            g.m_UIData.m_ShowFPS = false;
            g.m_LogSettings.m_OnScreen = false;
        });
        W.UserInterfacePass();
        Assert.Empty(drawer.Labels);
    }

    [Fact]
    public void The_frame_time_is_smoothed_towards_the_frame_delta()
    {
        var game = MakeGame();
        // Smoothing approaches the delta step by step, so 200 frames give it time to settle within
        // four decimals.
        for (var i = 0; i < 200; i++) W.Frame(0.02);
        Assert.Equal(0.02f, game.m_FPSTimer, 4);
    }
}
