namespace Numberfall.Engine;

/// <summary>
/// Picks, among the renderers drawn after the kept layer's bottom, those that can be drawn into the layer too: each
/// unchanged for <see cref="SteadyPasses"/> main passes, and with a box (its vertices', a pixel wider on each side
/// for filtering) that meets the box of no renderer drawn before it that stays out. Drawn into the layer, before
/// everything that stays out, such a renderer gives the same pixels: what it covers came before it and is in the
/// layer too, and nothing that stays out and came before it lies under it. The picked ones are moved up to follow
/// the bottom in the collector's drawing order, in their own order; the rest keep theirs.
/// </summary>
internal sealed class LayerJoiners
{
    /// <summary>
    /// Passes a later renderer must stay unchanged before it joins. Each join and each leave redraws the layer's
    /// texture, so what changes every few frames (a score counting up, a filling track) is left out by waiting.
    /// </summary>
    public const int SteadyPasses = 30;

    // A busy screen stops the look here: what is drawn after this many renderers that stay out stays out too.
    private const int MaxOut = 256;

    // Each layer counts its own main passes; a renderer drawn by two layers in turn never looks steady to either.
    private static int s_Made;
    private readonly int m_Id = Interlocked.Increment(ref s_Made);
    private int m_Passes;

    // Sized for what real play shows at once, so they do not grow in the middle of a session.
    private readonly (float x0, float y0, float x1, float y1)[] m_Out = new (float, float, float, float)[MaxOut];
    private bool[] m_Joins = new bool[512];

    /// <summary>
    /// Looks at the places <paramref name="_from"/> to <paramref name="_n"/> of the collector's drawing order, moves
    /// those that join the layer to the front of that range, and returns how many they are.
    /// </summary>
    /// <param name="_pixel">The size of a screen pixel in world units.</param>
    public int Choose(RenderCollector _collector, int _from, int _n, float _pixel)
    {
        var pass = ++m_Passes;
        var count = _n - _from;
        if (m_Joins.Length < count) m_Joins = new bool[Math.Max(count, m_Joins.Length * 2)];
        var outs = 0;
        var joined = 0;
        for (var j = 0; j < count; j++)
        {
            var r = _collector.RendererAt(_from + j);
            ref var w = ref r.m_LayerWatch;
            w.See(r, m_Id, pass);
            var box = (w.x0 - _pixel, w.y0 - _pixel, w.x1 + _pixel, w.y1 + _pixel);
            var joins = w.steadyPasses >= SteadyPasses && RenderLayerCache.Joins(r) && !MeetsOut(box, outs);
            m_Joins[j] = joins;
            if (joins) { joined++; continue; }
            if (outs == MaxOut)
            {
                Array.Clear(m_Joins, j + 1, count - j - 1);
                break;
            }
            m_Out[outs++] = box;
        }
        if (joined > 0) _collector.MoveToFront(_from, _n, m_Joins);
        return joined;
    }

    private bool MeetsOut((float x0, float y0, float x1, float y1) _box, int _outs)
    {
        for (var i = 0; i < _outs; i++)
        {
            ref readonly var o = ref m_Out[i];
            if (_box.x0 < o.x1 && o.x0 < _box.x1 && _box.y0 < o.y1 && o.y0 < _box.y1) return true;
        }
        return false;
    }
}
