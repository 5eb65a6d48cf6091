using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>Two sets of objects to show and hide, chosen by "on" or "off", optionally inverted.</summary>
    public class CEnableDisableToggle : Component
    {
        /// <summary>The objects one keyword shows and hides.</summary>
        [Serializable]
        public class CObjects
        {
            public List<SceneObject> m_Enable = new();
            public List<SceneObject> m_Disable = new();
        }

        public CObjects m_OnMessage = new();
        public CObjects m_OffMessage = new();

        /// <summary>
        /// "on" or "off" shows the set's enable list and hides its disable list; "on invert" and "off invert" do the
        /// opposite. The enable list is handled first; other text does nothing.
        /// </summary>
        public void ProcessMessages(string _arguments)
        {
            switch ((_arguments ?? "").ToLowerInvariant())
            {
                case "on": Apply(m_OnMessage, true); break;
                case "off": Apply(m_OffMessage, true); break;
                case "on invert": Apply(m_OnMessage, false); break;
                case "off invert": Apply(m_OffMessage, false); break;
            }
        }

        private static void Apply(CObjects? _set, bool _straight)
        {
            if (_set == null) return;
            CEnableDisableFromMessage.SetAll(_set.m_Enable, _straight);
            CEnableDisableFromMessage.SetAll(_set.m_Disable, !_straight);
        }
    }
}
