/// <summary>
/// Hands the outcomes of tasks that end on worker threads to the frame thread. Each task and its handler wait in a
/// list the queue keeps; <see cref="Drain"/>, called at the start of a fixed step, runs the handlers of the tasks
/// that have ended by then, in the order they were handed in. Nothing is registered on the task itself, so a request
/// costs no continuation or queue record, and a handler made once can take what its request was about as a
/// <see cref="CRequestState"/> instead of a closure. Only the frame thread uses the queue.
/// </summary>
public sealed class CCompletionQueue
{
    // Room for the requests of a login and a post at once, so the list does not grow in play.
    private readonly List<CWaiting> m_Waiting = new(16);

    /// <summary>A task, its handler, what the request was about, and how to call that handler with them.</summary>
    private readonly record struct CWaiting(Task Task, Delegate Done, CRequestState State, Action<Task, Delegate, CRequestState> Run);

    /// <summary>Calls handlers of tasks of one type, made once for the type.</summary>
    private static class CRunner<T> where T : Task
    {
        public static readonly Action<Task, Delegate, CRequestState> Plain = (_task, _done, _) => ((Action<T>)_done)((T)_task);
        public static readonly Action<Task, Delegate, CRequestState> WithState =
            (_task, _done, _state) => ((Action<T, CRequestState>)_done)((T)_task, _state);
    }

    /// <summary>Makes the callers of handlers of tasks of the type now, before the first request of the type.</summary>
    public static void Expect<T>() where T : Task => _ = CRunner<T>.Plain;

    /// <summary>Handlers whose tasks have ended and that the next drain runs.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var waiting in m_Waiting) if (waiting.Task.IsCompleted) count++;
            return count;
        }
    }

    /// <summary>Runs <paramref name="_done"/> with the task at the first drain after it has ended, however it ended.</summary>
    public void When<T>(T _task, Action<T> _done) where T : Task => m_Waiting.Add(new CWaiting(_task, _done, default, CRunner<T>.Plain));

    /// <summary>As <see cref="When{T}(T, Action{T})"/>, the handler also given <paramref name="_state"/>.</summary>
    public void When<T>(T _task, Action<T, CRequestState> _done, CRequestState _state) where T : Task =>
        m_Waiting.Add(new CWaiting(_task, _done, _state, CRunner<T>.WithState));

    /// <summary>
    /// Runs the handlers of the tasks that have ended, in the order they were handed in; one that throws is logged
    /// and the rest still run. Tasks handed in by a handler meanwhile wait for the next drain.
    /// </summary>
    public void Drain()
    {
        var handedIn = m_Waiting.Count;
        var kept = 0;
        for (var i = 0; i < handedIn; i++)
        {
            var waiting = m_Waiting[i];
            if (!waiting.Task.IsCompleted)
            {
                m_Waiting[kept++] = waiting;
                continue;
            }
            try { waiting.Run(waiting.Task, waiting.Done, waiting.State); }
            catch (Exception ex)
            {
                Util.LogWarning("[ Game services: a reply could not be handled (" + ex.Message + ") ]");
            }
        }
        // Those handed in while the handlers ran follow the ones still waiting.
        for (var i = handedIn; i < m_Waiting.Count; i++) m_Waiting[kept++] = m_Waiting[i];
        m_Waiting.RemoveRange(kept, m_Waiting.Count - kept);
    }
}

/// <summary>
/// What a request was about, handed back with its reply: objects the caller already holds (a board, a query, a
/// player id) and a number (a login's number), so that a handler made once needs no closure per request.
/// </summary>
public readonly record struct CRequestState(object? First = null, object? Second = null, long Number = 0);
