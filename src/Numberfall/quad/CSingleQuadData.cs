using System.Numerics;

namespace tavrin.Quad
{
    /// <summary>One quad: four corners and texture coordinates, a scale and an offset added after rotation.</summary>
    [Serializable]
    public class CSingleQuadData
    {
        public bool m_Enabled = true;
        public float m_QuadScale = 1f;
        public Vector3 m_Offset;
        public Vector3[] m_SingleVerts = new Vector3[4];
        public Vector2[] m_SingleUVs = new Vector2[4];

        /// <summary>Back to the state of a new quad, keeping its arrays.</summary>
        public void Reset()
        {
            m_Enabled = true;
            m_QuadScale = 1f;
            m_Offset = default;
            Array.Clear(m_SingleVerts);
            Array.Clear(m_SingleUVs);
        }
    }
}
