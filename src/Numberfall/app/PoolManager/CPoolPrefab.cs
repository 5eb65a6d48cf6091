using Numberfall.Engine;

namespace PoolManager
{
    /// <summary>One template of the pool: a name, how many copies to make, and the template object.</summary>
    [Serializable]
    public class CPoolPrefab
    {
        public string m_Name = "";
        public int m_Amount;
        public SceneObject? m_Object;
    }
}
