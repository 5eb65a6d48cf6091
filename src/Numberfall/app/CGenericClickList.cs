using System.Globalization;
using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>Forwards generic clicks to a list of objects; can be switched off, also for a while.</summary>
    public class CGenericClickList : Component
    {
        private static readonly MessageName s_ProcessGenericClicks = MessageName.Get("ProcessGenericClicks");

        public bool m_Enable = true;
        public List<SceneObject> m_ProcessGenericClicks = new();
        public float m_EnableTimer;

        /// <summary>Passes the click on to every listed object that exists and is itself active.</summary>
        public void ProcessGenericClicks(bool _doubleClicked)
        {
            if (!m_Enable) return;
            for (var i = 0; i < m_ProcessGenericClicks.Count; i++)
            {
                var o = m_ProcessGenericClicks[i];
                if (SceneObject.Exists(o) && o.activeSelf) o.SendMessage(s_ProcessGenericClicks, _doubleClicked);
            }
        }

        public void Add(SceneObject _object)
        {
            if (_object != null && !m_ProcessGenericClicks.Contains(_object)) m_ProcessGenericClicks.Add(_object);
        }

        public void Remove(SceneObject _object) => m_ProcessGenericClicks.Remove(_object);

        public void Clear() => m_ProcessGenericClicks.Clear();

        /// <summary>
        /// "1"/"true" enables, "0"/"false" disables. A second part disables the list for that many seconds, after
        /// which it enables itself: "1,0.5" is off for half a second.
        /// </summary>
        public void Enable(string _arguments)
        {
            var parts = (_arguments ?? "").ToLowerInvariant().Split(',');
            if (parts[0] == "0" || parts[0] == "false") m_Enable = false;
            else if (parts[0] == "1" || parts[0] == "true") m_Enable = true;
            if (parts.Length < 2) return;
            if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            {
                Util.LogWarning($"[ CGenericClickList.Enable: \"{parts[1]}\" is not a number of seconds ]");
                return;
            }
            m_Enable = false;
            m_EnableTimer = seconds;
        }

        protected override void FixedUpdate()
        {
            if (m_Enable || m_EnableTimer <= 0f) return;
            m_EnableTimer -= world.Clock.deltaTime;
            if (m_EnableTimer <= 0f)
            {
                m_Enable = true;
                m_EnableTimer = 0f;
            }
        }
    }
}
