using System.Collections.Concurrent;

/// <summary>
/// Hands the outcomes of tasks that end on worker threads to the frame thread: a task's continuation only queues
/// the handler, and <see cref="Drain"/>, called at the start of a fixed step, runs what has arrived.
/// </summary>
public sealed class CCompletionQueue
{
    private readonly ConcurrentQueue<Action> m_Ready = new();

    public int Count => m_Ready.Count;

    /// <summary>Queues <paramref name="_done"/> with the task once it has ended, however it ended.</summary>
    public void When<T>(T _task, Action<T> _done) where T : Task =>
        _task.ContinueWith(t => m_Ready.Enqueue(() => _done((T)t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Runs the handlers that have arrived, in arrival order; one that throws is logged and the rest still run.</summary>
    public void Drain()
    {
        var count = m_Ready.Count;
        for (var i = 0; i < count && m_Ready.TryDequeue(out var handler); i++)
        {
            try { handler(); }
            catch (Exception ex)
            {
                Util.LogWarning("[ Game services: a reply could not be handled (" + ex.Message + ") ]");
            }
        }
    }
}
