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

    private void JoinFixedSteps(Component _c) => _c.m_FixedOrder = m_FixedJoined++;

    /// <summary>
    /// Keeps the enabled list in step with a component's enabled state. During a step the walk's place moves with
    /// the entries before it, so a component enabled behind the walk waits for the next step and one ahead of it
    /// runs in this one, as in a walk over every component.
    /// </summary>
    private void FixedEnabledChanged(Component _c, bool _enabled)
    {
        if (!_c.m_TypeInfo.HasFixedUpdate) return;
        var at = FindFixed(_c.m_FixedOrder);
        if (_enabled)
        {
            if (at >= 0) return;
            at = ~at;
            m_FixedEnabled.Insert(at, _c);
            if (at <= m_FixedCursor) m_FixedCursor++;
        }
        else
        {
            if (at < 0) return;
            m_FixedEnabled.RemoveAt(at);
            if (at <= m_FixedCursor) m_FixedCursor--;
        }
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
                if (c.m_EnabledState && c.m_Started) Guard(c, LifecycleCall.FixedUpdate);
            }
        }
        finally { m_FixedCursor = -1; }
    }
}
