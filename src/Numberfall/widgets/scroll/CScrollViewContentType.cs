using System.Numerics;
using Numberfall.Engine;

namespace UI
{
    /// <summary>A row template of a scroll viewer: the id rows are asked for by, the object copied, and the step to the next row.</summary>
    [Serializable]
    public class CScrollViewContentType
    {
        public int m_ID;
        public SceneObject? m_Object;
        /// <summary>x is added and y subtracted from one row to the next.</summary>
        public Vector3 m_Size;
    }
}
