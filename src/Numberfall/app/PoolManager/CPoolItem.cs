using Numberfall.Engine;

namespace PoolManager
{
    /// <summary>One pooled copy. It is in use exactly while its object is active.</summary>
    [Serializable]
    public class CPoolItem
    {
        /// <summary>Set when the copy is handed out by name; informational only.</summary>
        public bool m_Enabled;
        public int m_PrefabID = -1;
        public SceneObject? m_Object;
    }
}
