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
        protected internal override void FixedUpdate()
        {
            log.Add(id);
            if (target != null) target.enabled = switchTo;
            target = null;
        }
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
        var log = new List<int>();
        var probes = new List<Probe>();
        for (var i = 0; i < 5; i++)
        {
            // Switched-off components between the probes, as pooled copies sit between the live ones.
            new SceneObject("idle " + i).AddComponent<Probe>().enabled = false;
            var p = new SceneObject("probe " + i).AddComponent<Probe>();
            p.log = log;
            p.id = i;
            probes.Add(p);
        }
        Steps(1);
        // Every probe has started; the one to switch on is off.
        if (_on) probes[_target].enabled = false;
        probes[_switcher].target = probes[_target];
        probes[_switcher].switchTo = _on;
        log.Clear();

        Steps(1);

        Assert.Equal(_ran, log);
    }
}
