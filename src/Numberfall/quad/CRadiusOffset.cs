using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Puts a sprite on a circle (or ellipse) around a centre, at an angle; its size is drawn once at random.</summary>
    public class CRadiusOffset : Component
    {
        public CSprite? m_Quad;
        public Vector3 m_RadiusCenter;
        public Vector2 m_Radius;
        public Vector2 m_MinMaxSize = new(1f, 1f);
        /// <summary>Degrees, anticlockwise from the x axis.</summary>
        public float m_ActualAngle;
        public bool m_AutoUpdate = true;
        public Vector3 m_Position;
        public bool m_Initialised;

        /// <summary>Sets the angle and places the sprite now.</summary>
        public void UpdateAngle(float _angle)
        {
            m_ActualAngle = _angle;
            ForceUpdate();
        }

        /// <summary>Places the sprite now.</summary>
        public void ForceUpdate()
        {
            m_Position = CQuadOffsetTransform.Turn(new Vector3(m_Radius, 0f), m_ActualAngle);
            if (!Component.Exists(m_Quad)) return;
            m_Quad!.m_Offset = m_RadiusCenter + m_Position;
            m_Quad.UpdateObjectFromInspector(true);
        }

        protected override void FixedUpdate()
        {
            if (!Component.Exists(m_Quad)) return;
            if (!m_Initialised)
            {
                ForceUpdate();
                m_Quad!.m_Scale = world.Random.Range(m_MinMaxSize.X, m_MinMaxSize.Y);
                ForceUpdate();
                m_Initialised = true;
                return;
            }
            if (m_AutoUpdate) ForceUpdate();
        }
    }
}
