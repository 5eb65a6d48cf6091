/// <summary>
/// A background job on its own thread, polled from the frame loop. A job is stopped by cancellation, never by
/// aborting its thread. Each start is a new job: one that was replaced or deleted can no longer mark the checker
/// done. An exception of the job is caught on its thread and reported by <see cref="Error"/>.
/// </summary>
public class CBaseThread
{
    protected bool m_IsDone;
    protected readonly object m_Handle = new();
    protected Thread? m_Thread;
    private CancellationTokenSource? m_Cancel;
    private int m_Job;
    private string? m_Error;

    public bool IsDone
    {
        get { lock (m_Handle) return m_IsDone; }
        set { lock (m_Handle) m_IsDone = value; }
    }

    /// <summary>What the last job failed with; none when it ended normally.</summary>
    public string? Error { get { lock (m_Handle) return m_Error; } }

    /// <summary>Whether a job has been started and has not ended.</summary>
    public bool IsRunning { get { lock (m_Handle) return m_Thread != null && !m_IsDone; } }

    /// <summary>The token of the running job: a job checks it and ends early when it is cancelled.</summary>
    protected CancellationToken Cancellation => m_Token.Value;

    private readonly ThreadLocal<CancellationToken> m_Token = new();

    /// <summary>Starts a new job; a job still running is cancelled and its end no longer counts.</summary>
    public void Start()
    {
        Thread thread;
        lock (m_Handle)
        {
            m_Cancel?.Cancel();
            m_Cancel = new CancellationTokenSource();
            var job = ++m_Job;
            var token = m_Cancel.Token;
            m_IsDone = false;
            m_Error = null;
            thread = new Thread(() => Run(job, token)) { IsBackground = true, Name = GetType().Name };
            m_Thread = thread;
        }
        thread.Start();
    }

    private void Run(int _job, CancellationToken _token)
    {
        string? error = null;
        try
        {
            m_Token.Value = _token;
            ThreadFunction();
        }
        catch (OperationCanceledException) when (_token.IsCancellationRequested) { }
        catch (Exception ex)
        {
            error = ex.GetType().Name + ": " + ex.Message;
        }
        lock (m_Handle)
        {
            if (_job != m_Job) return;
            m_Error = error;
            m_IsDone = true;
        }
    }

    /// <summary>The job; runs on the worker thread.</summary>
    protected virtual void ThreadFunction() { }

    /// <summary>Called on the polling thread once the job is done.</summary>
    protected virtual void OnFinished() { }

    /// <summary>The poll: when the job is done, <see cref="OnFinished"/> runs and the answer is true.</summary>
    public virtual bool Update()
    {
        if (!IsDone) return false;
        OnFinished();
        return true;
    }

    /// <summary>A routine that polls each frame and ends on the first poll that finds the job done.</summary>
    public System.Collections.IEnumerator WaitFor()
    {
        while (!Update()) yield return null;
    }

    /// <summary>Cancels the running job; it ends as soon as it next looks at its token.</summary>
    public void Abort()
    {
        lock (m_Handle) m_Cancel?.Cancel();
    }

    /// <summary>Cancels the job and forgets it: not done, and its end will not count.</summary>
    public void Delete()
    {
        lock (m_Handle)
        {
            m_Cancel?.Cancel();
            m_Job++;
            m_Thread = null;
            m_IsDone = false;
        }
    }
}
