using System.Globalization;
using Numberfall.Platform;

public partial class CAudioLibrary
{
    /// <summary>One voice pitch step of <see cref="PlayModifyPitch"/>.</summary>
    public const float PitchStep = 0.07f;

    // Names already reported as unknown, so a sound played every step logs once.
    private readonly HashSet<string> m_ReportedNames = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>"name,loop,autoplay,volume[,unique name]": starts a library sound, or one of a group's.</summary>
    public void Play(string _arguments) => StartSound(_arguments, 1f, true);

    /// <summary>As <see cref="Play"/>, with the voice pitch at 1 + 0.07 × the steps.</summary>
    public void PlayModifyPitch(string _arguments, float _pitch) => StartSound(_arguments, 1f + PitchStep * _pitch, true);

    /// <summary>"group,loop,autoplay,volume": plays one member of the group, drawn at random.</summary>
    public void PlayFromGroup(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',');
        CAudioGroup? group = null;
        for (var i = 0; i < m_AudioGroups.Count; i++)
        {
            var g = m_AudioGroups[i];
            if (g != null && g.m_Name == parts[0]) { group = g; break; }
        }
        if (group == null)
        {
            ReportUnknown(parts[0]);
            return;
        }
        if (group.m_Resource.Count == 0 || parts.Length < 4) return;
        var member = group.m_Resource[world.Random.Range(0, group.m_Resource.Count)];
        // A member is an item name: it never falls back to a group, so a group naming itself cannot recurse.
        StartSound(member + "," + parts[1] + "," + parts[2] + "," + parts[3], 1f, false);
    }

    private void StartSound(string? _arguments, float _pitch, bool _groupFallback)
    {
        var text = _arguments ?? "";
        var parts = text.Split(',');
        var item = GetItemFromLibrary(parts[0]);
        if (item == null)
        {
            if (_groupFallback) PlayFromGroup(text);
            else ReportUnknown(parts[0]);
            return;
        }
        if (item.m_AudioFile == null || parts.Length < 4) return;
        if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var volume))
        {
            Util.LogWarning("[ CAudioLibrary: \"" + text + "\" has no volume number; nothing plays ]");
            return;
        }
        var sound = new CSound
        {
            m_Name = item.m_Name,
            m_Playing = parts[2] == "1",
            m_Loop = parts[1] == "1",
            m_LibraryItem = item,
            m_Clip = item.m_AudioFile,
            m_OriginalVolume = volume,
            m_UniqueName = parts.Length == 5 ? parts[4] : "",
        };
        var source = world.Audio.CreateVoice();
        source.Loop = sound.m_Loop;
        source.Volume = volume * GlobalVolume(item.m_AudioType);
        sound.m_Source = source;
        if (sound.m_Playing)
        {
            source.Pitch = _pitch;
            source.Clip = item.m_AudioFile;
            source.Play();
        }
        m_ActiveSounds.Add(sound);
    }

    private void ReportUnknown(string _name)
    {
        if (m_ReportedNames.Add(_name)) Util.LogWarning("[ CAudioLibrary: no sound or group named \"" + _name + "\" ]");
    }

    /// <summary>
    /// Starts a sound from a resource path of the content (such as "audio/TileDrop"), outside the library: its
    /// volume is the music volume × the given one. None, with a log line, when there is no such clip.
    /// </summary>
    public CSound? Add(string _resource, bool _loop, bool _autoplay, float _volume)
    {
        var clip = LoadResourceClip(_resource);
        if (clip == null)
        {
            Util.LogWarning("CAudio: Add: Clip is Null");
            return null;
        }
        var source = world.Audio.CreateVoice();
        source.Loop = _loop;
        source.Volume = m_GlobalMusicVolume * _volume;
        source.Clip = clip;
        var sound = new CSound
        {
            m_Name = clip.Name, m_Loop = _loop, m_Playing = _autoplay, m_Clip = clip, m_Source = source, m_OriginalVolume = _volume,
        };
        if (_autoplay) source.Play();
        m_ActiveSounds.Add(sound);
        return sound;
    }

    private IAudioClipHandle? LoadResourceClip(string _resource)
    {
        if (string.IsNullOrEmpty(_resource)) return null;
        var bytes = world.Resources.LoadBytes(_resource);
        if (bytes == null) return null;
        var slash = _resource.LastIndexOf('/');
        return world.Audio.LoadClip(slash < 0 ? _resource : _resource[(slash + 1)..], bytes);
    }

    /// <summary>Stops a sound and forgets it.</summary>
    public void Destroy(CSound? _sound)
    {
        if (_sound == null) return;
        ReleaseSource(_sound);
        m_ActiveSounds.Remove(_sound);
    }

    /// <summary>"name": stops the first matching sound in play and forgets it at once.</summary>
    public void Delete(string _arguments)
    {
        var sound = Find(FirstPart(_arguments));
        if (sound != null) Destroy(sound);
    }

    /// <summary>
    /// The first sound in play whose unique name contains the text, ignoring case, or else the first whose name
    /// does; none when neither matches.
    /// </summary>
    public CSound? Find(string _name)
    {
        var text = _name ?? "";
        for (var i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            if (s != null && s.m_UniqueName.Contains(text, StringComparison.OrdinalIgnoreCase)) return s;
        }
        for (var i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            if (s != null && s.m_Name.Contains(text, StringComparison.OrdinalIgnoreCase)) return s;
        }
        return null;
    }

    /// <summary>The first sound in play that matches the name, as <see cref="Find"/>.</summary>
    public CSound? IsPlaying(string _resource) => Find(_resource);

    private float GlobalVolume(_AudioType _type) => _type == _AudioType.SFX ? m_GlobalSFXVolume : m_GlobalMusicVolume;

    /// <summary>Stops the sound's voice and lets its clip go.</summary>
    private static void ReleaseSource(CSound? _sound)
    {
        var source = _sound?.m_Source;
        if (source == null) return;
        source.Stop();
        source.Clip = null;
        _sound!.m_Source = null;
    }

    private static string FirstPart(string? _text)
    {
        var text = _text ?? "";
        var comma = text.IndexOf(',');
        return comma < 0 ? text : text[..comma];
    }
}
