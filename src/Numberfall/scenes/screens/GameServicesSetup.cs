using Numberfall.Engine;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// Puts the online services on the main scene: the boards and achievements from the configuration file, score
/// saving on, the version check offered once, and the name the player types in the settings written to the
/// player's record. The name is never asked for in the middle of a game's end: it comes from the settings.
/// </summary>
public static class GameServicesSetup
{
    public const string ObjectName = "Game Services";
    public const string OutdatedNotice = "5,New version,A newer version of Numberfall is out";

    public static CGameServices AddTo(SceneKit _kit, SceneObject _parent)
    {
        var holder = _kit.Group(ObjectName, System.Numerics.Vector2.Zero, _parent);
        var links = _kit.Add<COpenURL>(holder);
        return _kit.Add<CGameServices>(holder, s =>
        {
            s.m_XmlDataFile = CGameServices.DefaultDataFile;
            s.m_LeaderboardSettings.m_EnableScoreSaving = true;
            s.m_EnterNameEnabled = false;
            s.m_UpdateVersionDialogCheck = true;
            s.m_Components.m_RateMeLinksCallback = links;
            s.m_OnOutdatedVersionMessages.Add(SceneKit.Message(s, nameof(CGameServices.DisplayNotificationFromInspector), OutdatedNotice));
        });
    }

    /// <summary>The title's scores and positions are shown again whenever the boards have been read.</summary>
    public static void RefreshOnLoad(CGameServices _services, CTitle _title)
    {
        var refresh = SceneKit.Message(_title, nameof(CTitle.ResetTimerAndUpdate), "services");
        _services.m_OnDataLoadedMessages.Add(refresh);
        _services.m_LeaderboardSettings.m_OnLeaderboardLoadedMessages.Add(refresh);
    }

    /// <summary>The settings dialog's name entry becomes the services' name entry; confirming it renames the player's record.</summary>
    public static void UseNameEntry(CGameServices _services, CMobileNameEntry? _entry)
    {
        if (_entry == null) return;
        _services.m_UI.m_NameEntryComp = _entry;
        _services.m_Components.m_NameEntry = _entry;
        if (_entry.m_FinishEntryMessages.Count == 0) _entry.m_FinishEntryMessages.Add(new CMobileNameEntry.CFinishMessageData());
        _entry.m_FinishEntryMessages[0].m_OnFinishEntryMessages.Add(
            SceneKit.Message(_services, nameof(CGameServices.UpdateNameAfterEntry), "settings"));
    }
}
