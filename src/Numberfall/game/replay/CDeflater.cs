using System.IO.Compression;
using System.Runtime.InteropServices;

/// <summary>
/// Raw deflate at the smallest size into a buffer it keeps. It drives the zlib the runtime ships with as a
/// <see cref="DeflateStream"/> at <see cref="CompressionLevel.SmallestSize"/> does (all the input, then finish), so
/// the bytes are the same, but makes no stream, handle or deflater object for each write (200 B a write; the game
/// in progress is saved every 500 steps). Where that library cannot be reached under its name (another platform,
/// a build that links it in), a <see cref="DeflateStream"/> does the work.
/// </summary>
public sealed class CDeflater
{
    private byte[] m_Packed = new byte[4 << 10];
    private MemoryStream? m_StreamOutput;

    /// <summary>The packed bytes of the last <see cref="Deflate"/>.</summary>
    public ReadOnlySpan<byte> Packed => m_Packed.AsSpan(0, m_Length);

    private int m_Length;

    /// <summary>Whether the runtime's zlib is used (false once it could not be reached: every write then takes a stream).</summary>
    public static bool UsesLibrary => s_Library;

    private static bool s_Library = true;

    /// <summary>Deflates the first <paramref name="_count"/> bytes of <paramref name="_plain"/> into <see cref="Packed"/>.</summary>
    public void Deflate(byte[] _plain, int _count)
    {
        // The stream writes nothing at all when it is given nothing.
        m_Length = 0;
        if (_count == 0) return;
        if (s_Library && TryWithLibrary(_plain, _count)) return;
        WithStream(_plain, _count);
    }

    private void WithStream(byte[] _plain, int _count)
    {
        var output = m_StreamOutput ??= new MemoryStream();
        output.SetLength(0);
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(_plain, 0, _count);
        m_Length = (int)output.Length;
        if (m_Length > m_Packed.Length) m_Packed = new byte[m_Length];
        output.GetBuffer().AsSpan(0, m_Length).CopyTo(m_Packed);
    }

    // zlib's constants, and the settings DeflateStream gives it for SmallestSize: level 9, raw deflate with a 32 kB
    // window (negative window bits), memory level 8, the default strategy.
    private const int Ok = 0, StreamEnd = 1, BufferError = -5;
    private const int NoFlush = 0, Finish = 4;
    private const int Level = 9, Deflated = 8, RawWindowBits = -15, MemoryLevel = 8, DefaultStrategy = 0;

    private bool TryWithLibrary(byte[] _plain, int _count)
    {
        var z = default(ZStream);
        try
        {
            if (DeflateInit(ref z, Level, Deflated, RawWindowBits, MemoryLevel, DefaultStrategy) != Ok)
            {
                DeflateEnd(ref z);
                return Unreachable();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Unreachable();
        }
        var input = GCHandle.Alloc(_plain, GCHandleType.Pinned);
        try
        {
            z.NextIn = input.AddrOfPinnedObject();
            z.AvailIn = (uint)_count;
            var length = 0;
            var flush = NoFlush;
            while (true)
            {
                if (length == m_Packed.Length) Array.Resize(ref m_Packed, m_Packed.Length * 2);
                var output = GCHandle.Alloc(m_Packed, GCHandleType.Pinned);
                int result;
                try
                {
                    z.NextOut = output.AddrOfPinnedObject() + length;
                    z.AvailOut = (uint)(m_Packed.Length - length);
                    result = Deflate(ref z, flush);
                    length = m_Packed.Length - (int)z.AvailOut;
                }
                finally { output.Free(); }
                if (result == StreamEnd) break;
                // No progress with room left for output would be a fault of ours: the stream takes over.
                if (result != Ok && (result != BufferError || z.AvailOut > 0 && flush == Finish)) return Unreachable();
                // Everything taken in: from now on it is finished, as the stream does when it is closed.
                if (flush == NoFlush && z.AvailIn == 0) flush = Finish;
            }
            m_Length = length;
            return true;
        }
        finally
        {
            input.Free();
            DeflateEnd(ref z);
        }
    }

    private static bool Unreachable()
    {
        s_Library = false;
        return false;
    }

    /// <summary>The runtime's stream record for zlib: what zlib reads and writes next, and how much.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ZStream
    {
        public IntPtr NextIn, NextOut, Message, State;
        public uint AvailIn, AvailOut;
    }

    private const string Library = "libSystem.IO.Compression.Native";

    [DllImport(Library, EntryPoint = "CompressionNative_DeflateInit2_")]
    private static extern int DeflateInit(ref ZStream _stream, int _level, int _method, int _windowBits, int _memoryLevel, int _strategy);

    [DllImport(Library, EntryPoint = "CompressionNative_Deflate")]
    private static extern int Deflate(ref ZStream _stream, int _flush);

    [DllImport(Library, EntryPoint = "CompressionNative_DeflateEnd")]
    private static extern int DeflateEnd(ref ZStream _stream);
}
