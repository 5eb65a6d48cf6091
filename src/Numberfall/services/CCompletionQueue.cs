using System.Collections.Concurrent;

/// <summary>
/// Hands the outcomes of tasks that end on worker threads to the frame thread: a task's continuation only queues
/// the handler, and <see cref="Drain"/>, called at the start of a fixed step, runs what has arrived. A task that has
/// already ended (the embedded database answers at once) is queued as it is, with no continuation or closure.
/// </summary>
public sealed class CCompletionQueue
{
    private readonly ConcurrentQueue<CReady> m_Ready = new();

    /// <summary>An ended task, its handler and how to call that handler with it.</summary>
    private readonly record struct CReady(Task Task, Delegate Done, Action<Task, Delegate> Run);

    /// <summary>Calls a handler of tasks of one type, made once for the type.</summary>
    private static class CRunner<T> where T : Task
    {
        public static readonly Action<Task, Delegate> Run = (_task, _done) => ((Action<T>)_done)((T)_task);
    }

    public int Count => m_Ready.Count;

    /// <summary>Queues <paramref name="_done"/> with the task once it has ended, however it ended.</summary>
    public void When<T>(T _task, Action<T> _done) where T : Task
    {
        if (_task.IsCompleted) m_Ready.Enqueue(new CReady(_task, _done, CRunner<T>.Run));
        else WhenEnded(_task, _done);
    }

    // The continuation is made once; what a pending task needs travels as its state, one object instead of a
    // closure and its delegate.
    private void WhenEnded<T>(T _task, Action<T> _done) where T : Task =>
        _task.ContinueWith(s_Arrived, new CPending(this, _done, CRunner<T>.Run), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private sealed record CPending(CCompletionQueue Queue, Delegate Done, Action<Task, Delegate> Run);

    private static readonly Action<Task, object?> s_Arrived = (_task, _state) =>
    {
        var pending = (CPending)_state!;
        pending.Queue.m_Ready.Enqueue(new CReady(_task, pending.Done, pending.Run));
    };

    /// <summary>Runs the handlers that have arrived, in arrival order; one that throws is logged and the rest still run.</summary>
    public void Drain()
    {
        var count = m_Ready.Count;
        for (var i = 0; i < count && m_Ready.TryDequeue(out var ready); i++)
        {
            try { ready.Run(ready.Task, ready.Done); }
            catch (Exception ex)
            {
                Util.LogWarning("[ Game services: a reply could not be handled (" + ex.Message + ") ]");
            }
        }
    }
}
