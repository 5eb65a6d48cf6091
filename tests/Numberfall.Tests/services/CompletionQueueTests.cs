/*
 * Checks that CCompletionQueue holds the outcomes of tasks passed to When and runs their handlers
 * only inside Drain. TaskCompletionSource lets the tests choose when each task ends, before or
 * after it is handed in. Two tests also require that a warmed-up queue allocates nothing on the
 * calling thread, for tasks already ended and for tasks still running.
 */
namespace Numberfall.Tests.Services;

/// <summary>Task outcomes handed to the frame thread: only at a drain, in the order they ended.</summary>
public class CompletionQueueTests
{
    [Fact]
    public void Handlers_run_at_the_drain_in_the_order_their_tasks_ended_whether_ended_before_or_after()
    {
        var queue = new CCompletionQueue();
        var ran = new List<string>();
        var later = new TaskCompletionSource<int>();

        queue.When(Task.FromResult(1), t => ran.Add("done " + t.Result));
        queue.When(later.Task, t => ran.Add("later " + t.Result));
        // A failed task reaches its handler like any other, which must look at IsFaulted itself;
        // Drain does not throw for it.
        queue.When(Task.FromException<int>(new InvalidOperationException("no")), t => ran.Add("failed " + t.IsFaulted));
        Assert.Empty(ran);

        queue.Drain();
        Assert.Equal(["done 1", "failed True"], ran);

        later.SetResult(7);
        Assert.Equal(1, queue.Count);
        queue.Drain();
        Assert.Equal(["done 1", "failed True", "later 7"], ran);
    }

    [Fact]
    public void A_task_that_has_already_ended_is_handed_over_without_allocating()
    {
        var queue = new CCompletionQueue();
        var answers = 0;
        Action<Task<bool>> handler = t => answers += t.Result ? 1 : 0;
        // The embedded database answers the connectivity probe with an ended task, every few seconds.
        queue.When(Task.FromResult(true), handler);
        queue.Drain();

        // The task and the handler are made once, outside the measured part, so that only the
        // queue's own allocations could show up.
        var answered = Task.FromResult(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            queue.When(answered, handler);
            queue.Drain();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One warm-up call plus 100 measured ones.
        Assert.Equal(101, answers);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_handler_made_once_gets_each_requests_own_state_in_the_order_handed_in()
    {
        var queue = new CCompletionQueue();
        var ran = new List<string>();
        Action<Task<int>, CRequestState> handler = (t, asked) => ran.Add(asked.First + ":" + t.Result + "@" + asked.Number);
        var first = new TaskCompletionSource<int>();
        var second = new TaskCompletionSource<int>();
        queue.When(first.Task, handler, new CRequestState("weekly", null, 1));
        queue.When(second.Task, handler, new CRequestState("best", null, 2));

        // The task handed in second ends first, so its handler runs first, with its own state:
        // "best", 20 and 2 give "best:20@2".
        second.SetResult(20);
        queue.Drain();
        Assert.Equal(["best:20@2"], ran);

        // A task handed in by a handler waits for the next drain, even when it has already ended.
        queue.When(Task.FromResult(0), (Task<int> _) => queue.When(Task.FromResult(30), handler, new CRequestState("again", null, 3)));
        first.SetResult(10);
        queue.Drain();
        Assert.Equal(["best:20@2", "weekly:10@1"], ran);
        // The one left is "again", handed in while that drain was running; running it at once
        // would let handlers that hand in more work prolong a drain.
        Assert.Equal(1, queue.Count);
        queue.Drain();
        Assert.Equal(["best:20@2", "weekly:10@1", "again:30@3"], ran);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_task_still_running_when_handed_in_costs_nothing_when_it_ends()
    {
        var queue = new CCompletionQueue();
        var answers = 0L;
        Action<Task<long>, CRequestState> handler = (t, asked) => answers += t.Result + asked.Number;
        var sources = new TaskCompletionSource<long>[100];
        // Sources are created before measuring, and the first goes through the queue as a warm-up,
        // so first-use allocations are not counted.
        for (var i = 0; i < sources.Length; i++) sources[i] = new TaskCompletionSource<long>();
        queue.When(sources[0].Task, handler, new CRequestState(null, null, 1));
        sources[0].SetResult(1);
        queue.Drain();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < sources.Length; i++)
        {
            // Handed in before it ends, as a database's reply on a worker thread is.
            queue.When(sources[i].Task, handler, new CRequestState(null, null, 1));
            sources[i].SetResult(1);
            queue.Drain();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each of the 100 handlers adds its result 1 and its state's number 1.
        Assert.Equal(200, answers);
        Assert.Equal(0, allocated);
    }
}
