using System.Buffers.Binary;

namespace Numberfall.ContentBuild.Audio;

/// <summary>16-bit mono PCM WAV: a RIFF header of 44 bytes followed by the samples, little-endian.</summary>
public static class CWavEncoder
{
    public const int HEADER_SIZE = 44;

    /// <summary>Samples from −1 to 1; anything outside is held at full scale rather than wrapping.</summary>
    public static byte[] Encode(ReadOnlySpan<float> _samples, int _sampleRate)
    {
        if (_sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(_sampleRate));
        var dataSize = _samples.Length * 2;
        var bytes = new byte[HEADER_SIZE + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], _sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);            // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);           // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < _samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HEADER_SIZE + i * 2)..], ToPcm(_samples[i]));
        return bytes;
    }

    public static short ToPcm(float _sample)
    {
        if (float.IsNaN(_sample)) return 0;
        return (short)MathF.Round(Math.Clamp(_sample, -1f, 1f) * 32767f, MidpointRounding.AwayFromZero);
    }
}
