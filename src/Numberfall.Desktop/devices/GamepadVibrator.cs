using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Desktop;

/// <summary>
/// Vibration on the desktop: the rumble motors of the first connected gamepad. Without a gamepad every call does
/// nothing. The host calls <see cref="Update"/> each frame to end timed vibrations.
/// </summary>
internal sealed class GamepadVibrator : IVibrator
{
    private const float Strength = 0.6f;

    private readonly VibrationTimeline m_Timeline = new();
    private bool m_MotorOn;

    public bool HasVibrator => Pad() != null;

    public void Vibrate(long _milliseconds) => m_Timeline.Start(_milliseconds);

    public void Vibrate(IReadOnlyList<long> _pattern, int _repeat) => m_Timeline.Start(_pattern, _repeat);

    public void Cancel()
    {
        m_Timeline.Stop();
        SetMotor(false);
    }

    public void Update(float _deltaTime)
    {
        if (!m_Timeline.IsPlaying && !m_MotorOn) return;
        SetMotor(m_Timeline.Advance(_deltaTime));
    }

    private void SetMotor(bool _on)
    {
        if (_on == m_MotorOn) return;
        m_MotorOn = _on;
        if (Pad() is { } pad) GamePad.SetVibration(pad, _on ? Strength : 0f, _on ? Strength : 0f);
    }

    private static PlayerIndex? Pad()
    {
        for (var i = PlayerIndex.One; i <= PlayerIndex.Four; i++)
        {
            var caps = GamePad.GetCapabilities(i);
            if (caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor)) return i;
        }
        return null;
    }
}
