using Numberfall.Platform;

namespace Numberfall.Tests.Audio;

/// <summary>
/// A sound backend that plays nothing and remembers everything: the clips it decoded, every voice, and each voice's
/// plays (with clip, volume, pitch and loop at that moment), volume changes and stops. A voice plays until it is
/// stopped or the test ends its clip with <see cref="RecordingVoice.Finish"/>.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<string> LoadedClips = new();
    public readonly List<RecordingVoice> Voices = new();

    public bool HasDevice => true;

    public IAudioClipHandle? LoadClip(string _name, byte[] _wavBytes)
    {
        LoadedClips.Add(_name);
        return _wavBytes.Length == 0 ? null : new Clip(_name);
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new RecordingVoice();
        Voices.Add(voice);
        return voice;
    }

    public void Update(float _deltaTime) { }

    /// <summary>Every play of every voice, in the order the voices were made.</summary>
    public IEnumerable<RecordingVoice.PlayRecord> Plays => Voices.SelectMany(v => v.Plays);

    /// <summary>The voices that are sounding now.</summary>
    public IEnumerable<RecordingVoice> Sounding => Voices.Where(v => v.IsPlaying);

    public static IAudioClipHandle MakeClip(string _name) => new Clip(_name);

    private sealed record Clip(string Name) : IAudioClipHandle
    {
        public float Length => 1f;
    }
}

public sealed class RecordingVoice : IAudioVoice
{
    public readonly record struct PlayRecord(string Clip, float Volume, float Pitch, bool Loop);

    public readonly List<PlayRecord> Plays = new();
    public readonly List<float> VolumeChanges = new();
    public int Stops;
    private float m_Volume = 1f;

    public IAudioClipHandle? Clip { get; set; }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = value;
            VolumeChanges.Add(value);
        }
    }

    public void Play()
    {
        if (Clip == null) return;
        Plays.Add(new PlayRecord(Clip.Name, m_Volume, Pitch, Loop));
        IsPlaying = true;
    }

    public void Stop()
    {
        Stops++;
        IsPlaying = false;
    }

    /// <summary>The clip has played to its end (a looping voice never gets here by itself).</summary>
    public void Finish() => IsPlaying = false;
}
