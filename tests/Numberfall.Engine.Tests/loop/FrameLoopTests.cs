/*
 * Drives a world with chosen frame lengths and counts what runs: fixed steps of 0.02 s taken from
 * accumulated time, one update per frame, and a coroutine resumed as frames pass. Counter does the
 * counting and also owns the coroutine. The last two tests leave the world aside and check the
 * seeded random source directly.
 */
using System.Collections;
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Loop;

public sealed class FrameLoopTests : WorldTest
{
    private sealed class Counter : Component
    {
        public int fixedSteps, frames;
        protected internal override void FixedUpdate() => fixedSteps++;
        protected internal override void Update() => frames++;
    }

    [Theory]
    [InlineData(0.02, 1)]
    [InlineData(0.01, 0)]
    [InlineData(0.05, 2)]
    [InlineData(1.0, 5)]   // a stall runs at most five steps; the rest is dropped
    public void Fixed_steps_follow_the_accumulator(double _delta, int _expected)
    {
        // A 0.05 s frame runs two steps and leaves 0.01 s in the accumulator; Update runs once
        // whatever the number of steps.
        var c = new SceneObject("c").AddComponent<Counter>();
        W.Frame(_delta);
        Assert.Equal(_expected, c.fixedSteps);
        Assert.Equal(1, c.frames);
    }

    [Fact]
    public void Dropped_time_does_not_come_back_in_later_frames()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        W.Frame(1.0);
        W.Frame(0.02);
        // Five steps from the stall and one from the next frame; were the dropped time kept, the
        // second frame would run more than one.
        Assert.Equal(6, c.fixedSteps);
    }

    [Fact]
    public void Fractions_accumulate_across_frames()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        for (var i = 0; i < 60; i++) W.Frame(1.0 / 60.0);
        Assert.Equal(50, c.fixedSteps);
    }

    private static IEnumerator Routine(List<string> _log)
    {
        _log.Add("first");
        yield return null;
        _log.Add("second");
        yield return new WaitForSeconds(0.1f);
        _log.Add("third");
    }

    [Fact]
    public void Routines_wait_across_frames_and_game_time()
    {
        var log = new List<string>();
        var owner = new SceneObject("o").AddComponent<Counter>();
        var co = owner.StartCoroutine(Routine(log));
        // StartCoroutine runs the routine up to its first yield before it returns.
        Assert.Equal(new[] { "first" }, log);
        Steps(1);
        Assert.Equal(new[] { "first", "second" }, log);
        // Four steps are 0.08 s, short of the 0.1 s wait; two more bring it to 0.12 s.
        Steps(4);
        Assert.Equal(2, log.Count);
        Steps(2);
        Assert.Equal(3, log.Count);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (var i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        var c = new SeededRandom(43);
        Assert.NotEqual(Enumerable.Range(0, 10).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => c.Range(0, 1000)));
    }

    [Fact]
    public void Random_ranges_respect_their_bounds()
    {
        var r = new SeededRandom(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
            var f = r.Range(0.5f, 1.5f);
            Assert.InRange(f, 0.5f, 1.5f);
        }
        // The upper bound of the integer range is excluded, so -2 to 3 gives the five values -2 to
        // 2; an empty range such as 4 to 4 gives its lower bound.
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, r.Range(4, 4));
    }
}
