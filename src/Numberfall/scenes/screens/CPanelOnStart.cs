using Numberfall.Engine;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// Opens one of the service panels over the title once the scene has started, for pictures and tests. The online
/// services open panels only once their login has settled, so it asks every step until the panel is open, for at
/// most <see cref="m_GiveUpSeconds"/>.
/// </summary>
public sealed class CPanelOnStart : Component
{
    public CLeaderboardPanels._Panel m_Panel = CLeaderboardPanels._Panel.Leaderboard;
    public CLeaderboardPanels? m_Panels;
    public float m_GiveUpSeconds = 20f;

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
        m_GiveUpSeconds -= world.Clock.fixedDeltaTime;
        if (!Component.Exists(m_Panels) || m_Panels!.m_Open == m_Panel || m_GiveUpSeconds < 0f)
        {
            enabled = false;
            return;
        }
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
