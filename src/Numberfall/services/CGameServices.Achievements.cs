using System.Globalization;

/// <summary>
/// Achievements: named goals the game requests by id. Requests queue (one per id), are taken one at a time while the
/// database answers, count completions, keep the progress on the device and in the player's record, and show a
/// banner for each newly completed visible achievement. When all are done, the final achievement is requested.
/// </summary>
public partial class CGameServices
{
    public const string FinalAchievementId = "ach_complete";

    /// <summary>One achievement; the order of the list fixes the order of the stored progress digits.</summary>
    [Serializable]
    public class CAchievementData
    {
        public string m_ID = "";
        public string m_Title = "";
        public string m_Description = "";
        public string m_Filename = "";
        public int m_Points;
        public int m_UnlockCompletedCount = 1;
        public bool m_Enabled = true;
        public bool m_Completed;
        public bool m_Internal;
        public List<string> m_ShowOnCompleted = new();
        public List<ComponentMessenger.MessageData> m_OnCompletedMessages = new();
        public int m_ActualCompletedCount;

        public int ActualCompletedCount => m_ActualCompletedCount;
    }

    /// <summary>What shows an achievement's banner. The services call it on the frame thread.</summary>
    public interface IAchievementBanner
    {
        void Show(CAchievementData _achievement, bool _showIcon);
        void Hide();
    }

    /// <summary>A banner that only writes a log line, until the game has a drawn one.</summary>
    public sealed class CLogAchievementBanner : IAchievementBanner
    {
        public void Show(CAchievementData _achievement, bool _showIcon) =>
            Util.Log("[ Achievement: " + _achievement.m_Title + " - " + _achievement.m_Description + " ("
                + _achievement.m_Points.ToString(CultureInfo.InvariantCulture) + " Points) ]");

        public void Hide() { }
    }

    [Serializable]
    public class CAchievements
    {
        public enum _State
        {
            CheckPlayerPrefs = 0,
            Off = 1,
            AnimatingOn = 2,
            Visible = 3,
            AnimatingOff = 4,
            CompletedDialog = 5,
        }

        public bool m_Enabled = true;
        public bool m_ShowBannerIcon = true;
        public float m_DisplayTime = 3f;
        /// <summary>Shows the banner; none holds every request back.</summary>
        [NonSerialized] public IAchievementBanner? m_Banner = new CLogAchievementBanner();
        public List<CAchievementData> m_Data = new();
        public List<ComponentMessenger.MessageData> m_OnAchievementCompletedMessages = new();
        public float m_InternalTimer;
        public int m_TotalVisibleAchievements;
        public int m_TotalVisibleScore;
        public List<CAchievementData> m_Buffer = new();
        public _State m_State = _State.CheckPlayerPrefs;
        /// <summary>The device's progress key, set when the services start.</summary>
        [NonSerialized] internal string m_ProgressKey = "";

        public List<CAchievementData> Buffer => m_Buffer;
        public _State State => m_State;
        public int TotalVisibleAchievements => m_TotalVisibleAchievements;
        public int TotalVisibleScore => m_TotalVisibleScore;

        // Look-ups are plain loops: the game asks them during play, where nothing may allocate.
        public bool DoesIdExist(string _id) => Find(_id, false) != null;

        public CAchievementData? GetDataFromId(string _id) => Find(_id, true);

        /// <summary>The first achievement with the id (enabled only, when asked); none when there is none.</summary>
        public CAchievementData? Find(string _id, bool _enabledOnly)
        {
            for (var i = 0; i < m_Data.Count; i++)
            {
                var a = m_Data[i];
                if (a != null && a.m_ID == _id && (!_enabledOnly || a.m_Enabled)) return a;
            }
            return null;
        }

        private int RequestIndex(string _id)
        {
            for (var i = 0; i < m_Buffer.Count; i++) if (m_Buffer[i].m_ID == _id) return i;
            return -1;
        }

        /// <summary>Queues a request; a request for an id already waiting is not queued again.</summary>
        public void AddToBuffer(string _id)
        {
            if (RequestIndex(_id) >= 0) return;
            m_Buffer.Add(new CAchievementData { m_ID = _id });
        }

