using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>The objects shown on one device type.</summary>
    [Serializable]
    public class CDevice
    {
        public enums._DeviceType m_Device = enums._DeviceType.None;
        public List<SceneObject> m_Objects = new();
    }

    /// <summary>Shows the objects listed for the build's device type; the others are left alone.</summary>
    public class CEnableOnDevice : Component
    {
        public bool m_KeepChecking;
        public List<CDevice> m_EnableOnDevice = new();

        protected override void Start() => CheckEnable();

        protected override void OnEnable() => CheckEnable();

        protected override void FixedUpdate()
        {
            if (m_KeepChecking) CheckEnable();
        }

        public void CheckEnable()
        {
            var device = CBuildDevice.Current;
            for (var i = 0; i < m_EnableOnDevice.Count; i++)
            {
                var entry = m_EnableOnDevice[i];
                if (entry != null && entry.m_Device == device) CEnableDisableFromMessage.SetAll(entry.m_Objects, true);
            }
        }
    }
}
