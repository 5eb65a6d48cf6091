using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Loop;

/// <summary>
/// A fixed step walks only the enabled components, in the order they joined the world; one switched on or off by a
/// body during the step runs in that step exactly when a walk over every component would have reached it enabled.
/// </summary>
public sealed class FixedStepWalkTests : WorldTest
{
    private sealed class Probe : Component
    {
        public List<int> log = null!;
        public int id;
        public Probe? target;
        public bool switchTo;
        public bool rest;
        public Probe? wake;
        protected internal override void FixedUpdate()
        {
            log.Add(id);
            if (target != null) target.enabled = switchTo;
            target = null;
            if (rest) RestFromFixedSteps();
            rest = false;
            wake?.Wake();
            wake = null;
        }

        public void Wake() => ResumeFixedSteps();
    }

    private readonly List<int> m_Log = new();

    /// <summary>Five started probes with switched-off components between them, as pooled copies sit between the live ones.</summary>
    private List<Probe> Probes()
    {
        var probes = new List<Probe>();
        for (var i = 0; i < 5; i++)
        {
            new SceneObject("idle " + i).AddComponent<Probe>().enabled = false;
            var p = new SceneObject("probe " + i).AddComponent<Probe>();
            p.log = m_Log;
            p.id = i;
            probes.Add(p);
        }
        Steps(1);
        m_Log.Clear();
        return probes;
    }

    [Theory]
    // resting, waker, woken in the step after the rest: what that step runs, and the one after it
    [InlineData(new[] { 2 }, -1, new[] { 0, 1, 3, 4 }, new[] { 0, 1, 3, 4 })]           // rests for good; its neighbours keep their turns
    [InlineData(new[] { 1, 2, 3 }, -1, new[] { 0, 4 }, new[] { 0, 4 })]                 // many rest in one step
    [InlineData(new[] { 3 }, 1, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 })]       // woken ahead of the walk: runs in that step
    [InlineData(new[] { 1 }, 3, new[] { 0, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 })]          // woken behind it: from the next step on
    public void A_resting_component_leaves_the_steps_until_it_is_woken(int[] _resting, int _waker, int[] _thenRan, int[] _afterRan)
    {
        var probes = Probes();
        foreach (var i in _resting) probes[i].rest = true;
        Steps(1);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, m_Log);
        foreach (var i in _resting) Assert.True(probes[i].IsRestingFromFixedSteps);
        if (_waker >= 0) probes[_waker].wake = probes[_resting[0]];
        m_Log.Clear();

        Steps(1);
        Assert.Equal(_thenRan, m_Log);
        m_Log.Clear();
        Steps(1);
        Assert.Equal(_afterRan, m_Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_a_resting_component_off_and_on_ends_its_rest(bool _inTheSameStep)
    {
        var probes = Probes();
        probes[2].rest = true;
        if (_inTheSameStep) { probes[3].target = probes[2]; probes[3].switchTo = false; }
        Steps(1);
        probes[2].enabled = false;
        probes[2].enabled = true;
        Assert.False(probes[2].IsRestingFromFixedSteps);
        m_Log.Clear();

        Steps(1);

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, m_Log);
    }

    [Theory]
    // switcher, target, on: what one step runs, in order
    [InlineData(2, 4, true, new[] { 0, 1, 2, 3, 4 })]   // switched on ahead of the walk: runs now
    [InlineData(2, 0, true, new[] { 1, 2, 3, 4 })]      // switched on behind it: waits for the next step
    [InlineData(2, 3, false, new[] { 0, 1, 2, 4 })]     // switched off ahead: skipped
    [InlineData(2, 2, false, new[] { 0, 1, 2, 3, 4 })]  // switches itself off: the next one still runs
    [InlineData(2, 1, false, new[] { 0, 1, 2, 3, 4 })]  // switched off behind: the walk keeps its place
    public void A_component_switched_during_a_step_runs_as_a_walk_over_all_would_run_it(int _switcher, int _target, bool _on, int[] _ran)
    {
        var probes = Probes();
        // Every probe has started; the one to switch on is off.
        if (_on) probes[_target].enabled = false;
        probes[_switcher].target = probes[_target];
        probes[_switcher].switchTo = _on;

        Steps(1);

        Assert.Equal(_ran, m_Log);
    }
}
