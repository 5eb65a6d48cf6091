using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Turns one sprite into a random scatter of copies of its image over an area, apart from each other unless overlap is allowed.</summary>
    public class CScatter : CQuadModifiers
    {
        /// <summary>Tries before a crowded area gives up with fewer copies.</summary>
        public const int MaxAttempts = 1000;

        public int m_Amount = 10;
        public float m_Radius = 1f;
        public Vector2 m_MinMaxScale = new(1f, 1f);
        public Vector2 m_SizeOfArea = new(512f, 512f);
        public bool m_AllowOverlap;
        public bool m_RandomRotation = true;
        /// <summary>The radius taken when the scatter was last processed.</summary>
        public float m_DefaultMaxRadius;

        public override void Process(CSprite _spriteComp)
        {
            if (!UpdateCheck()) return;
            m_DefaultMaxRadius = m_Radius;
            m_QuadData.Clear();
            var random = world.Random;
            for (var attempt = 0; attempt < MaxAttempts && m_QuadData.Count < m_Amount; attempt++)
            {
                var position = new Vector3(random.Range(0f, m_SizeOfArea.X), random.Range(0f, m_SizeOfArea.Y), 0f);
                var scale = random.Range(m_MinMaxScale.X, m_MinMaxScale.Y);
                if (!CreateItemAllowed(position, scale)) continue;
                m_QuadData.Add(new CQuadData
                {
                    m_Position = position,
                    m_Rotation = m_RandomRotation ? random.Range(0f, 360f) : 0f,
                    m_Scale = scale,
                });
            }
            _spriteComp.m_InternalQuadData.AddQuads(m_QuadData.Count);
        }

        /// <summary>Whether a new copy may go at the position: overlap allowed, or far enough from every copy so far.</summary>
        public bool CreateItemAllowed(Vector3 _position, float _scale)
        {
            if (m_AllowOverlap) return true;
            for (var i = 0; i < m_QuadData.Count; i++)
            {
                var other = m_QuadData[i];
                if (Vector3.Distance(other.m_Position, _position) < m_DefaultMaxRadius * other.m_Scale) return false;
            }
            return true;
        }
    }
}
