/*
 * Checks the component that sends its click messages again and again while the pointer is held.
 * The mouse state set by Hold lasts until it is changed, and StepsWithCalls tells in which steps
 * the receiver was called.
 */
using System.Numerics;

namespace Numberfall.Tests.App.Messages;

public class GenericClickMessagesTests : MessagesWorldTest
{
    private readonly CGenericClickMessages m_Repeater;

    public GenericClickMessagesTests()
    {
        Add<CGame_Controller>(Obj("Controller"));
        m_Repeater = Add<CGenericClickMessages>(Obj("Repeater"), c =>
        {
            // Just under ten steps of 0.02 s, so the interval ends on the tenth step without
            // depending on float rounding.
            c.m_ClickTimer = 0.19f;
            c.m_Rules = Rules();
            c.m_OnClickMessages = Msgs("click");
            c.m_OnReleaseMessages = Msgs("release");
        });
        StartOnly();
    }

    private void Hold(bool _held) => W.Input.SetMouse(new Vector2(10f, 10f), _held);

    [Fact]
    public void A_held_pointer_fires_at_once_and_then_every_interval_and_release_sends_nothing()
    {
        Assert.Empty(StepsWithCalls(3));
        Hold(true);
        // The press is seen on the step after the frame that reports it.
        Assert.Equal(new[] { 2, 12, 22 }, StepsWithCalls(25));
        Hold(false);
        Assert.Empty(StepsWithCalls(20));
        Assert.All(R.Calls, c => Assert.Equal("text:click", c));
    }

    /// <summary>
    /// The refused try falls on step 2 and the next one on step 12. Five steps have passed before
    /// counting starts, so it shows as 7.
    /// </summary>
    [Fact]
    public void A_refusing_rule_still_waits_the_interval()
    {
        Rule.Pass = false;
        Hold(true);
        Steps(5);
        Rule.Pass = true;
        Assert.Equal(new[] { 7 }, StepsWithCalls(10));
    }

    /// <summary>
    /// "0" stops clicks and "1" allows them; text that is not a number leaves the setting as it
    /// was. Five steps are enough, as the first click comes on step 2.
    /// </summary>
    [Theory]
    [InlineData(true, "0", false)]
    [InlineData(false, "1", true)]
    [InlineData(true, "no", true)]
    [InlineData(false, "no", false)]
    public void Clicks_can_be_stopped_and_allowed(bool _before, string _text, bool _allowed)
    {
        m_Repeater.m_AllowClick = _before;
        m_Repeater.AllowClick(_text);
        Hold(true);
        Assert.Equal(_allowed, StepsWithCalls(5).Count > 0);
    }
}
