using tavrin;

/// <summary>
/// Sends its list after a delay, on start, on enable or on request, optionally again and again (<see cref="CBaseComp.m_Loop"/>
/// = Loop). The rules are asked when the list is sent, not when the countdown is armed.
/// </summary>
public class CSendMessagesV2 : CBaseComp
{
    public bool m_RemoteOnly;
    public float m_TimedEvent;
    public List<ComponentMessenger.MessageData> m_Rules = new();
    public List<ComponentMessenger.MessageData> m_Messages = new();
    public bool m_MessagesExpanded = true;
    public bool m_RulesExpanded = true;
    public int m_MessageSize;
    public int m_RulesSize;
    public bool m_StartProcessing;
    public float m_InternalTimer;

    protected override void Start()
    {
        if (m_OnStart) Arm();
    }

    protected override void OnEnable()
    {
        if (m_OnEnable) Arm();
    }

    protected override void FixedUpdate()
    {
        if (m_RemoteOnly) return;
        m_InternalTimer -= world.Clock.deltaTime;
        if (m_InternalTimer > 0f || !m_StartProcessing) return;
        ForceProcessMessages();
        // Whether or not the rules let the list go, a looping sender waits its delay again.
        if (m_Loop == enums._LoopType.Loop) Arm();
        else Disarm();
    }

    /// <summary>Arms the countdown; a remote-only sender sends at once. The text is not used.</summary>
    public void ProcessMessages(string _arguments)
    {
        Arm();
        if (m_RemoteOnly) ForceProcessMessages();
    }

    /// <summary>Sends the list and disarms when the rules pass; otherwise nothing changes.</summary>
    public void ForceProcessMessages()
    {
        if (!CheckRules()) return;
        Util.ProcessMessages(m_Messages);
        Disarm();
    }

    public bool CheckRules() => Util.CheckIfWeCanPassRules(m_Rules);

    private void Arm()
    {
        m_StartProcessing = true;
        m_InternalTimer = m_TimedEvent;
    }

    private void Disarm()
    {
        m_StartProcessing = false;
        m_InternalTimer = 0f;
    }
}
