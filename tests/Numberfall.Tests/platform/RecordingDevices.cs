/*
 * Stands in for the vibrator and the notification scheduler in tests: each request is turned into
 * a short text and added to a list in call order, so a test can compare a whole sequence at once.
 */
using Numberfall.Platform;

namespace Numberfall.Tests;

/// <summary>A vibrator that writes down every call.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public readonly List<string> Calls = new();
    public bool HasVibrator => true;
    public void Vibrate(long _milliseconds) => Calls.Add("ms:" + _milliseconds);
    /// <summary>
    /// The pattern 0, 50, 20 with repeat -1 is kept as "pattern:0,50,20/-1".
    /// </summary>
    public void Vibrate(IReadOnlyList<long> _pattern, int _repeat) => Calls.Add("pattern:" + string.Join(",", _pattern) + "/" + _repeat);
    public void Cancel() => Calls.Add("cancel");
    public void Update(float _deltaTime) { }
}

/// <summary>A notification scheduler that keeps what it was asked to do.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public readonly List<string> Calls = new();
    public readonly List<NotificationRequest> Scheduled = new();
    public void Schedule(NotificationRequest _request)
    {
        Scheduled.Add(_request);
        Calls.Add("send:" + _request.Id + "@" + _request.DelaySeconds);
    }
    public void Cancel(int _id) => Calls.Add("cancel:" + _id);
}
