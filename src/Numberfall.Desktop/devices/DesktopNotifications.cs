using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Desktop;

/// <summary>
/// Reminders on the desktop: there is no scheduler that shows a notification after the game has closed without
/// installing one, so nothing is scheduled. The first request says so in the log.
/// </summary>
internal sealed class DesktopNotifications : ILocalNotifications
{
    private readonly EngineLog m_Log;
    private bool m_Told;

    public DesktopNotifications(EngineLog _log) { m_Log = _log; }

    public void Schedule(NotificationRequest _request)
    {
        if (m_Told) return;
        m_Told = true;
        m_Log.Info("[ Reminders are not scheduled on the desktop: \"" + _request.Title + "\" and any later ones are left out ]");
    }

    public void Cancel(int _id) { }
}
