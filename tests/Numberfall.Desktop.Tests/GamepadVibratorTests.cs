/*
 * Sends a single pulse, a pattern and a cancel to a vibrator with no gamepad attached, and
 * requires that none is reported and nothing throws.
 */
namespace Numberfall.Desktop.Tests;

public class GamepadVibratorTests
{
    [Fact]
    public void Without_a_gamepad_vibrating_does_nothing_and_ends_on_time()
    {
        var vibrator = new GamepadVibrator();
        Assert.False(vibrator.HasVibrator);
        vibrator.Vibrate(30);
        vibrator.Update(0.02f);
        vibrator.Update(0.02f);
        vibrator.Vibrate(new long[] { 0, 10, 10, 10 }, 0);
        for (var i = 0; i < 10; i++) vibrator.Update(0.005f);
        vibrator.Cancel();
    }
}
