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
        var text = _arguments ?? "";
        Span<Range> parts = stackalloc Range[MaxParts];
        var count = text.AsSpan().Split(parts, ',');
        var name = text.AsSpan(parts[0]);
        CAudioGroup? group = null;
        for (var i = 0; i < m_AudioGroups.Count; i++)
        {
            var g = m_AudioGroups[i];
            if (g != null && name.SequenceEqual(g.m_Name)) { group = g; break; }
        }
        if (group == null)
        {
            ReportUnknown(name.ToString());
            return;
        }
        if (group.m_Resource.Count == 0 || count < 4) return;
        var member = group.m_Resource[world.Random.Range(0, group.m_Resource.Count)];
        // A member is an item name: it never falls back to a group, so a group naming itself cannot recurse.
        var item = GetItemFromLibrary(member);
        if (item == null) ReportUnknown(member);
        else StartItem(item, text, parts, 4, 1f);
    }

    // The parts of a sound's text ("name,loop,autoplay,volume[,unique name]"), one more to tell five from more.
    private const int MaxParts = 6;

    private void StartSound(string? _arguments, float _pitch, bool _groupFallback)
    {
        var text = _arguments ?? "";
        Span<Range> parts = stackalloc Range[MaxParts];
        var count = text.AsSpan().Split(parts, ',');
        var item = FindItem(text.AsSpan(parts[0]));
        if (item == null)
        {
            if (_groupFallback) PlayFromGroup(text);
            else ReportUnknown(text[parts[0]]);
            return;
        }
        StartItem(item, text, parts, count, _pitch);
    }

    /// <summary>Starts the item with the loop, autoplay, volume and unique name of the text's parts.</summary>
    private void StartItem(CAudioItem _item, string _text, ReadOnlySpan<Range> _parts, int _count, float _pitch)
    {
        if (_item.m_AudioFile == null || _count < 4) return;
        var text = _text.AsSpan();
        if (!float.TryParse(text[_parts[3]], NumberStyles.Float, CultureInfo.InvariantCulture, out var volume))
        {
            Util.LogWarning("[ CAudioLibrary: \"" + _text + "\" has no volume number; nothing plays ]");
            return;
        }
        var playing = text[_parts[2]].SequenceEqual("1");
        var sound = (playing ? TakeSpare(_item) : null) ?? new CSound();
        sound.m_Name = _item.m_Name;
        sound.m_Playing = playing;
        sound.m_Loop = text[_parts[1]].SequenceEqual("1");
        sound.m_LibraryItem = _item;
        sound.m_Clip = _item.m_AudioFile;
        sound.m_OriginalVolume = volume;
        sound.m_UniqueName = _count == 5 ? _text[_parts[4]] : "";
        sound.m_Spare = true;
        var source = sound.m_Source ?? world.Audio.CreateVoice();
        source.Loop = sound.m_Loop;
        source.Volume = volume * GlobalVolume(_item.m_AudioType);
        sound.m_Source = source;
        if (sound.m_Playing)
        {
            source.Pitch = _pitch;
            source.Clip = _item.m_AudioFile;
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
