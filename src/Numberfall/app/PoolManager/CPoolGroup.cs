using Numberfall.Engine;

namespace PoolManager
{
    /// <summary>The copies of one named group, hanging under their parent object.</summary>
    [Serializable]
    public class CPoolGroup
    {
        public string m_GroupName = "";
        public SceneObject? m_ParentObject;
        /// <summary>How many of the copies the lookups consider (the amount of the last filling).</summary>
        public int m_ItemCount;
        public List<CPoolItem> m_PoolPrefabArray = new();

        /// <summary>The number of copies lookups scan: the first <see cref="m_ItemCount"/>, as far as they exist.</summary>
        internal int ScanCount => Math.Min(Math.Max(m_ItemCount, 0), m_PoolPrefabArray.Count);
    }
}
