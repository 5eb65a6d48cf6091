using System.Globalization;
using Numberfall.Engine;

namespace tavrin.Utils
{
    /// <summary>
    /// Counts the days in a row the game was played, once per life of the component when the player data store is
    /// ready, and sends the rewards of the day reached. Dates come from the world's wall clock.
    /// </summary>
    public class CRecursiveRewardMessages : Component
    {
        public const string LastDateKey = "lastDateLoaded";
        public const string DaysKey = "concurrentDayCheck";

        /// <summary>The list sent on a count of days; a recurring one on that count and every later one.</summary>
        [Serializable]
        public class CDailyMessage
        {
            public bool m_Recurring;
            public int m_ConcurrentDays;
            public List<ComponentMessenger.MessageData> m_OnDayReachedMessages = new();
        }

        public int m_ConcurrentDays;
        public List<CDailyMessage> m_DailyRewardMessages = new();
        public DateTime m_LastDatePlayed;
        public DateTime m_CurrentDatePlayed;
        public bool m_Initialised;

        protected override void FixedUpdate()
        {
            if (m_Initialised) return;
            var store = CPlayerPrefs.Instance;
            if (store == null) return;
            CheckAndGetSettings(store);
            m_Initialised = true;
        }

        /// <summary>Reads the stored last day and count, and moves the count on by the days since.</summary>
        public void CheckAndGetSettings()
        {
            var store = CPlayerPrefs.Instance;
            if (store != null) CheckAndGetSettings(store);
        }

        private void CheckAndGetSettings(CPlayerPrefs _store)
        {
            var now = world.Time.Now;
            if (_store.KeyExists(LastDateKey) && TryParseDate(_store.GetKeyValue(LastDateKey), now, out var last))
            {
                m_LastDatePlayed = last;
            }
            else
            {
                if (_store.KeyExists(LastDateKey))
                    Util.LogWarning("[ CRecursiveRewardMessages: stored " + LastDateKey + " \"" + _store.GetKeyValue(LastDateKey) + "\" is not a date; counting starts today ]");
                m_LastDatePlayed = now;
                _store.SetKeyValue(LastDateKey, DateText(now));
            }

            if (_store.KeyExists(DaysKey))
            {
                var text = _store.GetKeyValue(DaysKey);
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var days)) m_ConcurrentDays = days;
                else Util.LogWarning("[ CRecursiveRewardMessages: stored " + DaysKey + " \"" + text + "\" is not a number; " + m_ConcurrentDays + " is used ]");
            }
            else
            {
                _store.SetKeyValue(DaysKey, m_ConcurrentDays.ToString(CultureInfo.InvariantCulture));
            }

            m_CurrentDatePlayed = now;
            var elapsed = (now - m_LastDatePlayed).TotalDays;
            if (elapsed >= 1.0 && elapsed <= 2.0)
            {
                m_ConcurrentDays++;
                Write(_store);
                ProcessRewardMessages();
            }
            else if (elapsed > 2.0)
            {
                m_ConcurrentDays = 0;
                Write(_store);
            }
        }

        private void Write(CPlayerPrefs _store)
        {
            _store.SetKeyValue(DaysKey, m_ConcurrentDays.ToString(CultureInfo.InvariantCulture));
            _store.SetKeyValue(LastDateKey, DateText(m_CurrentDatePlayed));
        }

        /// <summary>Sends the lists of the entries the count reaches: exactly, or at least for recurring ones.</summary>
        public void ProcessRewardMessages()
        {
            for (var i = 0; i < m_DailyRewardMessages.Count; i++)
            {
                var entry = m_DailyRewardMessages[i];
                if (entry == null || m_ConcurrentDays < entry.m_ConcurrentDays) continue;
                if (entry.m_Recurring || m_ConcurrentDays == entry.m_ConcurrentDays) Util.ProcessMessages(entry.m_OnDayReachedMessages);
            }
        }

        public const string DateFormat = "yyyy-MM-dd";

        /// <summary>The day as it is stored: the ISO form, the same on every machine whatever its language.</summary>
        public static string DateText(DateTime _date) => _date.Date.ToString(DateFormat, CultureInfo.InvariantCulture);

        // Earlier versions stored the machine's short date form; these are the forms it can have been written in.
        private static readonly CultureInfo[] s_OldShortDateCultures =
        {
            CultureInfo.InvariantCulture, CultureInfo.GetCultureInfo("en-GB"), CultureInfo.GetCultureInfo("en-US"),
            CultureInfo.GetCultureInfo("de-DE"), CultureInfo.GetCultureInfo("fr-FR"), CultureInfo.GetCultureInfo("es-ES"),
            CultureInfo.GetCultureInfo("it-IT"),
        };

        /// <summary>
        /// A stored day: the ISO form, or leniently a short date an earlier version wrote in some machine's form. Such a
        /// text can read as different days in different forms (03/12 is March or December); the latest reading that is
        /// not after today is taken, as the stored day was a day the game was played.
        /// </summary>
        public static bool TryParseDate(string _text, DateTime _today, out DateTime _date)
        {
            var text = (_text ?? "").Trim();
            if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _date)) return true;
            var found = false;
            var best = DateTime.MinValue;
            var firstFuture = DateTime.MaxValue;
            TryCulture(CultureInfo.CurrentCulture);
            foreach (var culture in s_OldShortDateCultures) TryCulture(culture);
            if (found) _date = best;
            else if (firstFuture != DateTime.MaxValue) { _date = firstFuture; found = true; }
            return found;

            void TryCulture(CultureInfo _culture)
            {
                if (!DateTime.TryParse(text, _culture, DateTimeStyles.None, out var day)) return;
                day = day.Date;
                if (day <= _today.Date)
                {
                    if (!found || day > best) best = day;
                    found = true;
                }
                else if (day < firstFuture) firstFuture = day;
            }
        }
    }
}
