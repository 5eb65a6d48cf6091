/*
 * Runs a timer from zero to the latest node time and round again, finds in each fixed step the
 * neighbouring nodes around it, and gives the blend of their colours to the graphics. Play must
 * come first, on enabling or by a call, since it sets the end time the wrap relies on.
 */
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad
{
    /// <summary>
    /// Blends the colour of a list of graphics through timed colour nodes, endlessly once started. The nodes'
    /// alpha does not show: every graphic is drawn as opaque as its maximum alpha allows.
    /// </summary>
    public class CColourLerp : Component
    {
        public bool m_StartOnEnable = true;
        public float m_Speed = 1f;
        public List<CColourNode> m_ColourNodes = new();
        public List<CBaseGraphic> m_GraphicObjects = new();
        public bool m_Started;
        public int m_NodeCount;
        public int m_ObjectCount;
        public float m_MaxTime;
        public float m_InternalTimer;
        public float m_LerpTime;
        public Color m_SourceColour = Color.white;
        public Color m_DestinationColour = Color.white;
        public Color m_CalculatedColour = Color.white;

        [Serializable]
        public class CColourNode
        {
            public float m_Time;
            public Color m_Colour = Color.white;
        }

        protected override void OnEnable()
        {
            if (m_StartOnEnable) Play();
        }

        public void Play()
        {
            m_Started = true;
            m_InternalTimer = 0f;
            m_MaxTime = 0f;
            // Taken only here, so a node time changed while running moves the wrap point at the
            // next Play.
            for (var i = 0; i < m_ColourNodes.Count; i++)
                if (m_ColourNodes[i] != null && m_ColourNodes[i].m_Time > m_MaxTime) m_MaxTime = m_ColourNodes[i].m_Time;
        }

        protected override void FixedUpdate()
        {
            if (!m_Started) return;
            m_InternalTimer += world.Clock.deltaTime * m_Speed;
            if (m_InternalTimer >= m_MaxTime) m_InternalTimer = 0f;
            m_NodeCount = m_ColourNodes.Count;
            m_ObjectCount = m_GraphicObjects.Count;
            if (m_NodeCount < 2) return;

            for (var i = 0; i + 1 < m_NodeCount; i++)
            {
                var from = m_ColourNodes[i];
                var to = m_ColourNodes[i + 1];
                // The end is exclusive, so two nodes at the same time match nothing and the
                // division below is never by zero. With nodes at 0, 2 and 3, a timer of 2.5 picks
                // the second pair and gives 0.5. Outside every pair the last blend stays.
                if (from == null || to == null || !(from.m_Time <= m_InternalTimer && m_InternalTimer < to.m_Time)) continue;
                m_LerpTime = (m_InternalTimer - from.m_Time) / (to.m_Time - from.m_Time);
                m_SourceColour = from.m_Colour;
                m_DestinationColour = to.m_Colour;
            }
            m_CalculatedColour = Color.Lerp(m_SourceColour, m_DestinationColour, m_LerpTime);
            for (var i = 0; i < m_GraphicObjects.Count; i++)
            {
                var graphic = m_GraphicObjects[i];
                if (!Component.Exists(graphic)) continue;
                graphic.SetColour(m_CalculatedColour);
                // Must follow SetColour, which brings in the blended alpha: this sets it to 1 and
                // applies the graphic's own m_MaxAlpha.
                graphic.ModifyColourAndAlpha(1f, 1f);
            }
        }
    }
}
