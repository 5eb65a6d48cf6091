using System.Globalization;

/// <summary>
/// Shows the online services' notifications and achievement banners on the notification banner: each becomes a
/// message of its queue, which slides them in one after another.
/// </summary>
public sealed class CBannerNotifications : CGameServices.INotificationDisplay, CGameServices.IAchievementBanner
{
    private readonly CNotificationQueue m_Queue;
    private readonly float m_AchievementSeconds;

    public CBannerNotifications(CNotificationQueue _queue, float _achievementSeconds)
    {
        m_Queue = _queue;
        m_AchievementSeconds = _achievementSeconds;
    }

    public void Show(CGameServices.CNotificationData _notification) =>
        m_Queue.DisplayNotification(_notification.m_DisplayTime, _notification.m_Title, _notification.m_Description);

    public void Show(CGameServices.CAchievementData _achievement, bool _showIcon) =>
        m_Queue.DisplayNotification(m_AchievementSeconds, _achievement.m_Title, AchievementText(_achievement));

    private static string AchievementText(CGameServices.CAchievementData _achievement) =>
        _achievement.m_Description + " (" + _achievement.m_Points.ToString(CultureInfo.InvariantCulture) + " points)";

    /// <summary>Sizes the banner for every achievement and configured notification the services may show.</summary>
    public void ReserveFor(CGameServices _services)
    {
        foreach (var a in _services.m_Achievements.m_Data)
            if (a != null) m_Queue.Reserve(a.m_Title, AchievementText(a));
        foreach (var n in _services.m_Notifications.m_Data)
            if (n != null) m_Queue.Reserve(n.m_Title, n.m_Description);
        m_Queue.Reserve(CGameServices.LoginFailedTitle, CGameServices.LoginFailedText);
    }

    /// <summary>The queue hides the banner itself when a message's time is up.</summary>
    public void Hide() { }
}
