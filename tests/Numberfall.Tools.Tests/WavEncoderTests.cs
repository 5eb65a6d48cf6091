/*
 * Pins down the byte layout and sample conversion of CWavEncoder without building any content. The
 * header test encodes three samples and reads fields back at fixed offsets, the theory feeds ToPcm
 * edge values directly, and the last test covers a sound with no samples.
 */
using System.Buffers.Binary;
using System.Text;
using Numberfall.ContentBuild.Audio;

namespace Numberfall.Tools.Tests;

public sealed class WavEncoderTests
{
    [Fact]
    public void The_header_describes_16_bit_mono_pcm_at_the_given_rate()
    {
        var bytes = CWavEncoder.Encode(new float[] { 0f, 0.5f, -0.5f }, 22050);

        // A 44-byte header plus three samples of two bytes each.
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, so a 50-byte file stores 42.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));     // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Offset 46 is the second sample. Half of 32767 is 16383.5, so the expected 16384 requires
        // rounding; truncation would give 16383.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(-16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -32768 is not produced even for -7, and NaN becomes
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_outside_full_scale_are_held_at_it_instead_of_wrapping(float _sample, short _expected)
        => Assert.Equal(_expected, CWavEncoder.ToPcm(_sample));

    [Fact]
    public void An_empty_sound_is_a_valid_file_with_no_data()
    {
        var bytes = CWavEncoder.Encode(ReadOnlySpan<float>.Empty, 44100);
        Assert.Equal(44, bytes.Length);
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
    }
}
