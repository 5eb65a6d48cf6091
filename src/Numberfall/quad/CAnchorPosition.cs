using System.Numerics;
using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>
    /// Pins an object to a screen edge or corner, from the screen size of the application controller's layout. By
    /// default it places the object once per enabling; when the layout's screen size changes (the window changed
    /// shape) it places it again, so what it holds keeps its edge.
    /// </summary>
    public class CAnchorPosition : Component
    {
        public bool m_SingleUpdate = true;
        public bool m_ResetOnEnable;
        public Vector3 m_OffsetPosition;
        public enums._ORIGIN m_Anchor = enums._ORIGIN.WorldSpace;
        public bool m_Updated;
        /// <summary>The position last applied.</summary>
        public Vector3 m_AnchorPosition;

        // The screen size the last placement used.
        private float m_PlacedWidth = -1f, m_PlacedHalfHeight = -1f;

        protected override void OnEnable() => m_Updated = false;

        protected override void FixedUpdate() => Step();

        /// <summary>Places the object again now.</summary>
        public void UpdatePosition()
        {
            m_Updated = false;
            Step();
        }

        private void Step()
        {
            var ui = Game.Instance?.m_UIData;
            if (ui == null) return;
            // The screen width in design units: the layout's half height is in design units too.
            float w = ui.m_CalcPixelWidth, o = ui.m_OrthographicSize;
            if (m_Updated && m_SingleUpdate && w == m_PlacedWidth && o == m_PlacedHalfHeight) return;
            m_AnchorPosition = Place(m_Anchor, m_OffsetPosition, m_AnchorPosition, sceneObject.position, w, o);
            sceneObject.position = m_AnchorPosition;
            m_PlacedWidth = w;
            m_PlacedHalfHeight = o;
            if (m_SingleUpdate) m_Updated = true;
        }

        /// <summary>
        /// The offset that puts an object at <paramref name="_position"/> on a screen of that size, so a layout made
        /// for the designed screen keeps its distance from the edge on screens of any other shape.
        /// </summary>
        public static Vector3 OffsetFor(enums._ORIGIN _anchor, Vector3 _position, float _width, float _halfHeight)
        {
            float hw = _width / 2f, o = _halfHeight, x = _position.X, y = _position.Y;
            return _anchor switch
            {
                enums._ORIGIN.TopLeft => new Vector3(x + hw, o - y, 0f),
                enums._ORIGIN.TopRight => new Vector3(hw - x, o - y, 0f),
                enums._ORIGIN.BottomLeft => new Vector3(x + hw, -y - o, 0f),
                enums._ORIGIN.BottomRight => new Vector3(x - hw, -y - o, 0f),
                enums._ORIGIN.BottomCenter => new Vector3(x / 2f, y + o, 0f),
                enums._ORIGIN.TopCenter => new Vector3(-x, o - y, 0f),
                enums._ORIGIN.RightCenter => new Vector3(hw - x, -y, 0f),
                enums._ORIGIN.LeftCenter => new Vector3(x + hw, -y, 0f),
                _ => Vector3.Zero,
            };
        }

        /// <summary>
        /// The anchored position for a screen <paramref name="_width"/> wide and <paramref name="_halfHeight"/> high on
        /// each side of the centre. Components an anchor leaves alone keep their value in <paramref name="_previous"/>.
        /// </summary>
        public static Vector3 Place(enums._ORIGIN _anchor, Vector3 _offset, Vector3 _previous, Vector3 _own, float _width, float _halfHeight)
        {
            float hw = _width / 2f, o = _halfHeight, ox = _offset.X, oy = _offset.Y, oz = _offset.Z;
            var z = _previous.Z;
            return _anchor switch
            {
                enums._ORIGIN.TopLeft => new Vector3(-hw + ox, o - oy, z),
                enums._ORIGIN.TopRight => new Vector3(hw - ox, o - oy, z),
                enums._ORIGIN.BottomLeft => new Vector3(-hw + ox, -(o + oy), z),
                enums._ORIGIN.BottomRight => new Vector3(hw + ox, -(o + oy), z),
                enums._ORIGIN.BottomCenter => new Vector3(2f * ox, -o + oy, z + oz),
                enums._ORIGIN.TopCenter => new Vector3(-ox, o - oy, z),
                enums._ORIGIN.RightCenter => new Vector3(hw - ox, -oy, z),
                enums._ORIGIN.LeftCenter => new Vector3(-hw + ox, -oy, z),
                enums._ORIGIN.ScreenPosition => _own + _offset,
                enums._ORIGIN.WorldSpace => _own,
                _ => _previous,
            };
        }
    }
}
