using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>The output used with no sound device: clips load (so lengths are known) and voices play into nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<SilentVoice> m_Playing = new();

    public bool HasDevice => false;

    public IAudioClipHandle? LoadClip(string _name, byte[] _wavBytes)
    {
        var info = WavInfo.Read(_wavBytes);
        return info == null ? null : new SilentClip(_name, info.Value.Seconds);
    }

    public IAudioVoice CreateVoice() => new SilentVoice(this);

    /// <summary>Voices that do not loop stop once their clip's length has passed, as they would on a device.</summary>
    public void Update(float _deltaTime)
    {
        for (var i = m_Playing.Count - 1; i >= 0; i--)
        {
            var v = m_Playing[i];
            if (!v.IsPlaying) { m_Playing.RemoveAt(i); continue; }
            if (v.Loop) continue;
            v.m_Remaining -= _deltaTime * MathF.Max(0.01f, v.Pitch);
            if (v.m_Remaining <= 0f) { v.Stop(); m_Playing.RemoveAt(i); }
        }
    }

    private sealed record SilentClip(string Name, float Length) : IAudioClipHandle;

    private sealed class SilentVoice(SilentAudioOutput _output) : IAudioVoice
    {
        internal float m_Remaining;
        public IAudioClipHandle? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool IsPlaying { get; private set; }

        public void Play()
        {
            if (Clip == null) return;
            m_Remaining = Clip.Length;
            if (!IsPlaying) _output.m_Playing.Add(this);
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;
    }
}

/// <summary>The header facts of a PCM WAV file.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataLength)
{
    public float Seconds => SampleRate <= 0 || Channels <= 0 || BitsPerSample <= 0 ? 0f
        : DataLength / ((float)SampleRate * Channels * (BitsPerSample / 8));

    /// <summary>
    /// Reads a RIFF/WAVE PCM header; null for anything else. Chunk sizes come from the file, so the walk is done in
    /// 64-bit positions and a chunk that runs past the end (other than a short "data" chunk) ends it.
    /// </summary>
    public static WavInfo? Read(ReadOnlySpan<byte> _b)
    {
        if (_b.Length < 12 || _b[0] != 'R' || _b[1] != 'I' || _b[2] != 'F' || _b[3] != 'F' || _b[8] != 'W' || _b[9] != 'A' || _b[10] != 'V' || _b[11] != 'E')
            return null;
        int channels = 0, rate = 0, bits = 0, format = 0;
        long pos = 12;
        while (pos + 8 <= _b.Length)
        {
            var at = (int)pos;
            var id = _b.Slice(at, 4);
            long size = BitConverter.ToUInt32(_b.Slice(at + 4, 4));
            var body = at + 8;
            if (id.SequenceEqual("data"u8))
            {
                if (format != 1 || channels is < 1 or > 2 || bits is not (8 or 16) || rate <= 0) return null;
                var len = (int)Math.Min(size, _b.Length - body);
                return new WavInfo(channels, rate, bits, body, len);
            }
            if (body + size > _b.Length) return null;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) return null;
                format = BitConverter.ToUInt16(_b.Slice(body, 2));
                channels = BitConverter.ToUInt16(_b.Slice(body + 2, 2));
                rate = BitConverter.ToInt32(_b.Slice(body + 4, 4));
                bits = BitConverter.ToUInt16(_b.Slice(body + 14, 2));
            }
            pos = body + size + (size & 1);
        }
        return null;
    }
}