        /// <summary>One step of the banner's state machine.</summary>
        public void Step(CGameServices _services, float _delta)
        {
            switch (m_State)
            {
                case _State.CheckPlayerPrefs:
                    var prefs = CPlayerPrefs.Instance;
                    if (prefs == null || !prefs.IsDataLoaded) return;
                    CheckAndCreatePlayerPrefs(_services);
                    m_State = _State.Off;
                    break;
                case _State.Off:
                    if (m_Buffer.Count > 0) Unlock(_services, m_Buffer[0].m_ID);
                    break;
                case _State.AnimatingOn:
                    m_InternalTimer -= _delta;
                    if (m_InternalTimer > 0f) return;
                    m_State = _State.Visible;
                    m_InternalTimer = m_DisplayTime;
                    break;
                case _State.Visible:
                    if (m_InternalTimer > 0f) m_InternalTimer -= _delta;
                    if (m_InternalTimer <= 0f) m_State = _State.AnimatingOff;
                    break;
                case _State.AnimatingOff:
                    m_InternalTimer -= _delta;
                    if (m_InternalTimer > 0f) return;
                    m_State = _State.Off;
                    m_InternalTimer = 1f;
                    m_Banner?.Hide();
                    if (AllUnlocked()) _services.UnlockAchievement(FinalAchievementId);
                    break;
            }
        }

        /// <summary>Takes one request: counts it and completes the achievement when its count is reached.</summary>
        public void Unlock(CGameServices _services, string _id)
        {
            if (m_State != _State.Off || !_services.m_InternetSettings.m_DoWeHaveInternet || m_Banner == null) return;
            var a = GetDataFromId(_id);
            if (a == null)
            {
                RemoveRequest(_id);
                return;
            }
            var ready = a.m_ShowOnCompleted.TrueForAll(p => GetDataFromId(p) is not { } before || before.m_Completed);
            if (ready)
            {
                if (a.m_Completed || a.m_ActualCompletedCount >= a.m_UnlockCompletedCount) UpdatePlayerPrefs(_services, a.m_ID);
                else
                {
                    m_InternalTimer = 1f;
                    a.m_ActualCompletedCount++;
                    UpdatePlayerPrefs(_services, a.m_ID);
                    if (a.m_ActualCompletedCount < a.m_UnlockCompletedCount)
                        Util.Log("[ Achievement '" + a.m_ID + "' cannot complete because of rules check ]");
                    else Complete(_services, a);
                }
            }
            RemoveRequest(a.m_ID);
        }

        private void Complete(CGameServices _services, CAchievementData _a)
        {
            if (!_a.m_Internal)
            {
                m_State = _State.AnimatingOn;
                m_Banner!.Show(_a, m_ShowBannerIcon);
                Util.ProcessMessages(m_OnAchievementCompletedMessages, _services);
            }
            Util.ProcessMessages(_a.m_OnCompletedMessages, _services);
            _a.m_Completed = true;
        }

        private void RemoveRequest(string _id)
        {
            var i = RequestIndex(_id);
            if (i >= 0) m_Buffer.RemoveAt(i);
        }

        /// <summary>Every achievement other than the final one is completed (disabled and internal ones included).</summary>
        public bool AllUnlocked()
        {
            var any = false;
            foreach (var a in m_Data)
            {
                if (a == null || a.m_ID == FinalAchievementId) continue;
                if (!a.m_Completed) return false;
                any = true;
            }
            return any;
        }

        /// <summary>One digit per achievement in list order: its completion count, held at 9 so each stays one digit.</summary>
        public string ProgressText()
        {
            return string.Create(m_Data.Count, m_Data, static (_chars, _data) =>
            {
                for (var i = 0; i < _chars.Length; i++) _chars[i] = (char)('0' + Math.Clamp(_data[i]?.m_ActualCompletedCount ?? 0, 0, 9));
            });
        }

