using Numberfall.Engine;

namespace Numberfall.Desktop.Tests;

public class AudioOutputTests
{
    /// <summary>A mono 16-bit PCM WAV of a quiet tone.</summary>
    private static byte[] Wav(int _sampleRate, float _seconds)
    {
        var samples = (int)(_sampleRate * _seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(_sampleRate); w.Write(_sampleRate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (var i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.05) * 2000));
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void Output_PlaysWavClipsOrFallsBackToSilence()
    {
        var log = new RecordingLogSink();
        var output = MonoGameAudioOutput.CreateOrSilent(new EngineLog(log));
        if (!output.HasDevice)
        {
            // No device here (ALSOFT_DRIVERS=null gives one): the fallback says so once.
            Assert.IsType<SilentAudioOutput>(output);
            Assert.Single(log.Lines);
            Assert.Contains("No sound device", log.Lines[0].text);
            return;
        }

        Assert.Null(output.LoadClip("junk", new byte[] { 1, 2, 3, 4, 5 }));
        var clip = output.LoadClip("tone", Wav(22050, 0.5f));
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip!.Length, 2);

        var voice = output.CreateVoice();
        voice.Play(); // no clip yet: nothing happens
        Assert.False(voice.IsPlaying);
        voice.Clip = clip;
        voice.Loop = true;
        voice.Volume = 2f;
        voice.Pitch = 2f;
        Assert.Equal(1f, voice.Volume);
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Play(); // again: restarts rather than failing
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Empty(log.Lines);
    }
}
