using Numberfall.Engine;

namespace Numberfall.Engine.Tests;

public class VibrationTimelineTests
{
    /// <summary>Samples the motor every 10 ms for a while: '1' on, '0' off.</summary>
    private static string Sample(VibrationTimeline _timeline, int _samples)
    {
        var chars = new char[_samples];
        for (var i = 0; i < _samples; i++) chars[i] = _timeline.Advance(0.010) ? '1' : '0';
        return new string(chars);
    }

    [Theory]
    // off 20, on 30, once
    [InlineData(new long[] { 20, 30 }, -1, "0111000000")]
    // off 10, on 20, repeating the whole pattern
    [InlineData(new long[] { 10, 20 }, 0, "1101101101")]
    // off 0, on 20, off 10, on 10; repeats from the second off
    [InlineData(new long[] { 0, 20, 10, 10 }, 2, "1010101010")]
    // a repeat index past the end plays once
    [InlineData(new long[] { 0, 30 }, 7, "1100000000")]
    // nothing but zeros cannot repeat forever
    [InlineData(new long[] { 0, 0 }, 0, "0000000000")]
    public void Pattern_switches_the_motor_in_time(long[] _pattern, int _repeat, string _expected)
    {
        var timeline = new VibrationTimeline();
        timeline.Start(_pattern, _repeat);
        Assert.Equal(_expected, Sample(timeline, _expected.Length));
    }

    [Fact]
    public void A_duration_runs_the_motor_for_that_long_then_stops()
    {
        var timeline = new VibrationTimeline();
        timeline.Start(40);
        Assert.True(timeline.IsOn);
        Assert.Equal("1110000", Sample(timeline, 7));
        Assert.False(timeline.IsPlaying);
    }
}
