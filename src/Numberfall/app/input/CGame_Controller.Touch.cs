using System.Numerics;
using Numberfall.Platform;

public partial class CGame_Controller
{
    /// <summary>The phase of one pointer slot. <see cref="Started"/> is never entered.</summary>
    public enum _STATE
    {
        Pressing = 0,
        Released = 1,
        Started = 2,
        Swiping = 3,
        None = 4,
    }

    /// <summary>One pointer slot; its index is the finger id it serves.</summary>
    [Serializable]
    public class CTouch
    {
        public int m_iID;
        public Vector2 m_vPosition;
        public Rect m_vOffsetPosition = new(0, 0, 80, 80);
        public Rect m_vSwipePosition;
        public float m_fLife;
        public _STATE m_State = _STATE.None;
        /// <summary>The state this frame's input reached; kept when the frame advances.</summary>
        public _STATE m_PrevState = _STATE.None;
        public bool m_bError;
        public float m_fHeldFor;
        public Vector2 m_vDirection;
        public int m_iTapCount;
        public Vector2 m_StartPosition;

        public CTouch() { }

        public CTouch(int _id) { m_iID = _id; }

        public bool IsDown => m_State == _STATE.Pressing || m_State == _STATE.Swiping;

        public void Clear()
        {
            m_State = _STATE.None;
            m_PrevState = _STATE.None;
        }

        public Vector2 Position(Vector2 _position) => m_vPosition;
    }

    public delegate void PressingDelegate(ref CTouch _touch, int _x, int _y, bool _allowswipe);

    public delegate void PressingWithDirectionDelegate(ref CTouch _touch, Vector2 _direction, int _x, int _y);

    public delegate void ReleasedDelegate(ref CTouch _touch, int _tapcount);
}
