/*
 * Checks the desktop's sound output with short tones built in memory, so no sound file is needed.
 * Both tests ask for an output that may turn out to be the silent fallback and branch on
 * HasDevice: the first then checks the fallback, the second ends early. With a device, the first
 * takes one voice through its states and the second compares the memory allocated by two ways of
 * playing.
 */
using Numberfall.Engine;

namespace Numberfall.Desktop.Tests;

public class AudioOutputTests
{
    /// <summary>A mono 16-bit PCM WAV of a quiet tone.</summary>
    private static byte[] Wav(int _sampleRate, float _seconds)
    {
        // Half a second at 22050 Hz gives 11025 samples, so 22050 bytes of data and a RIFF size of
        // 22086: the 36 header bytes after that field plus the data.
        var samples = (int)(_sampleRate * _seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as bare bytes; BinaryWriter would put a length in front of a
        // string and spoil the header.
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

        // Bytes that are no WAV give null instead of an exception, and the empty log at the end
        // shows that they are refused without a message.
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

    [Fact]
    public void Voices_passing_clips_between_them_take_back_the_instances_let_go()
    {
        var output = MonoGameAudioOutput.CreateOrSilent(new EngineLog(new RecordingLogSink()));
        if (!output.HasDevice) return;
        var a = output.LoadClip("a", Wav(22050, 0.2f))!;
        var b = output.LoadClip("b", Wav(22050, 0.2f))!;
        var first = output.CreateVoice();
        var second = output.CreateVoice();
        void Swap()
        {
            (first.Clip, second.Clip) = (first.Clip == a ? b : a, second.Clip == b ? a : b);
            first.Play();
            second.Play();
        }
        // The first call gives a to first and b to second, the next exchanges them. Both pairings
        // have then been played before the counting starts, so first-time allocations stay out of
        // it.
        Swap();
        Swap();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++) Swap();
        var swapping = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++) { first.Play(); second.Play(); }
        var replaying = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each voice plays the other's clip in turn on the instance the other let go: no more than playing again.
        Assert.Equal(replaying, swapping);
        Assert.True(first.IsPlaying && second.IsPlaying);
        first.Stop();
        second.Stop();
    }
}
