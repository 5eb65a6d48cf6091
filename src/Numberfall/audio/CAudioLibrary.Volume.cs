using System.Globalization;

public partial class CAudioLibrary
{
    /// <summary>
    /// Switches audio on or off: "true"/"1" or "false"/"0", optionally followed by ",start volume,global volume";
    /// "flip" turns the stored switch over. The switch is stored and saved.
    /// </summary>
    public void EnableAudio(string _arguments)
    {
        var parts = (_arguments ?? "").ToLowerInvariant().Split(',');
        var mode = parts[0];
        var startVolume = 1f;
        var globalVolume = 1f;
        var store = world.Store;
        if (mode == "flip")
        {
            var stored = store.GetString(AudioEnabledKey);
            if (stored == "0") mode = "true";
            else if (stored == "1") mode = "false";
        }
        else
        {
            if (parts.Length > 1) startVolume = ParseVolume(parts[1], 1f);
            if (parts.Length > 2) globalVolume = ParseVolume(parts[2], 1f);
        }

        if (mode is "true" or "1")
        {
            SetVolume(1f, _AudioType.Music);
            SetVolume(1f, _AudioType.SFX);
            ResetVolume(startVolume, globalVolume);
            store.SetString(AudioEnabledKey, "1");
            Util.ProcessMessages(m_OnVolumeEnabledMessages);
        }
        else if (mode is "false" or "0")
        {
            SetVolume(0f, _AudioType.Music);
            SetVolume(0f, _AudioType.SFX);
            store.SetString(AudioEnabledKey, "0");
            Util.ProcessMessages(m_OnVolumeDisabledMessages);
        }
        store.Save();
    }

    /// <summary>Whether the stored switch says audio is on.</summary>
    public bool IsAudioEnabled => world.Store.GetString(AudioEnabledKey) != "0";

    /// <summary>Sets the music volume, and every voice to it.</summary>
    public void SetVolume(float _volume)
    {
        m_GlobalMusicVolume = _volume;
        for (var i = 0; i < m_ActiveSounds.Count; i++)
        {
            var source = m_ActiveSounds[i]?.m_Source;
            if (source != null) source.Volume = _volume;
        }
    }

    /// <summary>Sets one global volume and applies it to every library sound in play.</summary>
    public void SetVolume(float _volume, _AudioType _audiotype)
    {
        if (_audiotype == _AudioType.SFX) m_GlobalSFXVolume = _volume;
        else m_GlobalMusicVolume = _volume;
        for (var i = 0; i < m_ActiveSounds.Count; i++)
        {
            var sound = m_ActiveSounds[i];
            if (sound?.m_LibraryItem == null || sound.m_Source == null) continue;
            sound.m_Source.Volume = sound.m_OriginalVolume * GlobalVolume(sound.m_LibraryItem.m_AudioType);
        }
    }

    /// <summary>The music volume becomes the global one, and every sound in play takes the start volume.</summary>
    public void ResetVolume(float _startVolume, float _globalvolume)
    {
        m_GlobalMusicVolume = _globalvolume;
        for (var i = 0; i < m_ActiveSounds.Count; i++)
        {
            var sound = m_ActiveSounds[i];
            if (sound == null) continue;
            sound.m_OriginalVolume = _startVolume;
            if (sound.m_Source != null) sound.m_Source.Volume = _startVolume * GlobalVolume(sound.VolumeType);
        }
    }

    /// <summary>"name,volume": sets a playing sound's volume (× the music volume), remembering the one it had.</summary>
    public void SetVolumeOfPlayingResoure(string _arguments)
    {
        var parts = (_arguments ?? "").ToLowerInvariant().Split(',');
        if (parts.Length < 2) return;
        var sound = Find(parts[0]);
        if (sound?.m_Source == null) return;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var volume))
        {
            Util.LogWarning("[ CAudioLibrary.SetVolumeOfPlayingResoure: \"" + parts[1] + "\" is not a volume ]");
            return;
        }
        sound.m_OriginalVolume = sound.m_Source.Volume;
        sound.m_Source.Volume = volume * m_GlobalMusicVolume;
    }

    /// <summary>"name": gives a playing sound back its remembered volume.</summary>
    public void ResetVolumeOfPlayingResource(string _arguments)
    {
        var sound = Find(FirstPart(_arguments));
        if (sound?.m_Source != null) sound.m_Source.Volume = sound.m_OriginalVolume * m_GlobalMusicVolume;
    }

    private static float ParseVolume(string _text, float _fallback)
    {
        if (float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Util.LogWarning("[ CAudioLibrary.EnableAudio: \"" + _text + "\" is not a volume; " + _fallback.ToString(CultureInfo.InvariantCulture) + " is used ]");
        return _fallback;
    }
}
