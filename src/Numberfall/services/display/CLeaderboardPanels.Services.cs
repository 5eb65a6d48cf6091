using Numberfall.Engine;

public partial class CLeaderboardPanels
{
    /// <summary>The online services, when the scene has them: they decide which panel is open and hold the boards.</summary>
    [NonSerialized] public CGameServices? m_Services;
    private CServicesBoards? m_ServicesBoards;

    private CGameServices? Services => Component.Exists(m_Services) ? m_Services : null;

    /// <summary>
    /// The panels follow the services: they open and close as the services' state says, show the services' boards and
    /// achievements, and the services' notifications and achievement banners come onto the banner.
    /// </summary>
    public void UseServices(CGameServices _services)
    {
        m_Services = _services;
        m_ServicesBoards = new CServicesBoards(_services);
        m_Data = m_ServicesBoards;
        _services.PanelChanged += ServicesPanelChanged;
        var banner = new CBannerNotifications(m_Notifications, _services.m_Achievements.m_DisplayTime);
        _services.m_Notifications.m_Display = banner;
        _services.m_Achievements.m_Banner = banner;
    }

    private void ServicesPanelChanged(CGameServices._State _state)
    {
        var panel = _state switch
        {
            CGameServices._State.DisplayingLeaderboard => _Panel.Leaderboard,
            CGameServices._State.DisplayingAchievements => _Panel.Achievements,
            CGameServices._State.DisplayingStats => _Panel.Stats,
            _ => _Panel.None,
        };
        if (panel == _Panel.None)
        {
            CloseShown();
            return;
        }
        if (panel == _Panel.Achievements) m_ServicesBoards?.RefreshAchievements();
        Show(panel);
        // The lists here come in without a fade: the services' wait for the fade ends at once.
        Services?.DisplayScrollView("panels");
    }

    private void ForgetServices()
    {
        if (m_Services != null) m_Services.PanelChanged -= ServicesPanelChanged;
    }
}
