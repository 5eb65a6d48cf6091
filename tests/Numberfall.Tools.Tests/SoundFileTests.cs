/*
 * Checks the built sound files by measuring their decoded samples. Both tests go through Read,
 * which takes a file's bytes from the collection's shared build fixture, asserts the header fields
 * it relies on and returns the rate with the samples. The effect theory runs once per name in
 * EFFECTS and looks at length, peak and both ends, while the music test also compares the seam of
 * the loop with the rest of the track.
 */
using System.Buffers.Binary;
using System.Text;

namespace Numberfall.Tools.Tests;

[Collection(CContentBuildCollection.NAME)]
public sealed class SoundFileTests
{
    private readonly CContentBuildFixture m_Build;
    public SoundFileTests(CContentBuildFixture _build) { m_Build = _build; }

    public static TheoryData<string> EFFECTS => new()
        { "Click_1", "Click_2", "Click_3", "2A", "TileDrop", "LineClear", "BonusCollect", "Increment", "ButtonPress", "GameOver" };

    private (int rate, short[] samples) Read(string _name)
    {
        var bytes = m_Build.File("audio/" + _name + ".wav");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        Assert.True(rate is 22050 or 44100);
        // The data size is in bytes and a mono 16-bit sample takes two. Reading it at offset 40,
        // and samples from 44, relies on the data chunk directly following a 16-byte format chunk.
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        var samples = new short[count];
        for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return (rate, samples);
    }

    [Theory]
    [MemberData(nameof(EFFECTS))]
    public void Effects_are_short_audible_unclipped_and_start_and_end_silent(string _name)
    {
        var (rate, samples) = Read(_name);
        Assert.InRange(samples.Length / (double)rate, 0.03, 0.999);
        // The cast to int matters: Math.Abs on a short throws for -32768.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 30000);
        Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, "no fade at an end");
    }

    [Fact]
    public void The_music_loops_for_10_to_20_seconds_without_a_jump_at_the_seam()
    {
        var (rate, samples) = Read("music");
        Assert.InRange(samples.Length / (double)rate, 10.0, 20.0);
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 30000);

        var steps = new List<int>();
        for (var i = 1; i < samples.Length; i++) steps.Add(Math.Abs(samples[i] - samples[i - 1]));
        steps.Sort();
        // The 99th percentile of the sorted steps, so a few sharp attacks cannot raise the limit.
        // With 220500 samples there are 220499 steps and index 218294 is taken.
        var typical = steps[(int)(steps.Count * 0.99)];
        // The step from the last sample back to the first is no bigger than the music's ordinary steps.
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, $"seam step {Math.Abs(samples[0] - samples[^1])} against {typical}");
        // And the loop does not fade out and in there: the level near the seam is like the level elsewhere.
        double Rms(int _from, int _count) => Math.Sqrt(Enumerable.Range(_from, _count).Average(i => (double)samples[i] * samples[i]));
        // A tenth of a second, which is 2205 samples at 22050 Hz.
        var window = rate / 10;
        Assert.True(Rms(0, window) > 0.4 * Rms(samples.Length / 2, window));
        Assert.True(Rms(samples.Length - window, window) > 0.4 * Rms(samples.Length / 2, window));
    }
}
