using Numberfall.Engine;

public static partial class Util
{
    /// <summary>
    /// Fires every record of the list in index order. A record without argument text gets the sender's object as its
    /// argument; a record with argument text sends that text and ignores the sender.
    /// </summary>
    public static void ProcessMessages(List<ComponentMessenger.MessageData>? _list, Component? _sentComponent)
    {
        if (_list == null) return;
        // The count is read afresh each time: a receiver may append to the list being walked.
        for (var i = 0; i < _list.Count; i++)
        {
            var record = _list[i];
            if (record == null) continue;
            if (string.IsNullOrEmpty(record.m_Arguments)) record.Send(_sentComponent, null);
            else record.Send(null, null);
        }
    }

    /// <summary>Fires every record without a sender, each with its own argument text.</summary>
    public static void ProcessMessages(List<ComponentMessenger.MessageData>? _list) => ProcessMessages(_list, (Component?)null);

    /// <summary>Overwrites every record's argument text with the given text, then fires it. The records keep the text.</summary>
    public static void ProcessMessages(List<ComponentMessenger.MessageData>? _list, string _arguments)
    {
        if (_list == null) return;
        for (var i = 0; i < _list.Count; i++)
        {
            var record = _list[i];
            if (record == null) continue;
            record.m_Arguments = _arguments;
            record.Send(null, null);
        }
    }

    /// <summary>Fires every record with the component's object as the argument, whatever the records' argument texts.</summary>
    public static void ProcessMessages(Component? _component, List<ComponentMessenger.MessageData>? _list)
    {
        if (_list == null) return;
        for (var i = 0; i < _list.Count; i++)
            _list[i]?.Send(_component, null);
    }

    /// <summary>
    /// Asks a rule: clears the controller's rule answer, calls the rule's receiver without an argument, and returns
    /// the answer the receiver left. False without a controller or a target.
    /// </summary>
    public static bool CheckIfWeCanPassRules(ComponentMessenger.MessageData? _rule)
    {
        var game = Game.Instance;
        if (game == null || _rule == null) return false;
        game.PassedRules = false;
        _rule.TargetObject?.SendMessage(_rule.MethodName);
        return game.PassedRules;
    }

    /// <summary>
    /// Whether a list of rules passes: every enabled rule with a target must pass; the check stops at the first
    /// failing rule; an empty list passes.
    /// </summary>
    public static bool CheckIfWeCanPassRules(List<ComponentMessenger.MessageData>? _rules)
    {
        if (_rules == null) return true;
        for (var i = 0; i < _rules.Count; i++)
        {
            var rule = _rules[i];
            if (rule == null || !rule.m_Enabled || !Component.Exists(rule.m_Script)) continue;
            if (!CheckIfWeCanPassRules(rule)) return false;
        }
        return true;
    }
}
