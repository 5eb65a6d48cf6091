namespace Numberfall.Platform;

/// <summary>
/// The device's vibration motor: vibrate for a time, play an off/on pattern, cancel. A host without one (or without
/// a connected controller that rumbles) takes every call and does nothing.
/// </summary>
public interface IVibrator
{
    /// <summary>Whether anything would vibrate now.</summary>
    bool HasVibrator { get; }
    /// <summary>Vibrates for a number of milliseconds.</summary>
    void Vibrate(long _milliseconds);
    /// <summary>
    /// Plays durations in milliseconds that alternate off and on, starting with off; from the end it goes on at
    /// <paramref name="_repeat"/>, or stops when that is −1.
    /// </summary>
    void Vibrate(IReadOnlyList<long> _pattern, int _repeat);
    void Cancel();
    /// <summary>Called once per frame so timed vibrations end.</summary>
    void Update(float _deltaTime);
}
