using Numberfall.Engine;

/// <summary>
/// Reads the mouse's left button into pointer slot 0: held is a press (its position updated every frame), the frame
/// it goes up is a release with tap count 0. Moves are not reported.
/// </summary>
public class MouseInput
{
    public event CGame_Controller.PressingDelegate? pressDelegate;
    public event CGame_Controller.ReleasedDelegate? releasedDelegate;

    public void CheckForInput(ref CGame_Controller.CTouch? _touchcheck, List<CGame_Controller.CTouch> _touches, bool _allowswipe) =>
        CheckForInput(ref _touchcheck, _touches, _allowswipe, World.Current.Input);

    public void CheckForInput(ref CGame_Controller.CTouch? _touchcheck, List<CGame_Controller.CTouch> _touches, bool _allowswipe, InputState _input)
    {
        if (_touches.Count == 0) return;
        var slot = _touches[0];
        _touchcheck = slot;
        try
        {
            if (_input.MouseButton)
            {
                // A held button is taken up only by a new press or by a slot still down: after the slots were cleared
                // (something took over the screen), the ongoing hold must not press again behind it.
                if (_input.MouseButtonDown || slot.IsDown)
                {
                    var p = _input.MousePosition;
                    pressDelegate?.Invoke(ref slot, (int)p.X, (int)p.Y, _allowswipe);
                }
            }
            else if (_input.MouseButtonUp && slot.IsDown)
            {
                releasedDelegate?.Invoke(ref slot, 0);
            }
        }
        catch (Exception ex)
        {
            slot.m_bError = true;
            Util.LogWarning("[ Reading the mouse input failed: " + ex.Message + " ]");
        }
        _touchcheck = null;
    }
}
