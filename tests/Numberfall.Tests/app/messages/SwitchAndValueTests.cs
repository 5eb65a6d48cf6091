/*
 * Checks two components that choose which messages to send: a switch with an on and an off side,
 * and a selector that looks up a whole number. Both tests build the component through a small
 * helper, feed it texts and compare the sent messages with R.Calls, where each one appears as
 * "text:" plus its content.
 */
namespace Numberfall.Tests.App.Messages;

public class SendMessageToggleTests : MessagesWorldTest
{
    private CSendMessageToggle Toggle(bool _auto = true) => Add<CSendMessageToggle>(Obj("Toggle"), t =>
    {
        t.m_EnableAutoToggle = _auto;
        t.m_OnMessages = Msgs("on");
        t.m_OffMessages = Msgs("off");
    });

    /// <summary>
    /// Keywords do not move the automatic alternation. In the first row the empty texts send on,
    /// off, then on again after the keyword "on", and off after "TRUE". With the automatic switch
    /// disabled, a text that is no keyword sends the off side.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "", "", "on", "", "TRUE", "" }, new[] { "on", "off", "on", "on", "on", "off" })]
    [InlineData(true, new[] { "Off", "x", "false", "x" }, new[] { "off", "on", "off", "off" })]
    [InlineData(false, new[] { "", "", "on", "" }, new[] { "off", "off", "on", "off" })]
    public void Keywords_pick_a_side_and_other_texts_turn_the_switch_over(bool _auto, string[] _texts, string[] _sent)
    {
        var toggle = Toggle(_auto);
        foreach (var t in _texts) toggle.SetToggle(t);
        Assert.Equal(_sent.Select(s => "text:" + s), R.Calls);
    }
}

public class SendMessageUsingValueTests : MessagesWorldTest
{
    private CSendMessageUsingValue Selector() => Add<CSendMessageUsingValue>(Obj("Selector"), s =>
    {
        s.m_Rules = Rules();
        s.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 1, m_Messages = Msgs("one") });
        s.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = -2, m_Messages = Msgs("minus two") });
        // The second entry for 1 would show up as an extra call if the search went on after its
        // first match.
        s.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 1, m_Messages = Msgs("one again") });
    });

    [Theory]
    [InlineData("1", "one")]
    [InlineData("-2", "minus two")]
    [InlineData("3", null)]
    public void The_first_entry_for_the_value_is_sent(string _value, string? _sent)
    {
        Selector().SetAndProcess(_value);
        Assert.Equal(_sent == null ? Array.Empty<string>() : new[] { "text:" + _sent }, R.Calls);
    }

    [Theory]
    [InlineData("two")]
    [InlineData("1.5")]
    [InlineData("")]
    public void Text_that_is_not_a_whole_number_keeps_the_value_and_sends_nothing(string _text)
    {
        var selector = Selector();
        // The value -2 has an entry of its own, so sending after a failed parse would show up as
        // "minus two". SetValue alone sends nothing.
        selector.SetValue("-2");
        selector.SetAndProcess(_text);
        Assert.Equal(-2, selector.m_CurrentValue);
        Assert.Empty(R.Calls);
        Assert.Equal(1, LinesContaining("is not a whole number"));
    }

    [Fact]
    public void Failing_rules_send_nothing()
    {
        var selector = Selector();
        Rule.Pass = false;
        selector.SetAndProcess("1");
        Assert.Empty(R.Calls);
        // The rules hold back the sending but not the value, which has already become 1.
        Assert.Equal(1, selector.m_CurrentValue);
    }
}
