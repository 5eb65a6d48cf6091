using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Notifications
{
    /// <summary>
    /// The reminders to come back and play. At every start of the game the reminders scheduled last time are
    /// cancelled and scheduled again, each its own number of seconds from now, so a player who keeps playing keeps
    /// pushing them into the future. They go to the world's notification scheduler.
    /// </summary>
    public class CNotifications : CSingleton<CNotifications>
    {
        /// <summary>What a tapped notification opens: the game itself.</summary>
        public const string ApplicationEntry = "Numberfall";
        /// <summary>Fixed steps between cancelling and scheduling again.</summary>
        public const int PreProcessSteps = 10;

        public enum _State
        {
            Idle = 0,
            StartUp = 1,
            CancelNotifications = 2,
            PreProcessNotifications = 3,
            ProcessNotifications = 4,
            ScanningForPushId = 5,
        }

        public enum _NotificationType
        {
            Default = 0,
            NotifyToPlay = 1,
        }

        public enum _NotificationExecuteMode
        {
            Inexact = 0,
            Exact = 1,
            ExactAndAllowWhileIdle = 2,
        }

        [Serializable]
        public class CRegisteredNotification
        {
            public string m_Title = "";
            public string m_Message = "";
            /// <summary>Seconds from scheduling.</summary>
            public long m_NotificationTime;
            public int m_ID = -1;
            public _NotificationType m_Type;
            public bool m_Vibrate = true;
        }

        /// <summary>The record handed to the scheduler.</summary>
        public class LocalNotification
        {
            public int ID;
            public string fullClassName = ApplicationEntry;
            public string title = "Insert title";
            public string message = "Insert message";
            public long delay;
            public long repetition;
            public string soundName = "";
            public bool useVibration = true;
            public bool useSound;

            public NotificationRequest ToRequest() => new()
            {
                Id = ID, Target = fullClassName, Title = title, Message = message, DelaySeconds = delay,
                RepeatSeconds = repetition, SoundName = soundName, UseVibration = useVibration, UseSound = useSound,
            };
        }

        public _State m_State = _State.StartUp;
        public bool m_IOSAllowed;
        public bool m_AndroidAllowed = true;
        public int m_DailySeconds = 86400;
        public List<CRegisteredNotification> m_Notifications = new();
        public List<CRegisteredNotification> m_AutoNotifications = new();
        public int m_PreProcessCounter;
        public float m_PushIDTimer;

        protected override void FixedUpdate()
        {
            switch (m_State)
            {
                case _State.StartUp:
                    m_State = _State.CancelNotifications;
                    break;
                case _State.CancelNotifications:
                    CancelNotifications();
                    m_PreProcessCounter = PreProcessSteps;
                    m_State = _State.PreProcessNotifications;
                    break;
                case _State.PreProcessNotifications:
                    m_PreProcessCounter--;
                    if (m_PreProcessCounter <= 0) m_State = _State.ProcessNotifications;
                    break;
                case _State.ProcessNotifications:
                    ProcessNotifications();
                    m_State = _State.Idle;
                    break;
                case _State.ScanningForPushId:
                    m_PushIDTimer -= world.Clock.fixedDeltaTime;
                    if (m_PushIDTimer <= 0f)
                    {
                        m_PushIDTimer = 1.5f;
                        m_State = _State.StartUp;
                    }
                    break;
            }
        }

        /// <summary>Cancels every reminder to play by its id.</summary>
        public void CancelNotifications()
        {
            if (!m_AndroidAllowed) return;
            foreach (var n in m_AutoNotifications)
                if (n.m_Type == _NotificationType.NotifyToPlay) world.Notifications.Cancel(n.m_ID);
        }

        /// <summary>Schedules every reminder to play, each its own time from now.</summary>
        public void ProcessNotifications()
        {
            foreach (var n in m_AutoNotifications)
                if (n.m_Type == _NotificationType.NotifyToPlay) SendLocalNotification(n.m_ID, n.m_NotificationTime, n.m_Title, n.m_Message, n.m_Vibrate);
        }

        public void SendLocalNotification(int _id, long _seconds, string _title, string _message, bool _vibrate)
        {
            var record = new LocalNotification
            {
                ID = _id, delay = _seconds, title = _title, message = _message, useVibration = _vibrate, repetition = 0, useSound = false,
            };
            if (m_AndroidAllowed) world.Notifications.Schedule(record.ToRequest());
        }

        /// <summary>
        /// "id,seconds,title,message" (titles and messages without commas): a reminder with vibration. Anything else
        /// is refused with a log line.
        /// </summary>
        public void SendLocalNotification(string _arguments)
        {
            var parts = (_arguments ?? "").Split(',');
            if (parts.Length != 4)
            {
                Util.LogWarning("[ CNotifications: \"" + _arguments + "\" is not id,seconds,title,message ]");
                return;
            }
            if (!int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
                || !long.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            {
                Util.LogWarning("[ CNotifications: \"" + _arguments + "\" needs a whole id and a whole number of seconds ]");
                return;
            }
            SendLocalNotification(id, seconds, parts[2], parts[3], true);
        }

        /// <summary>Push notifications are not used.</summary>
        public void IdsAvailable(string _userId, string _pushToken) { }

        public void PushRemote(string _message, List<string> _playerIds, long _delay) { }
    }

    /// <summary>The counterpart for the other phone platform: every call does nothing.</summary>
    public static class iOSNotifications
    {
        public static void Register() { }
        public static void Send(int _id, long _seconds, string _title, string _message) { }
        public static void CancelRepeating() { }
        public static void CancelAll() { }
        public static void Cancel(int _id) { }
    }
}
