/*
 * Checks how a curve interpolates between keys, clamps outside them, orders them and reports its
 * duration.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Math;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]   // clamped before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)] // flat tangents: smooth step, symmetric at the middle
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]    // clamped after the last key
    public void Flat_tangents_give_a_smooth_step(float _t, float _expected)
    {
        // Between two flat keys the curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 =
        // 0.15625.
        var c = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(_expected, c.Evaluate(_t), 5);
    }

    [Fact]
    public void Matching_tangents_give_a_straight_line_and_length_is_the_last_key_time()
    {
        var c = AnimationCurve.Linear(0, 2, 4, 10);
        // The line climbs 8 over a time of 4, so at 2 it is 2 + 4 = 6.
        Assert.Equal(6f, c.Evaluate(2), 4);
        Assert.Equal(4f, c.Duration);
        // A curve without keys answers 0 for both instead of failing.
        Assert.Equal(0f, new AnimationCurve().Duration);
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
    }

    [Fact]
    public void Keys_are_kept_in_time_order()
    {
        var c = new AnimationCurve();
        c.AddKey(2, 20);
        c.AddKey(0, 0);
        c.AddKey(1, 10);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
    }
}