        /// <summary>
        /// Stores the progress on the device and in the player's record. The device's copy is written and saved only
        /// when it differs (every login asks with the progress the device already holds).
        /// </summary>
        public void UpdatePlayerPrefs(CGameServices _services, string _id)
        {
            var store = _services.world.Store;
            if (m_ProgressKey.Length == 0) return;
            if (!store.HasKey(m_ProgressKey)) CheckAndCreatePlayerPrefs(_services);
            // At login (no id) a device without progress leaves the record's progress alone.
            var send = _id.Length > 0 || AnyProgress();
            var stored = store.GetString(m_ProgressKey);
            var same = IsProgressText(stored);
            if (!send && same) return;
            // The device's copy is sent as it is when it holds the progress already (every login sends it).
            var text = same ? stored : ProgressText();
            if (send) _services.SaveAchievementData(text);
            if (same) return;
            store.SetString(m_ProgressKey, text);
            _services.SaveStore();
        }

        private bool AnyProgress()
        {
            foreach (var a in m_Data) if (a != null && a.m_ActualCompletedCount != 0) return true;
            return false;
        }

        /// <summary>Whether the text is what <see cref="ProgressText"/> would make now.</summary>
        private bool IsProgressText(string _text)
        {
            if (_text.Length != m_Data.Count) return false;
            for (var i = 0; i < _text.Length; i++)
                if (_text[i] != (char)('0' + Math.Clamp(m_Data[i]?.m_ActualCompletedCount ?? 0, 0, 9))) return false;
            return true;
        }

        /// <summary>Loads the progress (a missing key is made with zeros); a reached count marks an enabled achievement done.</summary>
        public void CheckAndCreatePlayerPrefs(CGameServices _services)
        {
            var store = _services.world.Store;
            if (m_ProgressKey.Length == 0) return;
            if (!store.HasKey(m_ProgressKey))
            {
                store.SetString(m_ProgressKey, new string('0', m_Data.Count));
                _services.SaveStore();
                return;
            }
            var text = store.GetString(m_ProgressKey);
            for (var i = 0; i < m_Data.Count && i < text.Length; i++)
            {
                var a = m_Data[i];
                if (a == null) continue;
                a.m_ActualCompletedCount = text[i] is >= '0' and <= '9' ? text[i] - '0' : 0;
                if (a.m_Enabled && a.m_ActualCompletedCount >= a.m_UnlockCompletedCount) a.m_Completed = true;
            }
        }

        /// <summary>Fills the counts of the achievements list.</summary>
        public void CountVisible()
        {
            m_TotalVisibleAchievements = 0;
            m_TotalVisibleScore = 0;
            foreach (var a in m_Data)
            {
                if (a == null || !a.m_Enabled || a.m_Internal) continue;
                m_TotalVisibleAchievements++;
                m_TotalVisibleScore += a.m_Points;
            }
        }
    }

    // ---- on the services ----

    /// <summary>Requests an achievement; ignored when it is unknown, disabled or already completed.</summary>
    public void UnlockAchievement(string _id)
    {
        var a = m_Achievements.GetDataFromId(_id);
        if (a == null || a.m_Completed) return;
        m_Achievements.AddToBuffer(_id);
    }

    public bool AchievementCompleted(string _id) => m_Achievements.Find(_id, false) is { m_Completed: true };

    public bool AllAchievementsUnlocked() => m_Achievements.AllUnlocked();

    /// <summary>"1,...": the stored progress becomes all zeros; always: every achievement counts as not completed (counts in memory stay).</summary>
    public void ClearAchievements(string _arguments)
    {
        if (FirstPart(_arguments ?? "").Trim() == "1" && m_Achievements.m_ProgressKey.Length > 0)
        {
            world.Store.SetString(m_Achievements.m_ProgressKey, new string('0', m_Achievements.m_Data.Count));
            SaveStore();
        }
        foreach (var a in m_Achievements.m_Data) if (a != null) a.m_Completed = false;
    }

    /// <summary>The local key of the achievement progress: the first ten characters of the device's identifier.</summary>
    private static string ProgressKeyFor(string _deviceId) => _deviceId.Length > 10 ? _deviceId[..10] : _deviceId;
}
