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

        var answered = Task.FromResult(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            queue.When(answered, handler);
            queue.Drain();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(101, answers);
        Assert.Equal(0, allocated);
    }
}
