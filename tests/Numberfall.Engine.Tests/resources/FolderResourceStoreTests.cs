/*
 * Covers how resources are found in a folder, how WAV headers are read and how silent playback
 * keeps time. The WAV files are assembled byte by byte in memory, so a test can set a header field
 * to a chosen or damaged value. The silent output has no clock of its own and moves on only by the
 * seconds passed to Update.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Resources;

public sealed class FolderResourceStoreTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("nf-res").FullName;

    public void Dispose() => Directory.Delete(m_Root, true);

    [Fact]
    public void Paths_resolve_with_or_without_extension_and_never_outside_the_folder()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "data"));
        File.WriteAllText(Path.Combine(m_Root, "data", "atlas.xml"), "<Settings/>");
        // The file really exists beside the root, so a null for "../secret" means the path was
        // refused and not merely that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(m_Root)!, "secret.txt"), "no");
        var store = new FolderResourceStore(m_Root);
        Assert.Equal("<Settings/>", store.LoadText("data/atlas"));
        Assert.Equal("<Settings/>", store.LoadText("data/atlas.xml"));
        Assert.Null(store.LoadText("data/missing"));
        Assert.Null(store.LoadText("../secret"));
        Assert.Null(store.LoadText("/etc/passwd"));
        Assert.False(store.Exists(""));
    }

    [Fact]
    public void Wav_headers_are_read_and_anything_else_refused()
    {
        // A plain header takes 44 bytes and the samples take the other 200.
        var wav = new byte[44 + 200];
        "RIFF"u8.CopyTo(wav); "WAVE"u8.CopyTo(wav.AsSpan(8)); "fmt "u8.CopyTo(wav.AsSpan(12));
        BitConverter.GetBytes(16).CopyTo(wav, 16);
        BitConverter.GetBytes((short)1).CopyTo(wav, 20);
        BitConverter.GetBytes((short)1).CopyTo(wav, 22);
        // 100 samples a second, one channel, two bytes each: 200 bytes of data last exactly one
        // second. The byte rate and block size at 28 and 32 stay zero, so the length has to come
        // from the other fields.
        BitConverter.GetBytes(100).CopyTo(wav, 24);
        BitConverter.GetBytes((short)16).CopyTo(wav, 34);
        "data"u8.CopyTo(wav.AsSpan(36));
        BitConverter.GetBytes(200).CopyTo(wav, 40);
        var info = WavInfo.Read(wav);
        Assert.NotNull(info);
        Assert.Equal(1f, info!.Value.Seconds, 3);
        Assert.Null(WavInfo.Read(new byte[] { 1, 2, 3 }));
        // Fifty bytes are enough for a header, so it is the missing RIFF mark and not the length
        // that gets this refused.
        Assert.Null(new SilentAudioOutput().LoadClip("x", new byte[50]));
    }

    [Theory]
    [InlineData("LIST", 0x7FFFFFF8u)]
    [InlineData("LIST", 0xFFFFFFF0u)]
    [InlineData("fmt ", 0x7FFFFFFFu)]
    [InlineData("fmt ", 4u)]
    public void A_chunk_size_from_a_damaged_file_is_refused_not_followed(string _chunk, uint _size)
    {
        // The chunk's size stands at 16 and its body starts at 20. Adding 0x7FFFFFF8 to 20
        // overflows an int, and 0xFFFFFFF0 read as an int is -16, which would lead backwards to 4.
        // A "fmt " chunk of 4 bytes is too short for its fields.
        var wav = new byte[64];
        "RIFF"u8.CopyTo(wav); "WAVE"u8.CopyTo(wav.AsSpan(8));
        System.Text.Encoding.ASCII.GetBytes(_chunk).CopyTo(wav, 12);
        BitConverter.GetBytes(_size).CopyTo(wav, 16);
        Assert.Null(WavInfo.Read(wav));
    }
}

public sealed class SilentAudioOutputTests
{
    /// <summary>
    /// Builds 16-bit mono PCM with silent samples; the clip lasts _samples / _rate seconds.
    /// </summary>
    private static byte[] Wav(int _rate, int _samples)
    {
        var wav = new byte[44 + _samples * 2];
        "RIFF"u8.CopyTo(wav); "WAVE"u8.CopyTo(wav.AsSpan(8)); "fmt "u8.CopyTo(wav.AsSpan(12));
        BitConverter.GetBytes(16).CopyTo(wav, 16);
        BitConverter.GetBytes((short)1).CopyTo(wav, 20);
        BitConverter.GetBytes((short)1).CopyTo(wav, 22);
        BitConverter.GetBytes(_rate).CopyTo(wav, 24);
        BitConverter.GetBytes((short)16).CopyTo(wav, 34);
        "data"u8.CopyTo(wav.AsSpan(36));
        BitConverter.GetBytes(_samples * 2).CopyTo(wav, 40);
        return wav;
    }

    [Fact]
    public void Silent_voices_finish_after_their_clip_unless_they_loop()
    {
        var output = new SilentAudioOutput();
        // 50 samples at 100 a second last 0.5 seconds, so the voice is still playing after 0.3 and
        // has ended after 0.6.
        var clip = output.LoadClip("half", Wav(100, 50))!;
        var once = output.CreateVoice();
        once.Clip = clip;
        var looping = output.CreateVoice();
        looping.Clip = clip;
        looping.Loop = true;
        once.Play();
        looping.Play();
        output.Update(0.3f);
        Assert.True(once.IsPlaying);
        output.Update(0.3f);
        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        // A finished voice must start over from the beginning when it is played again.
        once.Play();
        Assert.True(once.IsPlaying);
    }
}
