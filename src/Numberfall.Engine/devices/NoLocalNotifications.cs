using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>No notification scheduler: requests are taken and nothing is shown.</summary>
public sealed class NoLocalNotifications : ILocalNotifications
{
    public void Schedule(NotificationRequest _request) { }
    public void Cancel(int _id) { }
}
