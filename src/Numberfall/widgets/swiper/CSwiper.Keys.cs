using Numberfall.Platform;

public partial class CSwiper
{
    /// <summary>The desktop's wheel and keys scroll this swiper while it is active (off by default: touch only).</summary>
    public bool m_KeyScrolling;
    /// <summary>Offset per wheel notch.</summary>
    public float m_WheelStep = 120f;
    /// <summary>Offset per Page Up or Page Down; the list owner sets it to a screenful.</summary>
    public float m_PageStep = 400f;
    /// <summary>Offset per second while an arrow key is held.</summary>
    public float m_ArrowSpeed = 900f;

    /// <summary>
    /// At rest or coasting: the wheel, the arrows, Page Up and Page Down move along the list's axis, Home and End go
    /// to its ends; the move stays within the limits and stops any coasting. The host also reports an arrow or a
    /// wheel notch as a page key, for the on-screen log, so a page key counts only when neither caused it.
    /// </summary>
    private void ScrollByKeys()
    {
        if (!m_KeyScrolling || (m_LockX && m_LockY)) return;
        var input = world.Input;
        var wheel = input.MouseWheel;
        var up = input.GetKey(KeyCode.Up);
        var down = input.GetKey(KeyCode.Down);
        var arrows = up || down || input.GetKey(KeyCode.Left) || input.GetKey(KeyCode.Right);
        float forward = 0f;
        if (wheel != 0f) forward = -wheel * m_WheelStep;
        else if (arrows)
        {
            var dir = (down || input.GetKey(KeyCode.Right) ? 1f : 0f) - (up || input.GetKey(KeyCode.Left) ? 1f : 0f);
            forward = dir * m_ArrowSpeed * world.Clock.frameDeltaTime;
        }
        else if (input.GetKeyDown(KeyCode.PageDown)) forward = m_PageStep;
        else if (input.GetKeyDown(KeyCode.PageUp)) forward = -m_PageStep;

        var vertical = !m_LockY;
        var value = vertical ? m_OffsetPosition.Y : m_OffsetPosition.X;
        float lower = vertical ? m_MinPosition.Y : m_MinPosition.X, upper = vertical ? m_MaxPosition.Y : m_MaxPosition.X;
        // Rows follow a vertical list's offset upwards and a horizontal one's leftwards.
        var start = vertical ? lower : upper;
        var end = vertical ? upper : lower;
        float target;
        if (input.GetKeyDown(KeyCode.Home) && !arrows) target = start;
        else if (input.GetKeyDown(KeyCode.End) && !arrows) target = end;
        else if (forward != 0f) target = value + (vertical ? forward : -forward);
        else return;

        target = Math.Clamp(target, MathF.Min(lower, upper), MathF.Max(lower, upper));
        if (m_DragState == _DragState.CalcInertia) EndDrag();
        if (vertical) m_OffsetPosition.Y = target;
        else m_OffsetPosition.X = target;
        m_OffsetStartPosition = m_OffsetPosition;
        ApplyPosition();
    }
}
