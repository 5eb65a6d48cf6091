using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The whole game in one scene: the services every screen shares (localisation, audio, dialogs, tutorial, the online
/// services, the screen flow and the sound settings), the title screen, the game screen (hidden until a game starts) and the
/// dialogs over them. It opens on the title, or, for a look at one screen, on that screen.
/// </summary>
public static class MainScene
{
    public const string Name = "main";
    public const string MusicName = "music";
    public const float MusicVolume = 0.55f;

    /// <summary>The screen a build opens on.</summary>
    public enum _Start
    {
        Title = 0,
        Pause = 1,
        Settings = 2,
        Tutorial = 3,
        GameOver = 4,
        Game = 5,
    }

    /// <summary>What a build made, for hosts and tests.</summary>
    public sealed class CParts
    {
        public SceneKit m_Kit = null!;
        public CScreenFlow m_Flow = null!;
        public CTitle m_Title = null!;
        public CTutorial m_Tutorial = null!;
        public CDialogManager m_Dialogs = null!;
        public CAudioLibrary m_Audio = null!;
        public CAudioSettings m_AudioSettings = null!;
        public CLocalization m_Localization = null!;
        public CGameOver m_GameOver = null!;
        public SceneObject m_Services = null!;
        public GameScreenHost.CParts m_Game = null!;
        public ExtraServices.CParts m_Extras = null!;
        public CGameServices m_GameServices = null!;
    }

    public static void Build(World _world) => Build(_world, _Start.Title);

    public static CParts Build(World _world, _Start _start)
    {
        var kit = SceneKit.Create(_world, "Numberfall", new Color(0.93f, 0.94f, 0.97f), ScreenParts.Ink);
        var parts = new CParts { m_Kit = kit };
        QuietReadouts(kit);
        BuildServices(kit, parts);

        parts.m_Title = TitleScreen.Build(kit, parts.m_Flow);
        GameServicesSetup.RefreshOnLoad(parts.m_GameServices, parts.m_Title);
        ScreenParts.FullScreen(kit, "Title Background", "background_gradient", ScreenParts.BackgroundTint, parts.m_Title.sceneObject);

        parts.m_Game = GameScreenHost.Build(kit, parts.m_Flow);

        PauseDialog.Build(kit, parts.m_Dialogs, parts.m_Flow);
        parts.m_Extras = ExtraServices.Build(kit, parts.m_Services, parts.m_Flow, parts.m_Dialogs);
        var settings = SettingsDialog.Build(kit, parts.m_Dialogs, parts.m_Flow, parts.m_AudioSettings, parts.m_Extras.m_Vibrate);
        GameServicesSetup.UseNameEntry(parts.m_GameServices, settings.m_Card.GetComponentInChildren<CMobileNameEntry>(true));
        GameOverDialog.Build(kit, parts.m_Dialogs, parts.m_Flow, out parts.m_GameOver);
        RecordsDialog.Build(kit, parts.m_Dialogs, parts.m_Flow);
        ServicePanels.Build(kit, parts);
        TutorialPages.Build(kit, parts.m_Dialogs, parts.m_Flow, parts.m_Tutorial);

        parts.m_Flow.m_TitleScreen = parts.m_Title.sceneObject;
        if (_start != _Start.Title) CScreenPreview.AddTo(kit, parts, _start);
        return parts;
    }

    /// <summary>
    /// A player sees neither the frame-time read-out nor the log; F1 still shows the log, and the log file keeps
    /// every line.
    /// </summary>
    public static void QuietReadouts(SceneKit _kit)
    {
        _kit.m_Game.m_UIData.m_ShowFPS = false;
        _kit.m_Game.m_LogSettings.m_OnScreen = false;
    }

    private static void BuildServices(SceneKit _kit, CParts _parts)
    {
        var services = _kit.Group("Services", Vector2.Zero);
        _parts.m_Services = services;
        var store = _kit.m_World.Store;
        _kit.Add<CPlayerPrefs>(services);

        _parts.m_Localization = CLocalization.AddTo(services);
        // The player's choice from the settings; a language given to the host goes over it.
        _parts.m_Localization.m_ForcedLanguage = CLanguageChoice.StoredLanguage(store);

        var audio = _kit.Add<CAudioLibrary>(services);
        CAudioClips.AddContentSounds(audio);
        _parts.m_Audio = audio;
        _kit.Add<CSound>(_kit.Group("Music", Vector2.Zero, services), s =>
        {
            s.m_ResourceName = MusicName;
            s.m_Loop = true;
            s.m_Volume = MusicVolume;
            s.m_PlayOnCreate = true;
        });

        var flow = _kit.Add<CScreenFlow>(services);
        _parts.m_Flow = flow;
        _parts.m_AudioSettings = _kit.Add<CAudioSettings>(services);
        // Unmuting gives every sound full volume: the player's volumes are put back over it.
        audio.m_OnVolumeEnabledMessages.Add(SceneKit.Message(_parts.m_AudioSettings, nameof(CAudioSettings.Apply), "unmuted"));

        _parts.m_Dialogs = _kit.Add<CDialogManager>(services, d =>
        {
            d.m_OnOpenDialogMessages.Add(SceneKit.Message(flow, nameof(CScreenFlow.DialogOpened), "open"));
            d.m_OnCloseDialogMessages.Add(SceneKit.Message(flow, nameof(CScreenFlow.DialogClosed), "closed"));
        });
        _parts.m_Tutorial = _kit.Add<CTutorial>(services);
        _parts.m_GameServices = GameServicesSetup.AddTo(_kit, services);
    }
}
