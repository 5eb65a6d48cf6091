using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>Reads the platform's touches into the pointer slots through the controller's callbacks.</summary>
public class TouchInput
{
    public event CGame_Controller.PressingDelegate? pressDelegate;
    public event CGame_Controller.PressingWithDirectionDelegate? pressWithDirectionDelegate;
    public event CGame_Controller.ReleasedDelegate? releasedDelegate;

    /// <summary>
    /// Applies each touch, in the platform's order, to the slot of its finger id. Cancelled touches leave their slot as
    /// it was. A failure marks the slot being read and ends this frame's reading.
    /// </summary>
    public void CheckForInput(ref CGame_Controller.CTouch? _touchcheck, List<CGame_Controller.CTouch> _touches, bool _allowswipe) =>
        CheckForInput(ref _touchcheck, _touches, _allowswipe, World.Current.Input);

    public void CheckForInput(ref CGame_Controller.CTouch? _touchcheck, List<CGame_Controller.CTouch> _touches, bool _allowswipe, InputState _input)
    {
        try
        {
            var count = _input.TouchCount;
            for (var i = 0; i < count; i++)
            {
                var touch = _input.GetTouch(i);
                if (touch.fingerId < 0 || touch.fingerId >= CGame_Controller.MaxTouches || touch.fingerId >= _touches.Count) continue;
                var slot = _touches[touch.fingerId];
                _touchcheck = slot;
                var x = (int)touch.position.X;
                var y = (int)touch.position.Y;
                var state = slot.m_State;
                var down = state == CGame_Controller._STATE.Pressing || state == CGame_Controller._STATE.Swiping;

                if (touch.phase == TouchPhase.Began && (state == CGame_Controller._STATE.None || state == CGame_Controller._STATE.Released))
                {
                    pressDelegate?.Invoke(ref slot, x, y, _allowswipe);
                }
                else if (_allowswipe && (touch.phase == TouchPhase.Moved || touch.phase == TouchPhase.Stationary) && down)
                {
                    pressWithDirectionDelegate?.Invoke(ref slot, touch.deltaPosition, x, y);
                    slot.m_State = CGame_Controller._STATE.Swiping;
                }
                else if (touch.phase == TouchPhase.Ended && down)
                {
                    releasedDelegate?.Invoke(ref slot, touch.tapCount);
                }
            }
        }
        catch (Exception ex)
        {
            if (_touchcheck != null) _touchcheck.m_bError = true;
            Util.LogWarning("[ Reading the touch input failed: " + ex.Message + " ]");
        }
        _touchcheck = null;
    }
}
