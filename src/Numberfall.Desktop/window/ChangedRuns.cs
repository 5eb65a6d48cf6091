using System.Runtime.InteropServices;

namespace Numberfall.Desktop;

/// <summary>
/// The runs of a span that differ from a kept copy, compared in chunks of a fixed number of elements: what a buffer
/// upload has to send so the GPU copy matches again. A few changed places in a long span give a few short runs.
/// </summary>
internal ref struct ChangedRuns<T> where T : unmanaged
{
    /// <summary>Elements compared, and uploaded, as one piece: 64 vertices are 16 sprites.</summary>
    public const int Chunk = 64;

    private readonly ReadOnlySpan<T> m_New;
    private readonly ReadOnlySpan<T> m_Kept;
    private int m_At;

    public ChangedRuns(ReadOnlySpan<T> _new, ReadOnlySpan<T> _kept)
    {
        if (_new.Length != _kept.Length) throw new ArgumentException("the spans differ in length");
        m_New = _new;
        m_Kept = _kept;
        m_At = 0;
    }

    /// <summary>The next run of changed chunks: its first element and its length. False when nothing further on changed.</summary>
    public bool Next(out int _first, out int _count)
    {
        while (m_At < m_New.Length && Same(m_At)) m_At += Chunk;
        _first = m_At;
        while (m_At < m_New.Length && !Same(m_At)) m_At += Chunk;
        _count = Math.Min(m_At, m_New.Length) - _first;
        return _count > 0;
    }

    private readonly bool Same(int _at)
    {
        var n = Math.Min(Chunk, m_New.Length - _at);
        return MemoryMarshal.AsBytes(m_New.Slice(_at, n)).SequenceEqual(MemoryMarshal.AsBytes(m_Kept.Slice(_at, n)));
    }
}
