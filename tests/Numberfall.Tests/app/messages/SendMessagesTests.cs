/*
 * Checks two components that send a list of messages after a delay, on start, on enable, on
 * disable or on request. Their main difference is when the rules are asked: the first asks as a
 * request arrives, before it starts the countdown, while the second asks at the moment of sending
 * and can also loop. Tests build a sender with Sender, then use StepsWithCalls to find the steps
 * in which the receiver was called. Delays sit slightly off multiples of 0.02 s, so rounding does
 * not move the expected step.
 */
namespace Numberfall.Tests.App.Messages;

public class SendMessagesTests : MessagesWorldTest
{
    private CSendMessages Sender(Action<CSendMessages> _setup) => Add<CSendMessages>(Obj("Sender"), s =>
    {
        s.m_Messages = Msgs("sent");
        _setup(s);
    });

    /// <summary>
    /// Steps are 0.02 s long: 0.09 is passed at step 5 (0.10) and 0.11 at step 6 (0.12). A delay of
    /// zero still waits for the first step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.09f, 5)]
    [InlineData(0.11f, 6)]
    public void Enabling_sends_once_after_the_delay(float _delay, int _step)
    {
        Sender(s => { s.m_OnEnable = true; s.m_TimedEvent = _delay; });
        Assert.Equal(new[] { _step }, StepsWithCalls(20));
    }

    [Fact]
    public void Starting_sends_and_each_new_enable_arms_again()
    {
        var sender = Sender(s => { s.m_OnStart = true; s.m_OnEnable = false; });
        Assert.Equal(new[] { 1 }, StepsWithCalls(5));
        // Start does not run a second time, so with m_OnEnable off switching the object off and on
        // sends nothing.
        sender.sceneObject.SetActive(false);
        sender.sceneObject.SetActive(true);
        Assert.Empty(StepsWithCalls(5));

        sender.m_OnEnable = true;
        sender.sceneObject.SetActive(false);
        sender.sceneObject.SetActive(true);
        Assert.Equal(new[] { 1 }, StepsWithCalls(5));
    }

    [Fact]
    public void A_request_arms_only_when_the_rules_pass_and_arming_again_restarts_the_countdown()
    {
        var sender = Sender(s => { s.m_TimedEvent = 0.19f; s.m_Rules = Rules(); });
        Rule.Pass = false;
        sender.ProcessMessages("");
        // Fifteen steps outlast the delay of ten, so the refused request was dropped and not
        // merely postponed.
        Assert.Empty(StepsWithCalls(15));

        Rule.Pass = true;
        sender.ProcessMessages("");
        Steps(5);
        sender.ProcessMessages("ignored");
        // The first countdown had five steps left; a send at step 10 shows that the second request
        // began it anew, and the single call that the two did not add up.
        Assert.Equal(new[] { 10 }, StepsWithCalls(15));
        Assert.Equal(new[] { "text:sent" }, R.Calls);
    }

    [Fact]
    public void A_remote_only_sender_sends_on_request_at_once_and_never_by_itself()
    {
        var sender = Sender(s => { s.m_RemoteOnly = true; s.m_OnStart = true; s.m_OnEnable = true; });
        Assert.Empty(StepsWithCalls(10));
        // The call is checked without running a step, as a remote-only sender sends inside the
        // request and starts no countdown.
        sender.ProcessMessages("");
        Assert.Single(R.Calls);
        Assert.False(sender.m_StartProcessing);
    }

    [Fact]
    public void Forcing_skips_records_without_a_target_ignores_the_rules_and_can_switch_the_sender_off()
    {
        var sender = Sender(s =>
        {
            // Placed first, so the test also shows that a record without a script does not keep
            // the next one from being sent.
            s.m_Messages.Insert(0, new ComponentMessenger.MessageData { m_Method = "Handle", m_Arguments = "lost" });
            s.m_Rules = Rules();
            s.m_DisableCompOnProcess = true;
        });
        Rule.Pass = false;
        sender.ForceProcessMessages();
        Assert.Equal(new[] { "text:sent" }, R.Calls);
        Assert.False(sender.enabled);
        // Forcing does not merely overrule a refusal: the rule is never asked.
        Assert.Equal(0, Rule.Asked);
    }

    [Fact]
    public void Disabling_sends_at_once()
    {
        var sender = Sender(s => s.m_OnDisable = true);
        Steps(1);
        // No step follows, so the message has to go out during the call that deactivates the
        // object.
        sender.sceneObject.SetActive(false);
        Assert.Equal(new[] { "text:sent" }, R.Calls);
    }
}

public class SendMessagesV2Tests : MessagesWorldTest
{
    private CSendMessagesV2 Sender(Action<CSendMessagesV2> _setup) => Add<CSendMessagesV2>(Obj("Sender"), s =>
    {
        s.m_Messages = Msgs("sent");
        _setup(s);
    });

    /// <summary>
    /// 1.99 s takes 100 steps of 0.02 s. Disabling the component ends the loop, and 200 steps would
    /// have shown two more sends.
    /// </summary>
    [Fact]
    public void A_looping_sender_sends_every_delay_while_it_stays_enabled()
    {
        var sender = Sender(s => { s.m_OnEnable = true; s.m_TimedEvent = 1.99f; s.m_Loop = tavrin.enums._LoopType.Loop; });
        Assert.Equal(new[] { 100, 200, 300 }, StepsWithCalls(310));
        sender.enabled = false;
        Assert.Empty(StepsWithCalls(200));
    }

    /// <summary>
    /// Tries fall on steps 25, 50 and 75. The first is refused, and counting starts again after
    /// step 30, so the others show as 20 and 45.
    /// </summary>
    [Fact]
    public void The_rules_are_asked_when_sending_and_a_refused_loop_waits_its_delay_again()
    {
        Sender(s => { s.m_OnEnable = true; s.m_TimedEvent = 0.49f; s.m_Loop = tavrin.enums._LoopType.Loop; s.m_Rules = Rules(); });
        Rule.Pass = false;
        Assert.Empty(StepsWithCalls(30));
        Rule.Pass = true;
        // Refused at step 25; the next try is a whole delay later.
        Assert.Equal(new[] { 20, 45 }, StepsWithCalls(50));
    }

    /// <summary>
    /// The only try is at step 5, while the rule refuses. Allowing it afterwards changes nothing,
    /// because the countdown has already ended.
    /// </summary>
    [Fact]
    public void Without_a_loop_a_refused_send_is_dropped()
    {
        var sender = Sender(s => { s.m_OnEnable = true; s.m_TimedEvent = 0.09f; s.m_Rules = Rules(); });
        Rule.Pass = false;
        Assert.Empty(StepsWithCalls(10));
        Rule.Pass = true;
        Assert.Empty(StepsWithCalls(10));
        Assert.False(sender.m_StartProcessing);
    }

    /// <summary>
    /// The request asks the rules at once, with no step in between, and a refused one is not kept
    /// for later: after the rule passes, a new request is needed and gives a single call.
    /// </summary>
    [Fact]
    public void A_remote_only_sender_sends_on_request_when_the_rules_pass()
    {
        var sender = Sender(s => { s.m_RemoteOnly = true; s.m_Rules = Rules(); });
        Rule.Pass = false;
        sender.ProcessMessages("");
        Assert.Empty(R.Calls);
        Assert.False(sender.CheckRules());
        Rule.Pass = true;
        sender.ProcessMessages("");
        Assert.Single(R.Calls);
    }
}
