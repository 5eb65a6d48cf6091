namespace Numberfall.Platform;

/// <summary>One notification handed to the device's scheduler.</summary>
public sealed class NotificationRequest
{
    public int Id;
    /// <summary>What the notification opens when tapped (the application's own entry point).</summary>
    public string Target = "";
    public string Title = "";
    public string Message = "";
    /// <summary>Seconds from now.</summary>
    public long DelaySeconds;
    /// <summary>Seconds between repeats; 0 shows it once.</summary>
    public long RepeatSeconds;
    public string SoundName = "";
    public bool UseVibration = true;
    public bool UseSound;
}

/// <summary>
/// The device's local notifications: scheduled now to show later, also after the game has ended, and cancelled by
/// id. A host without a scheduler takes every call and schedules nothing.
/// </summary>
public interface ILocalNotifications
{
    void Schedule(NotificationRequest _request);
    void Cancel(int _id);
}
