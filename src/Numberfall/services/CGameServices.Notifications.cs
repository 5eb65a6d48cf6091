using System.Globalization;

/// <summary>The notification queue: texts shown one after another for their display time.</summary>
public partial class CGameServices
{
    /// <summary>What shows a notification. The services call it on the frame thread.</summary>
    public interface INotificationDisplay
    {
        void Show(CNotificationData _notification);
        void Hide();
    }

    /// <summary>A display that only writes a log line, until the game has a drawn banner.</summary>
    public sealed class CLogNotificationDisplay : INotificationDisplay
    {
        public void Show(CNotificationData _notification) =>
            Util.Log("[ Notification: " + _notification.m_Title + " - " + _notification.m_Description + " ]");

        public void Hide() { }
    }

    [Serializable]
    public class CNotificationData
    {
        public string m_Title = "";
        public string m_Description = "";
        public float m_DisplayTime = 3f;
        public string m_ID = "";
    }

    [Serializable]
    public class CNotifications
    {
        public float m_DefaultDisplayTime = 3f;
        /// <summary>Configured notifications, by id.</summary>
        public List<CNotificationData> m_Data = new();
        /// <summary>Waiting to be shown, first first.</summary>
        public List<CNotificationData> m_Queue = new();
        [NonSerialized] public INotificationDisplay? m_Display = new CLogNotificationDisplay();
        [NonSerialized] private CNotificationData? m_Showing;
        [NonSerialized] private float m_Timer;

        public CNotificationData? Showing => m_Showing;

        public void Queue(CNotificationData _notification) => m_Queue.Add(_notification);

        public void Step(float _delta)
        {
            if (m_Showing != null)
            {
                m_Timer -= _delta;
                if (m_Timer > 0f) return;
                m_Showing = null;
                m_Display?.Hide();
            }
            if (m_Queue.Count == 0 || m_Display == null) return;
            m_Showing = m_Queue[0];
            m_Queue.RemoveAt(0);
            m_Timer = m_Showing.m_DisplayTime;
            m_Display.Show(m_Showing);
        }
    }

    public void QueueNotification(string _title, string _text, float _seconds) =>
        m_Notifications.Queue(new CNotificationData { m_Title = _title, m_Description = _text, m_DisplayTime = _seconds });

    /// <summary>"seconds,title,text": queues a notification.</summary>
    public void DisplayNotificationFromInspector(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',', 3);
        if (parts.Length < 3 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            Util.LogWarning("[ Game services: a notification needs \"seconds,title,text\" ]");
            return;
        }
        QueueNotification(parts[1], parts[2], seconds);
    }

    /// <summary>Queues the configured notification with the id.</summary>
    public void DisplayNotification(string _id)
    {
        var n = m_Notifications.m_Data.Find(d => d != null && d.m_ID == _id);
        if (n != null) QueueNotification(n.m_Title, n.m_Description, n.m_DisplayTime);
    }
}
