using System.Collections;

namespace Numberfall.Engine;

/// <summary>A routine that waits across frames. Yield null (or anything) to resume next frame,
/// a <see cref="WaitForSeconds"/> to wait game time, an <see cref="AsyncOperation"/> until it is done.</summary>
public sealed class Coroutine
{
    internal readonly Component? m_Owner;
    internal readonly IEnumerator m_Routine;
    internal bool m_Done;
    internal double m_WaitUntil = -1;
    internal AsyncOperation? m_WaitFor;

    internal Coroutine(Component? _owner, IEnumerator _routine) { m_Owner = _owner; m_Routine = _routine; }

    public bool IsDone => m_Done;
}

/// <summary>Wait this many seconds of game time inside a routine.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float _seconds) { Seconds = _seconds; }
}

/// <summary>Something that finishes later, such as a background scene load.</summary>
public class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0f;
    internal Action? m_Work;
}
