using Numberfall.Engine;

/// <summary>
/// Short messages shown one at a time on the banner, in the order they were queued: about a second sliding in, the
/// message's display time, a second sliding out, and a second more after the last one before the banner hides.
/// Whoever owns the queue steps it every fixed step.
/// </summary>
[Serializable]
public class CNotificationQueue
{
    public enum _State
    {
        Off = 0,
        Show = 1,
        AnimatingOn = 2,
        Visible = 3,
        AnimatingOff = 4,
    }

    /// <summary>One message of the banner.</summary>
    [Serializable]
    public class CNotification
    {
        public string m_Title = "";
        public string m_Description = "";
        public float m_DisplayTime = 3f;
        public string m_ID = "";
    }

    /// <summary>The time the banner slides in, and out.</summary>
    public const float SlideSeconds = 1f;

    /// <summary>The display time of configured notifications queued by id.</summary>
    public float m_DisplayTime = 3f;
    public CNotificationBannerComp? m_BannerComp;
    /// <summary>The configured notifications.</summary>
    public List<CNotification> m_Data = new();
    public Queue<CNotification> m_Buffer = new();
    public _State m_State = _State.Off;
    public float m_InternalTimer;
    // The first queued notification is on the banner (sliding in, shown or sliding out).
    private bool m_HeadShown;

    public Queue<CNotification> Buffer => m_Buffer;
    public _State State => m_State;

    /// <summary>Queues a message shown for the given seconds.</summary>
    public void DisplayNotification(float _displayTime, string _title, string _text) =>
        Enqueue(new CNotification { m_Title = _title ?? "", m_Description = _text ?? "", m_DisplayTime = _displayTime, m_ID = "x" });

    /// <summary>
    /// A message queued while another is on the banner waits its turn; starting the banner over would show the one on
    /// it again from the start.
    /// </summary>
    private void Enqueue(CNotification _notification)
    {
        m_Buffer.Enqueue(_notification);
        if (!m_HeadShown) m_State = _State.Show;
    }

    /// <summary>Queues a copy of the configured notification with the id; an unknown id does nothing.</summary>
    public void DisplayNotification(string _id)
    {
        for (var i = 0; i < m_Data.Count; i++)
        {
            var n = m_Data[i];
            if (n == null || n.m_ID != _id) continue;
            Enqueue(new CNotification { m_Title = n.m_Title, m_Description = n.m_Description, m_DisplayTime = m_DisplayTime, m_ID = n.m_ID });
            return;
        }
    }

    /// <summary>Sizes the banner's labels for a title and text it is expected to show (an achievement, a notice).</summary>
    public void Reserve(string _title, string _text)
    {
        if (Component.Exists(m_BannerComp)) m_BannerComp!.Reserve(_title ?? "", _text ?? "");
    }

    public void Step(float _delta)
    {
        var banner = Component.Exists(m_BannerComp) ? m_BannerComp : null;
        var anim = banner != null && Component.Exists(banner.m_TransformAnim) ? banner.m_TransformAnim : null;
        switch (m_State)
        {
            case _State.Show:
                if (m_Buffer.Count > 0 && banner != null)
                {
                    banner.sceneObject.SetActive(true);
                    var first = m_Buffer.Peek();
                    banner.SetDetails(first.m_Title, first.m_Description);
                    m_HeadShown = true;
                    if (anim != null)
                    {
                        anim.Play("");
                        m_State = _State.AnimatingOn;
                        m_InternalTimer = SlideSeconds;
                        return;
                    }
                }
                m_State = _State.AnimatingOff;
                return;
            case _State.AnimatingOn:
                if (m_Buffer.Count == 0)
                {
                    m_State = _State.Off;
                    m_HeadShown = false;
                    return;
                }
                m_InternalTimer -= _delta;
                if (m_InternalTimer > 0f) return;
                m_State = _State.Visible;
                m_InternalTimer = m_Buffer.Peek().m_DisplayTime;
                return;
            case _State.Visible:
                if (m_InternalTimer > 0f) m_InternalTimer -= _delta;
                if (m_InternalTimer > 0f || anim == null) return;
                anim.Play("back");
                m_State = _State.AnimatingOff;
                m_InternalTimer = SlideSeconds;
                return;
            case _State.AnimatingOff:
                m_InternalTimer -= _delta;
                if (m_InternalTimer > 0f) return;
                m_InternalTimer = SlideSeconds;
                if (m_Buffer.Count == 0)
                {
                    m_State = _State.Off;
                    if (banner != null) banner.sceneObject.SetActive(false);
                    return;
                }
                m_Buffer.Dequeue();
                m_HeadShown = false;
                m_State = _State.Show;
                return;
        }
    }
}
