using Numberfall.Engine;

/// <summary>Sends its click list while a pointer is held: at once, then every <see cref="m_ClickTimer"/> seconds.</summary>
public class CGenericClickMessages : Component
{
    public bool m_AllowClick = true;
    public float m_ClickTimer = 0.5f;
    public List<ComponentMessenger.MessageData> m_Rules = new();
    public List<ComponentMessenger.MessageData> m_OnClickMessages = new();
    /// <summary>Kept for the scenes that fill it; it is never sent.</summary>
    public List<ComponentMessenger.MessageData> m_OnReleaseMessages = new();
    public float m_InternalClickTimer;

    protected override void OnEnable() => m_InternalClickTimer = 0f;

    protected override void FixedUpdate()
    {
        if (m_InternalClickTimer > 0f) m_InternalClickTimer -= world.Clock.deltaTime;
        var controller = CGame_Controller.Instance;
        if (controller?.Touch == null || !m_AllowClick || m_InternalClickTimer > 0f) return;
        // The repeat waits its interval even when the rules refuse this time.
        m_InternalClickTimer = m_ClickTimer;
        if (Util.CheckIfWeCanPassRules(m_Rules)) Util.ProcessMessages(m_OnClickMessages);
    }

    /// <summary>"0" stops the repeats, "1" allows them; other text changes nothing.</summary>
    public void AllowClick(string _arguments)
    {
        var text = (_arguments ?? "").ToLowerInvariant();
        if (text == "0") m_AllowClick = false;
        else if (text == "1") m_AllowClick = true;
    }
}
