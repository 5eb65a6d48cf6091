using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>The services a world is made with; any left unset gets a default (memory store, silent audio, ...).</summary>
public sealed class WorldOptions
{
    public int? Seed;
    public IKeyValueStore? Store;
    public IRandomSource? Random;
    public ITimeSource? Time;
    public IResourceStore? Resources;
    public IAudioOutput? Audio;
    public EngineLog? Log;
    public IDeviceInfo? Device;
    public ISettings? Settings;
    /// <summary>The database the online services use; none leaves them offline.</summary>
    public IDatabaseSession? Database;
    public IVibrator? Vibration;
    public ILocalNotifications? Notifications;
    public IHttpClient? Http;
    public IAdvertNetwork? Adverts;
    public string? DataFolder;
    public int ScreenWidth = 640;
    public int ScreenHeight = 1136;
}

/// <summary>The drawable size in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int width = 640;
    public int height = 1136;
    public float dpi = 96f;
    public bool fullScreen;
}
