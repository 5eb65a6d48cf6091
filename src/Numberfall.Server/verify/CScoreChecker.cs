using System.Threading.Channels;
using Numberfall.Platform;

namespace Numberfall.Server.Verify;

/// <summary>
/// Plays posted replays with the game's own engine and rules, one at a time on a thread of its own: the game reaches
/// its parts through per-process singletons, so two games cannot play at once. The queue is bounded; a post that
/// finds it full is told to come back later rather than waiting without end. Whatever a replay does, the checker
/// answers with a refusal and goes on.
/// </summary>
public sealed class CScoreChecker : IDisposable
{
    private readonly Channel<CJob> m_Queue;
    // Keeps one world from check to check: building one per check would cost more than the game's steps.
    private readonly CReplayChecker m_Replays;
    private readonly ILogger m_Log;
    private readonly Thread m_Thread;

    public CScoreChecker(IResourceStore _content, int _queueLength, ILogger _log)
    {
        m_Replays = new CReplayChecker(_content);
        m_Log = _log;
        m_Queue = Channel.CreateBounded<CJob>(new BoundedChannelOptions(_queueLength) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
        m_Thread = new Thread(Run) { Name = "Score checker", IsBackground = true };
        m_Thread.Start();
    }

    /// <summary>The check of a proof against a claimed score; none when the queue is full.</summary>
    public Task<CScoreCheck>? TryCheck(string _proof, long _claimedScore)
    {
        var job = new CJob(_proof, _claimedScore);
        return m_Queue.Writer.TryWrite(job) ? job.Done.Task : null;
    }

    private void Run()
    {
        var reader = m_Queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            while (reader.TryRead(out var job))
                job.Done.SetResult(Check(job));
    }

    private CScoreCheck Check(CJob _job)
    {
        try
        {
            return CScoreProof.Check(_job.Proof, _job.Claimed, m_Replays);
        }
        catch (Exception e)
        {
            // A replay that trips the game is a replay that proves nothing; the server stays up.
            m_Log.LogWarning("A posted replay could not be played: {Error}", e.GetType().Name + ": " + e.Message);
            return CScoreCheck.Refuse("the replay could not be played");
        }
    }

    /// <summary>Lets the queued checks finish, then ends the thread.</summary>
    public void Dispose()
    {
        m_Queue.Writer.TryComplete();
        if (m_Thread.Join(TimeSpan.FromSeconds(30))) m_Replays.Dispose();
    }

    private sealed class CJob
    {
        public readonly string Proof;
        public readonly long Claimed;
        public readonly TaskCompletionSource<CScoreCheck> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public CJob(string _proof, long _claimed)
        {
            Proof = _proof;
            Claimed = _claimed;
        }
    }
}
