using Numberfall.Engine;

/// <summary>A two-way switch: sends its on list or its off list, by keyword or by turns.</summary>
public class CSendMessageToggle : Component
{
    public bool m_InitialBool;
    public bool m_EnableAutoToggle = true;
    public List<ComponentMessenger.MessageData> m_OnMessages = new();
    public List<ComponentMessenger.MessageData> m_OffMessages = new();

    /// <summary>
    /// "on"/"true" sends the on list and "off"/"false" the off list, leaving the switch as it is; any other text
    /// turns the switch over (when auto-toggle is on) and sends the list of its new side.
    /// </summary>
    public void SetToggle(string _arguments)
    {
        var text = (_arguments ?? "").ToLowerInvariant();
        bool on;
        if (text is "on" or "true") on = true;
        else if (text is "off" or "false") on = false;
        else
        {
            if (m_EnableAutoToggle) m_InitialBool = !m_InitialBool;
            on = m_InitialBool;
        }
        Util.ProcessMessages(on ? m_OnMessages : m_OffMessages);
    }
}
