/*
 * Covers two users of component messages: the rule check in Util.CheckIfWeCanPassRules and the
 * click forwarding of CGenericClickList. A rule is a message record whose receiver answers by
 * setting PassedRules on the shared Game.Instance, which RuleBook does in Pass and leaves undone
 * in Fail. The click tests start from Make, which lists two receivers that record their clicks,
 * and then change the list or its m_Enable switch.
 */
using Numberfall.Engine;
using tavrin.UI;

namespace Numberfall.Tests.App;

public class RulesTests : GameWorldTest
{
    private static ComponentMessenger.MessageData Rule(Component? _target, string _method) =>
        new() { m_Script = _target, m_Method = _method };

    [Fact]
    public void A_rule_passes_only_when_its_receiver_sets_the_answer()
    {
        var game = MakeGame();
        var rules = Add<RuleBook>(Obj("Rules"));
        // The flag starts out true to show that an old answer does not count. Fail sets nothing,
        // so without a reset before each rule it would pass here, and so would Unknown after Pass.
        game.PassedRules = true;
        Assert.False(Util.CheckIfWeCanPassRules(Rule(rules, nameof(RuleBook.Fail))));
        Assert.True(Util.CheckIfWeCanPassRules(Rule(rules, nameof(RuleBook.Pass))));
        Assert.False(Util.CheckIfWeCanPassRules(Rule(rules, "Unknown")));
    }

    [Fact]
    public void Without_an_application_controller_no_rule_passes()
    {
        // MakeGame is not called, so there is no Game to hold the answer and even Pass yields
        // false.
        var rules = Add<RuleBook>(Obj("Rules"));
        Assert.False(Util.CheckIfWeCanPassRules(Rule(rules, nameof(RuleBook.Pass))));
    }

    [Fact]
    public void A_list_of_rules_stops_at_the_first_failing_rule_and_skips_disabled_or_unset_ones()
    {
        MakeGame();
        var rules = Add<RuleBook>(Obj("Rules"));
        var disabled = Rule(rules, nameof(RuleBook.Fail));
        disabled.m_Enabled = false;
        var list = new List<ComponentMessenger.MessageData>
        {
            Rule(rules, nameof(RuleBook.Pass)), disabled, Rule(null, nameof(RuleBook.Fail)),
            Rule(rules, nameof(RuleBook.Fail)), Rule(rules, nameof(RuleBook.Pass)),
        };
        Assert.False(Util.CheckIfWeCanPassRules(list));
        // The disabled and the targetless rule leave no trace, and the Pass after Fail is not
        // asked, so rules with side effects depend on their order.
        Assert.Equal(new[] { "Pass", "Fail" }, rules.Asked);

        // Index 3 is the enabled Fail. What remains is Pass, two skipped rules and Pass, so a
        // skipped rule does not count as a failure; an empty list passes too.
        list.RemoveAt(3);
        Assert.True(Util.CheckIfWeCanPassRules(list));
        Assert.True(Util.CheckIfWeCanPassRules(new List<ComponentMessenger.MessageData>()));
    }

    public class RuleBook : Component
    {
        /// <summary>
        /// Records the order of the calls, which shows which rules were asked and not just the
        /// final answer.
        /// </summary>
        public readonly List<string> Asked = new();
        public void Pass() { Asked.Add("Pass"); Game.Instance!.PassedRules = true; }
        public void Fail() { Asked.Add("Fail"); }
    }
}

public class GenericClickListTests : GameWorldTest
{
    private (CGenericClickList list, MessageReceiver a, MessageReceiver b) Make()
    {
        var a = Add<MessageReceiver>(Obj("A"));
        var b = Add<MessageReceiver>(Obj("B"));
        var list = Add<CGenericClickList>(Obj("List"), l => { l.m_ProcessGenericClicks.Add(a.sceneObject); l.m_ProcessGenericClicks.Add(b.sceneObject); });
        StartOnly();
        return (list, a, b);
    }

    [Fact]
    public void Clicks_go_to_every_listed_object_that_exists_and_is_itself_active()
    {
        var (list, a, b) = Make();
        // B stays listed but inactive, and Gone is destroyed while listed, so forwarding has to
        // test each entry before it sends.
        b.sceneObject.SetActive(false);
        var gone = Obj("Gone");
        list.Add(gone);
        W.Destroy(gone);
        list.ProcessGenericClicks(true);
        Assert.Equal(new[] { "click:True" }, a.Calls);
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void Add_does_not_list_an_object_twice_and_remove_and_clear_take_objects_out()
    {
        var (list, a, b) = Make();
        list.Add(a.sceneObject);
        Assert.Equal(2, list.m_ProcessGenericClicks.Count);
        list.Remove(a.sceneObject);
        Assert.Equal(new[] { b.sceneObject }, list.m_ProcessGenericClicks);
        list.Clear();
        Assert.Empty(list.m_ProcessGenericClicks);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("FALSE", false)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    public void Enable_reads_the_switch_from_its_first_part(string _arguments, bool _expected)
    {
        var (list, a, _) = Make();
        // Starting from the opposite value makes the test fail if the message changes nothing.
        list.m_Enable = !_expected;
        list.sceneObject.SendMessage("Enable", _arguments);
        Assert.Equal(_expected, list.m_Enable);
        list.ProcessGenericClicks(false);
        Assert.Equal(_expected ? 1 : 0, a.Calls.Count);
    }

    [Fact]
    public void Enable_with_a_time_disables_the_list_for_that_long_then_enables_it()
    {
        var (list, _, _) = Make();
        // The part after the comma is a delay: the list goes off at once and takes the requested
        // value when the time is up. It is still off after 23 steps and on after 27, which fits
        // steps of about 0.02 (0.5 / 0.02 = 25).
        list.Enable("1,0.5");
        Assert.False(list.m_Enable);
        Steps(23);
        Assert.False(list.m_Enable);
        Steps(4);
        Assert.True(list.m_Enable);
        Assert.Equal(0f, list.m_EnableTimer);
    }

    [Fact]
    public void Enable_with_a_time_that_is_no_number_keeps_the_switch_and_logs()
    {
        var (list, _, _) = Make();
        // The bad time drops the whole request, so the list is neither switched off nor left
        // waiting, and the text appears in one log line.
        list.Enable("1,soon");
        Assert.True(list.m_Enable);
        Assert.Equal(1, LinesContaining("soon"));
    }
}
