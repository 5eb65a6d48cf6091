/*
 * Fills the world's vibrator slot when its options supply none, so callers need no null check.
 */
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>No vibration motor: every call does nothing.</summary>
public sealed class NoVibrator : IVibrator
{
    public bool HasVibrator => false;
    public void Vibrate(long _milliseconds) { }
    /// <summary>
    /// The pattern is never read, so even null or empty passes.
    /// </summary>
    public void Vibrate(IReadOnlyList<long> _pattern, int _repeat) { }
    public void Cancel() { }
    public void Update(float _deltaTime) { }
}
