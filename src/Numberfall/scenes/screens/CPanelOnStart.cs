using Numberfall.Engine;

namespace Numberfall.Scenes.Screens;

/// <summary>Opens one of the service panels over the title once the scene has started, for pictures and tests.</summary>
public sealed class CPanelOnStart : Component
{
    public CLeaderboardPanels._Panel m_Panel = CLeaderboardPanels._Panel.Leaderboard;
    public CLeaderboardPanels? m_Panels;

    public static void AddTo(MainScene.CParts _parts, CLeaderboardPanels._Panel _panel)
    {
        var panels = _parts.m_Kit.m_Root.GetComponentInChildren<CLeaderboardPanels>(true);
        _parts.m_Kit.Add<CPanelOnStart>(_parts.m_Flow.sceneObject, p =>
        {
            p.m_Panel = _panel;
            p.m_Panels = panels;
        });
    }

    protected override void FixedUpdate()
    {
        enabled = false;
        if (!Component.Exists(m_Panels)) return;
        switch (m_Panel)
        {
            case CLeaderboardPanels._Panel.Achievements:
                m_Panels!.DisplayAchievements("start");
                break;
            case CLeaderboardPanels._Panel.Stats:
                m_Panels!.DisplayStats("start");
                break;
            default:
                m_Panels!.DisplayLeaderboard("start");
                break;
        }
    }
}
