using System.Globalization;
using Numberfall.Engine;
using tavrin.UI.Widgets;

/// <summary>
/// The player's sound settings: music and effects each on or off with a volume in tenths, kept in the store and
/// applied as the audio library's two global volumes. The library's own switch ("audioenabled", the M key) mutes
/// both over these.
/// </summary>
public class CAudioSettings : CSingleton<CAudioSettings>
{
    public const string MusicOnKey = "musicenabled";
    public const string EffectsOnKey = "effectsenabled";
    public const string MusicVolumeKey = "musicvolume";
    public const string EffectsVolumeKey = "effectsvolume";
    public const int VolumeSteps = 10;

    public enum _Channel
    {
        Music = 0,
        Effects = 1,
    }

    public bool m_MusicOn = true;
    public bool m_EffectsOn = true;
    /// <summary>Volumes in steps of a tenth, 0 to <see cref="VolumeSteps"/>.</summary>
    public int m_MusicVolume = 8;
    public int m_EffectsVolume = VolumeSteps;

    private bool m_Applied;

    protected override void Start()
    {
        base.Start();
        m_MusicOn = ReadSwitch(MusicOnKey, m_MusicOn);
        m_EffectsOn = ReadSwitch(EffectsOnKey, m_EffectsOn);
        m_MusicVolume = ReadVolume(MusicVolumeKey, m_MusicVolume);
        m_EffectsVolume = ReadVolume(EffectsVolumeKey, m_EffectsVolume);
    }

    // The library sets its volumes when it starts: these are applied over them on the first step.
    protected override void FixedUpdate()
    {
        if (m_Applied) return;
        m_Applied = true;
        Apply("");
    }

    public bool IsOn(_Channel _channel) => _channel == _Channel.Music ? m_MusicOn : m_EffectsOn;

    public int VolumeOf(_Channel _channel) => _channel == _Channel.Music ? m_MusicVolume : m_EffectsVolume;

    // ---- receivers ----

    /// <summary>"1" switches the music on, "0" off.</summary>
    public void SetMusic(string _arguments) => SetSwitch(_Channel.Music, Util.ParseBool(_arguments));

    /// <summary>"1" switches the effects on, "0" off.</summary>
    public void SetEffects(string _arguments) => SetSwitch(_Channel.Effects, Util.ParseBool(_arguments));

    /// <summary>"+1" or "-1": the music volume a tenth up or down.</summary>
    public void StepMusicVolume(string _arguments) => StepVolume(_Channel.Music, _arguments);

    /// <summary>"+1" or "-1": the effects volume a tenth up or down.</summary>
    public void StepEffectsVolume(string _arguments) => StepVolume(_Channel.Effects, _arguments);

    /// <summary>Sets the library's global volumes from the settings; both are 0 while the library's switch is off.</summary>
    public void Apply(string _arguments)
    {
        var library = CAudioLibrary.Instance;
        if (library == null) return;
        var audible = library.IsAudioEnabled;
        library.SetVolume(audible && m_MusicOn ? m_MusicVolume / (float)VolumeSteps : 0f, CAudioLibrary._AudioType.Music);
        library.SetVolume(audible && m_EffectsOn ? m_EffectsVolume / (float)VolumeSteps : 0f, CAudioLibrary._AudioType.SFX);
    }

    /// <summary>
    /// The mute key: switches music and effects off, as their settings switches would; pressed again it switches
    /// back on those that were on (both when neither was).
    /// </summary>
    public void ToggleMute(string _arguments)
    {
        if (m_MusicOn || m_EffectsOn)
        {
            m_UnmuteMusic = m_MusicOn;
            m_UnmuteEffects = m_EffectsOn;
            SetSwitch(_Channel.Music, false);
            SetSwitch(_Channel.Effects, false);
            return;
        }
        var library = CAudioLibrary.Instance;
        if (library != null && !library.IsAudioEnabled) library.EnableAudio("true");
        var both = !m_UnmuteMusic && !m_UnmuteEffects;
        SetSwitch(_Channel.Music, both || m_UnmuteMusic);
        SetSwitch(_Channel.Effects, both || m_UnmuteEffects);
        Apply("");
    }

    private bool m_UnmuteMusic, m_UnmuteEffects;

    public void SetSwitch(_Channel _channel, bool _on)
    {
        if (IsOn(_channel) == _on) return;
        if (_channel == _Channel.Music) m_MusicOn = _on;
        else m_EffectsOn = _on;
        var key = _channel == _Channel.Music ? MusicOnKey : EffectsOnKey;
        world.Store.SetString(key, _on ? "1" : "0");
        Save();
        Apply("");
        ShowOnSwitches(key, _on);
    }

    /// <summary>
    /// A switch on screen that rests on the other state is set to this one, so a change made elsewhere (the M key)
    /// shows while the settings are open. Switches that are sliding made the change themselves and are left alone.
    /// </summary>
    private void ShowOnSwitches(string _key, bool _on)
    {
        var wanted = _on ? CToggle._State.On : CToggle._State.Off;
        foreach (var toggle in world.FindComponents<CToggle>())
        {
            if (toggle.m_PlayerPrefVar != _key || toggle.m_State == wanted) continue;
            if (toggle.m_State != CToggle._State.On && toggle.m_State != CToggle._State.Off) continue;
            toggle.m_State = wanted;
            toggle.Set("");
        }
    }

    public void StepVolume(_Channel _channel, string _arguments)
    {
        if (!int.TryParse((_arguments ?? "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var step))
        {
            Util.LogWarning("[ CAudioSettings: \"" + _arguments + "\" is not a volume step ]");
            return;
        }
        var volume = Math.Clamp(VolumeOf(_channel) + step, 0, VolumeSteps);
        if (volume == VolumeOf(_channel)) return;
        if (_channel == _Channel.Music) m_MusicVolume = volume;
        else m_EffectsVolume = volume;
        world.Store.SetString(_channel == _Channel.Music ? MusicVolumeKey : EffectsVolumeKey, volume.ToString(CultureInfo.InvariantCulture));
        Save();
        Apply("");
    }

    // ---- stored values ----

    private bool ReadSwitch(string _key, bool _default)
    {
        var store = world.Store;
        if (!store.HasKey(_key)) return _default;
        var text = store.GetString(_key);
        if (text == "1" || text == "0") return text == "1";
        Util.LogWarning("[ CAudioSettings: stored " + _key + " \"" + text + "\" is not 1 or 0; " + (_default ? "on" : "off") + " is used ]");
        return _default;
    }

    private int ReadVolume(string _key, int _default)
    {
        var store = world.Store;
        if (!store.HasKey(_key)) return _default;
        var text = store.GetString(_key);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= VolumeSteps) return value;
        Util.LogWarning("[ CAudioSettings: stored " + _key + " \"" + text + "\" is not a volume from 0 to " + VolumeSteps + "; " + _default + " is used ]");
        return _default;
    }

    private void Save()
    {
        try { world.Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ CAudioSettings: the settings could not be saved (" + ex.Message + ") ]");
        }
    }
}
