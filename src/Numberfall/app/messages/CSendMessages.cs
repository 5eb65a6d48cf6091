using Numberfall.Engine;

/// <summary>
/// Sends its list after a delay, on start, on enable, on disable or on request. With <see cref="m_RemoteOnly"/> only
/// requests send, and at once.
/// </summary>
public class CSendMessages : Component
{
    public bool m_OnStart;
    public bool m_OnEnable;
    public bool m_OnDisable;
    public bool m_RemoteOnly;
    public bool m_DisableCompOnProcess;
    public float m_TimedEvent;
    public List<ComponentMessenger.MessageData> m_Rules = new();
    public List<ComponentMessenger.MessageData> m_Messages = new();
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

    protected override void OnDisable()
    {
        if (!m_OnDisable) return;
        Util.ProcessMessages(m_Messages);
        if (m_DisableCompOnProcess) enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (m_RemoteOnly) return;
        m_InternalTimer -= world.Clock.deltaTime;
        if (m_InternalTimer <= 0f && m_StartProcessing) ForceProcessMessages();
    }

    /// <summary>Arms the countdown when the rules pass; a remote-only sender sends at once. The text is not used.</summary>
    public void ProcessMessages(string _arguments)
    {
        if (!Util.CheckIfWeCanPassRules(m_Rules)) return;
        Arm();
        if (m_RemoteOnly) ForceProcessMessages();
    }

    /// <summary>Sends every record that has a target, without asking the rules, and disarms.</summary>
    public void ForceProcessMessages()
    {
        for (var i = 0; i < m_Messages.Count; i++)
        {
            var record = m_Messages[i];
            if (record == null || !Component.Exists(record.m_Script)) continue;
            record.Send(null, record.m_Script!.sceneObject);
        }
        m_StartProcessing = false;
        m_InternalTimer = 0f;
        if (m_DisableCompOnProcess) enabled = false;
    }

    private void Arm()
    {
        m_StartProcessing = true;
        m_InternalTimer = m_TimedEvent;
    }
}
