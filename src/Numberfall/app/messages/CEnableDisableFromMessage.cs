using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>Shows or hides a set of objects on the keywords "enable" and "disable".</summary>
    public class CEnableDisableFromMessage : Component
    {
        public List<SceneObject> m_Objects = new();

        /// <summary>Exactly "enable" activates the objects, exactly "disable" deactivates them.</summary>
        public void ProcessMessages(string _arguments)
        {
            if (_arguments == "enable") SetAll(m_Objects, true);
            else if (_arguments == "disable") SetAll(m_Objects, false);
        }

        internal static void SetAll(List<SceneObject>? _objects, bool _active)
        {
            if (_objects == null) return;
            for (var i = 0; i < _objects.Count; i++)
                if (SceneObject.Exists(_objects[i])) _objects[i].SetActive(_active);
        }
    }
}
