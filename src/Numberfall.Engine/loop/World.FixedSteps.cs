namespace Numberfall.Engine;

public sealed partial class World
{
    // The components with a fixed-step body that are enabled now, in the order they joined the world. A step walks
    // these alone: most components of a scene belong to pooled copies that are switched off, and walking past them
    // all cost more than many of the bodies that run.
    private readonly List<Component> m_FixedEnabled = new(512);
    private int m_FixedJoined;
    // Where the step's walk is in m_FixedEnabled; -1 outside a step.
    private int m_FixedCursor = -1;
    // Components that asked to rest during the walk: they leave the enabled list together once it has ended.
    private int m_FixedRestsPending;

    private void JoinFixedSteps(Component _c) => _c.m_FixedOrder = m_FixedJoined++;

    /// <summary>
    /// Keeps the enabled list in step with a component's enabled state. During a step the walk's place moves with
    /// the entries before it, so a component enabled behind the walk waits for the next step and one ahead of it
    /// runs in this one, as in a walk over every component.
    /// </summary>
    private void FixedEnabledChanged(Component _c, bool _enabled)
    {
        if (!_c.m_TypeInfo.HasFixedUpdate) return;
        // Enabling again ends a rest: the component steps as any newly enabled one.
        _c.m_FixedResting = false;
        if (_enabled) JoinWalk(_c);
        else LeaveWalk(_c);
    }

    private void JoinWalk(Component _c)
    {
        var at = FindFixed(_c.m_FixedOrder);
        if (at >= 0) return;
        at = ~at;
        m_FixedEnabled.Insert(at, _c);
        if (at <= m_FixedCursor) m_FixedCursor++;
    }

    private void LeaveWalk(Component _c)
    {
        var at = FindFixed(_c.m_FixedOrder);
        if (at < 0) return;
        m_FixedEnabled.RemoveAt(at);
        if (at <= m_FixedCursor) m_FixedCursor--;
    }

    /// <summary>
    /// An enabled component whose fixed-step body has nothing to do leaves the walk, so the steps no longer touch it,
    /// until it is woken (<see cref="WakeFromRest"/>) or switched off and on again. Asked during a step, it leaves
    /// when the walk has ended: many components resting in one step cost one pass over the list.
    /// </summary>
    internal void Rest(Component _c)
    {
        if (_c.m_FixedResting || !_c.m_EnabledState || !_c.m_TypeInfo.HasFixedUpdate) return;
        _c.m_FixedResting = true;
        if (m_FixedCursor >= 0) m_FixedRestsPending++;
        else LeaveWalk(_c);
    }

    /// <summary>
    /// A resting component takes part in the steps again; woken during a step, it runs in it when the walk has not
    /// passed its place yet, as a component enabled then would.
    /// </summary>
    internal void WakeFromRest(Component _c)
    {
        if (!_c.m_FixedResting) return;
        _c.m_FixedResting = false;
        // Still in the list when its rest began in this step; back in it otherwise.
        if (_c.m_EnabledState) JoinWalk(_c);
    }

    private void LeaveRestingWalk()
    {
        if (m_FixedRestsPending == 0) return;
        m_FixedRestsPending = 0;
        m_FixedEnabled.RemoveAll(static c => c.m_FixedResting);
    }

    private int FindFixed(int _order)
    {
        int lo = 0, hi = m_FixedEnabled.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var order = m_FixedEnabled[mid].m_FixedOrder;
            if (order == _order) return mid;
            if (order < _order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private void RunFixedBodies()
    {
        if (m_FixedCursor >= 0)
        {
            // A step within a step (a body that runs frames itself) walks everything, leaving the outer walk's place alone.
            var all = m_FixedList;
            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.m_EnabledState && c.m_Started) Guard(c, LifecycleCall.FixedUpdate);
            }
            return;
        }
        var list = m_FixedEnabled;
        try
        {
            for (m_FixedCursor = 0; m_FixedCursor < list.Count; m_FixedCursor++)
            {
                var c = list[m_FixedCursor];
                if (c.m_EnabledState && c.m_Started && !c.m_FixedResting) Guard(c, LifecycleCall.FixedUpdate);
            }
        }
        finally
        {
            m_FixedCursor = -1;
            LeaveRestingWalk();
        }
    }
}
