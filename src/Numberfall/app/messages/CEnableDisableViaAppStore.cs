using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>Shows or hides objects for the build's store: entries for its device type or for a missing social app.</summary>
    public class CEnableDisableViaAppStore : Component
    {
        /// <summary>Objects and the state they take on one device type.</summary>
        [Serializable]
        public class CDeviceObject
        {
            public bool m_Enabled = true;
            public enums._DeviceType m_Device = enums._DeviceType.None;
            public List<SceneObject> m_Objects = new();
        }

        public List<CDeviceObject> m_EnableDisableViaAppStore = new();

        protected override void OnEnable() => CheckToDisableObjects();

        public void CheckToDisableObjects()
        {
            var device = CBuildDevice.Current;
            for (var i = 0; i < m_EnableDisableViaAppStore.Count; i++)
            {
                var entry = m_EnableDisableViaAppStore[i];
                if (entry == null) continue;
                if (entry.m_Device == enums._DeviceType.FacebookNotInstalled || entry.m_Device == device)
                    CEnableDisableFromMessage.SetAll(entry.m_Objects, entry.m_Enabled);
            }
        }
    }
}
