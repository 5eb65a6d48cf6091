using Microsoft.Xna.Framework.Audio;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Desktop;

/// <summary>Sound through MonoGame: clips are SoundEffects decoded from WAV bytes, voices are SoundEffectInstances.</summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    private readonly EngineLog m_Log;

    private MonoGameAudioOutput(EngineLog _log) { m_Log = _log; }

    /// <summary>
    /// Opens the sound device on the thread pool, so that <see cref="CreateOrSilent"/> finds it open. A failure is
    /// left for <see cref="CreateOrSilent"/> to meet again and report.
    /// </summary>
    public static Task OpenDeviceAhead() => Task.Run(() =>
    {
        try { OpenDevice(); }
        catch (Exception) { }
    });

    private static void OpenDevice()
    {
        using var probe = new SoundEffect(new byte[882], 44100, AudioChannels.Mono);
    }

    /// <summary>
    /// The sound device, or the silent output when there is none: the first SoundEffect opens the device, so a
    /// failure to make one (no hardware, no OpenAL library) means there is nothing to play into.
    /// </summary>
    public static IAudioOutput CreateOrSilent(EngineLog _log)
    {
        try
        {
            OpenDevice();
            return new MonoGameAudioOutput(_log);
        }
        catch (Exception ex)
        {
            var inner = ex is TypeInitializationException { InnerException: not null } t ? t.InnerException! : ex;
            _log.Info($"[ No sound device ({inner.GetType().Name}: {inner.Message}); sound is off ]");
            return new SilentAudioOutput();
        }
    }

    public bool HasDevice => true;

    public IAudioClipHandle? LoadClip(string _name, byte[] _wavBytes)
    {
        // The header is checked first, with bounds, so the decoder only sees PCM it can read.
        if (WavInfo.Read(_wavBytes) == null) return null;
        try
        {
            using var stream = new MemoryStream(_wavBytes, writable: false);
            return new Clip(_name, SoundEffect.FromStream(stream));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder throws many kinds of exception for bytes it cannot read; all mean "no clip".
            return null;
        }
    }

    public IAudioVoice CreateVoice() => new Voice(m_Log);

    // MonoGame advances its voices itself.
    public void Update(float _deltaTime) { }

    /// <summary>MonoGame's pitch is an offset in octaves from -1 to 1; the game speaks of a speed factor (1 = as recorded).</summary>
    public static float PitchFactorToOctaves(float _factor)
    {
        if (!(_factor > 0f)) return -1f;
        return Math.Clamp(MathF.Log2(_factor), -1f, 1f);
    }

    private sealed class Clip : IAudioClipHandle
    {
        /// <summary>Stopped instances kept for the next voice that plays the clip; more are let go.</summary>
        private const int MaxSpareInstances = 8;

        public readonly SoundEffect Effect;
        // Voices pass from clip to clip as the game's sounds come and go: the instance a voice lets go of waits here
        // (stopped, so it holds no source) for the next voice that plays this clip, rather than a new one each time.
        private readonly Stack<SoundEffectInstance> m_Spare = new(MaxSpareInstances);

        public Clip(string _name, SoundEffect _effect) { Name = _name; Effect = _effect; Length = (float)_effect.Duration.TotalSeconds; }
        public string Name { get; }
        public float Length { get; }

        public SoundEffectInstance TakeInstance()
        {
            while (m_Spare.TryPop(out var spare))
                if (!spare.IsDisposed) return spare;
            return Effect.CreateInstance();
        }

        public void GiveBack(SoundEffectInstance _instance)
        {
            if (_instance.IsDisposed) return;
            _instance.Stop();
            if (m_Spare.Count < MaxSpareInstances) m_Spare.Push(_instance);
            else _instance.Dispose();
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly EngineLog m_Log;
        private Clip? m_Clip;
        private SoundEffectInstance? m_Instance;
        private float m_Volume = 1f, m_Pitch = 1f;
        private bool m_Loop;

        public Voice(EngineLog _log) { m_Log = _log; }

        public IAudioClipHandle? Clip
        {
            get => m_Clip;
            set
            {
                if (ReferenceEquals(value, m_Clip)) return;
                ReleaseInstance();
                m_Clip = value as Clip;
            }
        }

        public bool Loop { get => m_Loop; set => m_Loop = value; }

        public float Volume
        {
            get => m_Volume;
            set
            {
                m_Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                if (m_Instance != null) m_Instance.Volume = m_Volume;
            }
        }

        public float Pitch
        {
            get => m_Pitch;
            set
            {
                m_Pitch = value;
                if (m_Instance != null) m_Instance.Pitch = PitchFactorToOctaves(m_Pitch);
            }
        }

        public bool IsPlaying => m_Instance is { IsDisposed: false, State: SoundState.Playing };

        /// <summary>Plays the clip from its start.</summary>
        public void Play()
        {
            if (m_Clip == null) return;
            try
            {
                if (m_Instance == null || m_Instance.IsDisposed) m_Instance = m_Clip.TakeInstance();
                else m_Instance.Stop();
                // Looping can only change while the voice is stopped.
                m_Instance.IsLooped = m_Loop;
                m_Instance.Volume = m_Volume;
                m_Instance.Pitch = PitchFactorToOctaves(m_Pitch);
                m_Instance.Play();
            }
            catch (Exception ex) when (ex is InstancePlayLimitException or InvalidOperationException)
            {
                m_Log.Warning($"[ Sound {m_Clip.Name} could not play: {ex.Message} ]");
            }
        }

        public void Stop() { if (m_Instance is { IsDisposed: false }) m_Instance.Stop(); }

        private void ReleaseInstance()
        {
            if (m_Instance == null) return;
            if (m_Clip != null) m_Clip.GiveBack(m_Instance);
            else if (!m_Instance.IsDisposed) { m_Instance.Stop(); m_Instance.Dispose(); }
            m_Instance = null;
        }
    }
}
