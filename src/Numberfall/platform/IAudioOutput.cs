namespace Numberfall.Platform;

/// <summary>A decoded sound clip that an audio output can play.</summary>
public interface IAudioClipHandle
{
    string Name { get; }
    float Length { get; }
}

/// <summary>One playing voice: play, stop, loop, volume, pitch, clip, playing flag.</summary>
public interface IAudioVoice
{
    IAudioClipHandle? Clip { get; set; }
    bool Loop { get; set; }
    float Volume { get; set; }
    float Pitch { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
}

/// <summary>The sound device. A silent output serves when there is none.</summary>
public interface IAudioOutput
{
    bool HasDevice { get; }
    /// <summary>Decodes a WAV clip; null when the bytes are no WAV this output can play.</summary>
    IAudioClipHandle? LoadClip(string _name, byte[] _wavBytes);
    IAudioVoice CreateVoice();
    /// <summary>Called once per frame so voices can advance.</summary>
    void Update(float _deltaTime);
}
