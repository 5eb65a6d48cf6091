/*
 * Sends messages by name to scene objects and checks which component methods run, with what
 * argument, and at what cost. The private components record their calls, and the tests read those
 * records along with the world's error count and log. Two tests prepare handlers through
 * MessageDispatcher first, then measure the bytes allocated on the current thread to show that the
 * first call of a prepared name allocates nothing. In those tests the order matters: register
 * names, prepare, measure, send.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Messages;

public sealed class MessageCallTests : WorldTest
{
    private sealed class Receiver : Component
    {
        /// <summary>
        /// One list for all methods, so a test sees the order of the calls as well as their
        /// arguments.
        /// </summary>
        public readonly List<string> got = new();
        public void Ping() => got.Add("ping");
        public void Text(string _arguments) => got.Add("text:" + _arguments);
        public void Flag(bool _value) => got.Add("flag:" + _value);
        public void Obj(SceneObject _o) => got.Add("obj:" + _o.name);
        public int Returns() { got.Add("returns"); return 3; }
        public void Fails() => throw new InvalidOperationException("receiver failed");
    }

    private sealed class Other : Component
    {
        public int pings;
        public void Ping() => pings++;
    }

    [Fact]
    public void Every_component_that_has_the_method_is_called_with_its_argument_kind()
    {
        var o = new SceneObject("t");
        var r = o.AddComponent<Receiver>();
        var other = o.AddComponent<Other>();
        o.SendMessage("Ping");
        o.SendMessage("Text", "a,b");
        o.SendMessage("Flag", true);
        o.SendMessage("Obj", new SceneObject("arg"));
        // A method with a return value is called just like a void one.
        o.SendMessage("Returns");
        Assert.Equal(new[] { "ping", "text:a,b", "flag:True", "obj:arg", "returns" }, r.got);
        Assert.Equal(1, other.pings);
    }

    /// <summary>A type no other test sends to, so its calls are first resolved here.</summary>
    private sealed class Prepared : Component
    {
        public int ticks, counts;
        public void Tick() => ticks++;
        public void Count(string _arguments) => counts += _arguments.Length;
    }

    [Fact]
    public void Calls_prepared_before_play_reach_their_methods_without_allocating_on_first_use()
    {
        var o = new SceneObject("t");
        var p = o.AddComponent<Prepared>();
        // Names are registered before the count starts, so that only the sends are measured.
        MessageName tick = MessageName.Get("Tick"), count = MessageName.Get("Count"), unanswered = MessageName.Get("NoPreparedReceiver");

        MessageDispatcher.PrepareHandlers(W);
        var before = GC.GetAllocatedBytesForCurrentThread();
        o.SendMessage(tick);
        o.SendMessage(count, "abc");
        // Count takes a string, so this bool does not reach it: counts stays at 3, the length of
        // "abc", and no error is logged.
        o.SendMessage(count, true);
        o.SendMessage(unanswered, "x");
        o.SendMessage(unanswered);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, p.ticks);
        Assert.Equal(3, p.counts);
        Assert.Equal(0, W.ErrorCount);
    }

    /// <summary>Answers a name registered only after it was first prepared.</summary>
    private sealed class PreparedTwice : Component
    {
        public int lates;
        public void LateArrival() => lates++;
    }

    [Fact]
    public void A_name_registered_after_a_preparation_is_prepared_by_the_next_without_reading_the_others_again()
    {
        var o = new SceneObject("t");
        var p = o.AddComponent<PreparedTwice>();
        MessageDispatcher.PrepareHandlers(W);
        // Two rounds of a new name first: the per-type table may grow for a new id, and after two it has room for one more.
        for (var i = 0; i < 2; i++)
        {
            // The Guid makes the name new to the process, so that this preparation has a name it
            // has not resolved before.
            MessageName.Get("RegisteredLater" + i + "_" + Guid.NewGuid().ToString("N"));
            MessageDispatcher.PrepareHandlers(W);
        }
        // Registered after the last warm-up round but outside the count, so the measured
        // preparation has a new name to resolve and the cost of registering it is left out.
        var unanswered = MessageName.Get("RegisteredLast_" + Guid.NewGuid().ToString("N"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        MessageDispatcher.PrepareHandlers(W);
        var preparing = GC.GetAllocatedBytesForCurrentThread() - before;
        // A new name the types answer is resolved by the preparation after it, so its first call makes nothing.
        var late = MessageName.Get("LateArrival");
        // This preparation is not measured; it resolves the late name so that the sends after it
        // find their handler ready.
        MessageDispatcher.PrepareHandlers(W);
        before = GC.GetAllocatedBytesForCurrentThread();
        o.SendMessage(late);
        o.SendMessage(unanswered);
        var calling = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, preparing);
        Assert.Equal(0, calling);
        Assert.Equal(1, p.lates);
    }

    [Fact]
    public void A_missing_method_does_nothing_and_a_parameterless_one_takes_any_argument()
    {
        var o = new SceneObject("t");
        var r = o.AddComponent<Receiver>();
        o.SendMessage("NoSuchMethod", "x");
        o.SendMessage("Ping", "ignored");
        Assert.Equal(new[] { "ping" }, r.got);
        // Neither the unknown name nor the unused argument counts as an error.
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_rest_still_run()
    {
        var o = new SceneObject("t");
        o.AddComponent<Receiver>();
        var other = o.AddComponent<Other>();
        o.SendMessage("Fails");
        o.SendMessage("Ping");
        // The exception does not leave SendMessage: it adds one error and a log line, and the test
        // goes on to the next send.
        Assert.Equal(1, W.ErrorCount);
        Assert.True(LogLines.Contains("receiver failed"));
        Assert.Equal(1, other.pings);
    }

    [Fact]
    public void Type_checks_tell_which_methods_a_component_answers()
    {
        // The answer comes from the type alone, without a component being made.
        Assert.True(MessageDispatcher.TypeAnswers(typeof(Receiver), "Text"));
        Assert.False(MessageDispatcher.TypeAnswers(typeof(Receiver), "Nope"));
    }
}
