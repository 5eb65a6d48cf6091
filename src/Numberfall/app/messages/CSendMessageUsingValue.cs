using System.Globalization;
using Numberfall.Engine;

/// <summary>Holds a number and sends the list of the first entry made for that number.</summary>
public class CSendMessageUsingValue : Component
{
    /// <summary>The list sent for one value.</summary>
    [Serializable]
    public class CValueMessage
    {
        public string m_Description = "";
        public int m_Value;
        public List<ComponentMessenger.MessageData> m_Messages = new();
    }

    public int m_CurrentValue;
    public List<ComponentMessenger.MessageData> m_Rules = new();
    public List<CValueMessage> m_Messages = new();

    /// <summary>Takes a decimal integer; other text leaves the value as it is (logged).</summary>
    public void SetValue(string _arguments) => TrySetValue(_arguments);

    /// <summary>Takes the value and sends its list; text that is not an integer sends nothing.</summary>
    public void SetAndProcess(string _arguments)
    {
        if (TrySetValue(_arguments)) ProcessMessages(_arguments);
    }

    /// <summary>When the rules pass, sends the list of the first entry for the current value; no entry sends nothing.</summary>
    public void ProcessMessages(string _arguments)
    {
        if (!Util.CheckIfWeCanPassRules(m_Rules)) return;
        for (var i = 0; i < m_Messages.Count; i++)
        {
            var entry = m_Messages[i];
            if (entry == null || entry.m_Value != m_CurrentValue) continue;
            Util.ProcessMessages(entry.m_Messages);
            return;
        }
    }

    private bool TrySetValue(string? _arguments)
    {
        var text = (_arguments ?? "").ToLowerInvariant();
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            Util.LogWarning("[ CSendMessageUsingValue: \"" + text + "\" is not a whole number ]");
            return false;
        }
        m_CurrentValue = value;
        return true;
    }
}
