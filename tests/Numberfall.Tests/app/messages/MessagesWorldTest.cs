using Numberfall.Engine;

namespace Numberfall.Tests.App.Messages;

/// <summary>An application controller (so rules can be asked), a receiver and a rule that passes when told.</summary>
public abstract class MessagesWorldTest : GameWorldTest
{
    protected readonly MessageReceiver R;
    protected readonly SwitchRule Rule;

    protected MessagesWorldTest() : this(new WorldOptions()) { }

    protected MessagesWorldTest(WorldOptions _options) : base(_options)
    {
        MakeGame();
        R = Add<MessageReceiver>(Obj("Receiver"));
        Rule = Add<SwitchRule>(Obj("Rule"));
    }

    protected ComponentMessenger.MessageData Msg(string _text) => new() { m_Script = R, m_Method = "Handle", m_Arguments = _text };

    protected List<ComponentMessenger.MessageData> Msgs(params string[] _texts) => _texts.Select(Msg).ToList();

    protected List<ComponentMessenger.MessageData> Rules() => new() { new() { m_Script = Rule, m_Method = nameof(SwitchRule.Check) } };

    /// <summary>The fixed steps in which the receiver got something new, counted from 1.</summary>
    protected List<int> StepsWithCalls(int _steps)
    {
        var at = new List<int>();
        for (var i = 1; i <= _steps; i++)
        {
            var before = R.Calls.Count;
            Steps(1);
            if (R.Calls.Count > before) at.Add(i);
        }
        return at;
    }
}

/// <summary>A rule that passes while <see cref="Pass"/> is set.</summary>
public class SwitchRule : Component
{
    public bool Pass = true;
    public int Asked;

    public void Check()
    {
        Asked++;
        if (Pass) Game.Instance!.PassedRules = true;
    }
}
