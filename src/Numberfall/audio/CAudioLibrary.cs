using Numberfall.Engine;
using tavrin.Quad;

/// <summary>
/// Plays every sound of the game: a named library of clips (music or effects), random groups, two global volumes,
/// the stored on/off switch, and the sounds in play with their timed fades and stops. Everything is driven by short
/// comma-separated texts ("name,loop,autoplay,volume[,unique name]") so message records and game code can start,
/// fade, re-volume and stop sounds by name. Without a sound device the voices play into nothing.
/// </summary>
public partial class CAudioLibrary : CSingleton<CAudioLibrary>
{
    /// <summary>The stored switch: "1" audio on, "0" off.</summary>
    public const string AudioEnabledKey = "audioenabled";

    // Routes button clicks to whichever library is live, so a stale library is never called.
    private static readonly Action<string> s_ButtonSound = static _text => Instance?.Play(_text);

    public CAssetBundleManager? m_AssetBundleManager;
    public float m_GlobalMusicVolume = 1f;
    public float m_GlobalSFXVolume = 1f;
    public List<CSound> m_ActiveSounds = new();
    public List<CAudioItem> m_AudioItems = new();
    public List<CAudioGroup> m_AudioGroups = new();
    public List<ComponentMessenger.MessageData> m_OnVolumeEnabledMessages = new();
    public List<ComponentMessenger.MessageData> m_OnVolumeDisabledMessages = new();
    public bool m_CheckAssetsBundles;
    public bool m_AssetsLoaded = true;

    public float GlobalMusicVolume { get => m_GlobalMusicVolume; set => m_GlobalMusicVolume = value; }
    public float GlobalSFXVolume { get => m_GlobalSFXVolume; set => m_GlobalSFXVolume = value; }
    public bool AssetsLoaded { get => m_AssetsLoaded; set => m_AssetsLoaded = value; }

    protected override void Start()
    {
        base.Start();
        if (!ReferenceEquals(Instance, this)) return;
        CQuadButton.SoundPlayer = s_ButtonSound;
        ApplyStoredSwitch();
        if (m_AssetBundleManager != null)
        {
            m_CheckAssetsBundles = true;
            m_AssetsLoaded = false;
        }
    }

    /// <summary>Applies the stored switch, or stores "on" when there is none yet.</summary>
    private void ApplyStoredSwitch()
    {
        var store = world.Store;
        if (!store.HasKey(AudioEnabledKey))
        {
            store.SetString(AudioEnabledKey, "1");
            store.Save();
            return;
        }
        var stored = store.GetString(AudioEnabledKey);
        if (!IsSwitchText(stored))
        {
            // A value no switch understands would leave audio stuck: it could never be flipped again.
            Util.LogWarning("[ CAudioLibrary: stored " + AudioEnabledKey + " \"" + stored + "\" is not 1 or 0; audio is on ]");
            stored = "1";
        }
        EnableAudio(stored);
    }

    private static bool IsSwitchText(string _text) =>
        _text.Trim().ToLowerInvariant() is "1" or "0" or "true" or "false";

    protected override void FixedUpdate()
    {
        if (m_CheckAssetsBundles) TakeClipsFromBundles();
        StepActiveSounds(world.Clock.deltaTime);
    }

    protected override void OnDestroy()
    {
        // The sounds are this library's: none may keep sounding once it is gone.
        for (var i = m_ActiveSounds.Count - 1; i >= 0; i--) ReleaseSource(m_ActiveSounds[i]);
        m_ActiveSounds.Clear();
        ReleaseSpares();
        if (Instance == null && ReferenceEquals(CQuadButton.SoundPlayer, s_ButtonSound)) CQuadButton.SoundPlayer = null;
    }

    // ---- library contents ----

    /// <summary>The first item whose name equals the text, ignoring case; none when there is none.</summary>
    public CAudioItem? GetItemFromLibrary(string _name) => _name == null ? null : FindItem(_name);

    private CAudioItem? FindItem(ReadOnlySpan<char> _name)
    {
        for (var i = 0; i < m_AudioItems.Count; i++)
        {
            var item = m_AudioItems[i];
            if (item != null && _name.Equals(item.m_Name, StringComparison.OrdinalIgnoreCase)) return item;
        }
        return null;
    }

    /// <summary>
    /// Adds an item whose clip is the content sound "audio/" + resource (the name itself by default). A sound file
    /// that is missing or unreadable is logged once; the item stays and plays nothing.
    /// </summary>
    public CAudioItem AddItem(string _name, _AudioType _type, string? _contentName = null)
    {
        var item = new CAudioItem { m_Name = _name, m_AudioType = _type, m_AudioFile = CAudioClips.Load(_contentName ?? _name) };
        m_AudioItems.Add(item);
        return item;
    }

    /// <summary>Adds a group that plays one of the named items at random.</summary>
    public CAudioGroup AddGroup(string _name, params string[] _members)
    {
        var group = new CAudioGroup { m_Name = _name, m_Resource = new List<string>(_members) };
        m_AudioGroups.Add(group);
        return group;
    }
}
