using Numberfall.Platform;

namespace Numberfall.Desktop;

/// <summary>
/// Where each call of the last frame lay in the frame's buffers and which pass of its drawer filled it from where,
/// by the call's number in the frame. A call's <see cref="DrawChanges"/> can be trusted only when the call of the
/// same number lay at the same places, the same length, and came from the pass the changes refer to at the same
/// places of the drawer's buffers: then the buffers hold that pass's vertices, and only the runs written since differ.
/// </summary>
internal sealed class DrawnCalls
{
    private record struct Call(int v0, int vn, int i0, int ina, int pass, int vertexStart, int indexStart);

    private Call[] m_Calls = new Call[64];
    private int m_Count;

    /// <summary>A frame begins: calls are numbered from the first again.</summary>
    public void BeginFrame() => m_Count = 0;

    /// <summary>The buffers were remade and hold nothing: no call of the last frame is known any more.</summary>
    public void Forget() => Array.Clear(m_Calls);

    /// <summary>Notes the next call of the frame; true when its changes say truly what differs from the buffers.</summary>
    public bool Next(int _v0, int _vn, int _i0, int _ina, in DrawChanges _changes)
    {
        if (m_Count == m_Calls.Length) Array.Resize(ref m_Calls, m_Count * 2);
        ref var call = ref m_Calls[m_Count++];
        var here = new Call(_v0, _vn, _i0, _ina, _changes.pass, _changes.vertexStart, _changes.indexStart);
        var known = _changes.since != 0 && call == here with { pass = _changes.since };
        call = here;
        return known;
    }
}
