using System.Collections;

/// <summary>
/// The frames of one game, kept as runs of equal frames (most frames repeat the one before: the input changes far
/// less often than the frames go by) in chunks of a fixed number of runs. A list that is cleared keeps its chunks,
/// so a recorder that records game after game into one list allocates only past the longest game yet, a chunk at a
/// time and without copying what it holds. Reading the frames in order finds each in one step.
/// </summary>
public sealed class CReplayFrames : IReadOnlyList<CReplayFrame>
{
    public const int RunsPerChunk = 512;

    private struct CRun
    {
        public CReplayFrame m_Frame;
        /// <summary>The number of frames up to and including this run.</summary>
        public int m_End;
    }

    // Every chunk but the last holds RunsPerChunk runs; a copy's last chunk is cut to what it holds.
    private readonly List<CRun[]> m_Chunks = new();
    private int m_Runs;
    private int m_Count;
    // The run the last read found: frames read in order are found there or in the run after it.
    private int m_ReadRun;

    public CReplayFrames() { }

    /// <summary>A list with room for <paramref name="_runs"/> runs before it allocates again.</summary>
    public CReplayFrames(int _runs)
    {
        for (var i = 0; i < _runs; i += RunsPerChunk) m_Chunks.Add(new CRun[RunsPerChunk]);
    }

    public int Count => m_Count;

    /// <summary>The runs of equal frames.</summary>
    public int RunCount => m_Runs;

    /// <summary>Runs there is room for without a new chunk.</summary>
    public int RunCapacity => m_Chunks.Count == 0 ? 0 : (m_Chunks.Count - 1) * RunsPerChunk + m_Chunks[^1].Length;

    public CReplayFrame this[int _index]
    {
        get
        {
            if ((uint)_index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(_index));
            return RunAt(FindRun(_index)).m_Frame;
        }
    }

    /// <summary>Run <paramref name="_run"/>: its frame and how many times it comes in a row.</summary>
    public (CReplayFrame Frame, int Count) Run(int _run)
    {
        if ((uint)_run >= (uint)m_Runs) throw new ArgumentOutOfRangeException(nameof(_run));
        ref var run = ref RunAt(_run);
        return (run.m_Frame, run.m_End - StartOf(_run));
    }

    public void Add(CReplayFrame _frame) => AddRun(_frame, 1);

    /// <summary>Adds <paramref name="_count"/> frames equal to <paramref name="_frame"/>.</summary>
    public void AddRun(CReplayFrame _frame, int _count)
    {
        if (_count <= 0) return;
        if (m_Runs > 0)
        {
            ref var last = ref RunAt(m_Runs - 1);
            if (last.m_Frame.Equals(_frame))
            {
                m_Count = last.m_End += _count;
                return;
            }
        }
        var chunk = m_Runs / RunsPerChunk;
        var slot = m_Runs % RunsPerChunk;
        if (chunk == m_Chunks.Count) m_Chunks.Add(new CRun[RunsPerChunk]);
        else if (slot == m_Chunks[chunk].Length)
        {
            var full = new CRun[RunsPerChunk];
            m_Chunks[chunk].CopyTo(full, 0);
            m_Chunks[chunk] = full;
        }
        m_Count += _count;
        m_Chunks[chunk][slot] = new CRun { m_Frame = _frame, m_End = m_Count };
        m_Runs++;
    }

    /// <summary>Empties the list; its chunks stay for what is added next.</summary>
    public void Clear() => (m_Runs, m_Count, m_ReadRun) = (0, 0, 0);

    /// <summary>The list holds the given frames instead of its own.</summary>
    public void ReplaceWith(IEnumerable<CReplayFrame> _frames)
    {
        var frames = _frames.ToList();
        Clear();
        foreach (var f in frames) Add(f);
    }

    /// <summary>
    /// Puts the first <paramref name="_frames"/> frames into <paramref name="_into"/> (emptied first), or into a list
    /// of their own cut to size.
    /// </summary>
    public CReplayFrames CopyHead(int _frames, CReplayFrames? _into = null)
    {
        var count = Math.Clamp(_frames, 0, m_Count);
        var runs = count == 0 ? 0 : FindRun(count - 1) + 1;
        var copy = _into ?? new CReplayFrames();
        copy.Clear();
        if (_into == null && runs > 0)
        {
            for (var c = 0; c < (runs - 1) / RunsPerChunk; c++) copy.m_Chunks.Add(new CRun[RunsPerChunk]);
            copy.m_Chunks.Add(new CRun[runs - (runs - 1) / RunsPerChunk * RunsPerChunk]);
        }
        for (var r = 0; r < runs; r++)
        {
            ref var run = ref RunAt(r);
            copy.AddRun(run.m_Frame, Math.Min(run.m_End, count) - StartOf(r));
        }
        return copy;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<CReplayFrame> IEnumerable<CReplayFrame>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the runs, so a frame costs no search.</summary>
    public struct Enumerator : IEnumerator<CReplayFrame>
    {
        private readonly CReplayFrames m_List;
        private int m_Run;
        private int m_Index;

        internal Enumerator(CReplayFrames _list) => (m_List, m_Run, m_Index) = (_list, 0, -1);

        public CReplayFrame Current => m_List.RunAt(m_Run).m_Frame;

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (++m_Index >= m_List.m_Count) return false;
            if (m_Index >= m_List.RunAt(m_Run).m_End) m_Run++;
            return true;
        }

        public void Reset() => (m_Run, m_Index) = (0, -1);

        public void Dispose() { }
    }

    private ref CRun RunAt(int _run) => ref m_Chunks[_run / RunsPerChunk][_run % RunsPerChunk];

    private int StartOf(int _run) => _run == 0 ? 0 : RunAt(_run - 1).m_End;

    private int FindRun(int _index)
    {
        // The last run found, or the one after it, serve reads in order; anything else is searched.
        var r = m_ReadRun;
        if (r >= m_Runs || _index < StartOf(r)) r = Search(_index);
        else if (_index >= RunAt(r).m_End) r = r + 1 < m_Runs && _index < RunAt(r + 1).m_End ? r + 1 : Search(_index);
        m_ReadRun = r;
        return r;
    }

    private int Search(int _index)
    {
        int lo = 0, hi = m_Runs - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (RunAt(mid).m_End > _index) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
