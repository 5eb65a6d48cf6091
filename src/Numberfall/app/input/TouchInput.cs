using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>Reads the platform's touches into the pointer slots through the controller's callbacks.</summary>
public class TouchInput
{
    public event CGame_Controller.PressingDelegate? pressDelegate;
    public event CGame_Controller.PressingWithDirectionDelegate? pressWithDirectionDelegate;
    public event CGame_Controller.ReleasedDelegate? releasedDelegate;

    /// <summary>The finger ids this source pressed and has not yet seen lift, one bit each.</summary>
    private int m_Down;

    /// <summary>
    /// Applies each touch, in the platform's order, to the slot of its finger id. A touch the platform cancels, or a
    /// pressed finger it stops reporting, lets go of its slot without a release, so nothing stays pressed and no
    /// click is made. A failure marks the slot being read and ends this frame's reading.
    /// </summary>
    public void CheckForInput(ref CGame_Controller.CTouch? _touchcheck, List<CGame_Controller.CTouch> _touches, bool _allowswipe) =>
        CheckForInput(ref _touchcheck, _touches, _allowswipe, World.Current.Input);

    public void CheckForInput(ref CGame_Controller.CTouch? _touchcheck, List<CGame_Controller.CTouch> _touches, bool _allowswipe, InputState _input)
    {
        var seen = 0;
        try
        {
            var count = _input.TouchCount;
            for (var i = 0; i < count; i++)
            {
                var touch = _input.GetTouch(i);
                if (touch.fingerId < 0 || touch.fingerId >= CGame_Controller.MaxTouches || touch.fingerId >= _touches.Count) continue;
                var slot = _touches[touch.fingerId];
                var bit = 1 << touch.fingerId;
                seen |= bit;
                _touchcheck = slot;
                var x = (int)touch.position.X;
                var y = (int)touch.position.Y;
                var state = slot.m_State;
                var down = state == CGame_Controller._STATE.Pressing || state == CGame_Controller._STATE.Swiping;

                if (touch.phase == TouchPhase.Began && (state == CGame_Controller._STATE.None || state == CGame_Controller._STATE.Released))
                {
                    pressDelegate?.Invoke(ref slot, x, y, _allowswipe);
                    m_Down |= bit;
                }
                else if (_allowswipe && (touch.phase == TouchPhase.Moved || touch.phase == TouchPhase.Stationary) && down)
                {
                    pressWithDirectionDelegate?.Invoke(ref slot, touch.deltaPosition, x, y);
                    slot.m_State = CGame_Controller._STATE.Swiping;
                }
                else if (touch.phase == TouchPhase.Ended && down)
                {
                    releasedDelegate?.Invoke(ref slot, touch.tapCount);
                    m_Down &= ~bit;
                }
                else if (touch.phase == TouchPhase.Canceled)
                {
                    if (down) LetGo(slot);
                    m_Down &= ~bit;
                }
            }
            // Fingers pressed here that the platform no longer reports were lost (a system gesture, a window change).
            var lost = m_Down & ~seen;
            for (var id = 0; lost != 0 && id < _touches.Count; id++)
            {
                if ((lost & (1 << id)) == 0) continue;
                lost &= ~(1 << id);
                m_Down &= ~(1 << id);
                if (_touches[id].IsDown) LetGo(_touches[id]);
            }
        }
        catch (Exception ex)
        {
            if (_touchcheck != null) _touchcheck.m_bError = true;
            Util.LogWarning("[ Reading the touch input failed: " + ex.Message + " ]");
        }
        _touchcheck = null;
    }

    private static void LetGo(CGame_Controller.CTouch _slot)
    {
        _slot.m_State = CGame_Controller._STATE.None;
        _slot.m_fHeldFor = 0f;
    }
}
