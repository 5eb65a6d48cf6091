/*
 * Holds CDeflater to the exact bytes that DeflateStream writes at the smallest size: the same
 * input is packed both ways, and the result is inflated back to the plain bytes. Two further tests
 * read the current thread's allocation counter around one call made after warm-up calls, first on
 * a reused deflater, then on CSavedGame. Content is compared on every platform, while the
 * allocation limits are asserted on Linux only.
 */
using System.IO.Compression;

namespace Numberfall.Tests.Replay;

public class DeflaterTests
{
    private static byte[] Input(string _kind)
    {
        // A new generator with a fixed seed on each call makes the same kind give the same bytes
        // every time.
        var random = new Random(7);
        switch (_kind)
        {
            case "empty": return Array.Empty<byte>();
            case "short": return "game 3: score 1"u8.ToArray();
            case "noise":
                // Does not pack: the output outgrows the kept buffer's first size.
                var noise = new byte[96 << 10];
                random.NextBytes(noise);
                return noise;
            default:
                // Long runs of a few kinds of frame, as a replay's plain bytes are.
                var runs = new MemoryStream();
                // Each stretch of 97 bytes is 60 of 0x41, then 37 drawn from 0 to 3: i = 59 still
                // gives 0x41, i = 60 the first drawn byte.
                for (var i = 0; i < 40_000; i++) runs.WriteByte((byte)(i % 97 < 60 ? 0x41 : random.Next(0, 4)));
                return runs.ToArray();
        }
    }

    private static byte[] WithStream(byte[] _plain)
    {
        var packed = new MemoryStream();
        // Disposing the stream writes the end of the deflate data, so it must come before ToArray
        // or the expected bytes would be cut short.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(_plain);
        return packed.ToArray();
    }

    private static byte[] Inflate(ReadOnlySpan<byte> _packed)
    {
        using var inflate = new DeflateStream(new MemoryStream(_packed.ToArray()), CompressionMode.Decompress);
        var plain = new MemoryStream();
        inflate.CopyTo(plain);
        return plain.ToArray();
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("short")]
    [InlineData("noise")]
    [InlineData("runs")]
    public void Deflated_bytes_are_the_ones_a_deflate_stream_at_the_smallest_size_writes(string _kind)
    {
        var plain = Input(_kind);
        var deflater = new CDeflater();
        deflater.Deflate(plain, plain.Length);

        Assert.Equal(WithStream(plain), deflater.Packed.ToArray());
        Assert.Equal(plain, Inflate(deflater.Packed));
    }

    [Fact]
    public void A_short_write_after_a_long_one_holds_only_its_own_bytes_and_makes_nothing()
    {
        var deflater = new CDeflater();
        var noise = Input("noise");
        var runs = Input("runs");
        var kept = new byte[runs.Length + 100];
        runs.CopyTo(kept, 0);
        // What lies past the count in the caller's buffer is not deflated.
        kept.AsSpan(runs.Length).Fill(0xEE);
        // The first calls let the deflater's buffers grow before anything is counted. The last one
        // leaves a longer result behind, so bytes left over from it would show when the shorter
        // one is compared.
        deflater.Deflate(noise, noise.Length);
        deflater.Deflate(kept, runs.Length);
        deflater.Deflate(noise, noise.Length);

        var before = GC.GetAllocatedBytesForCurrentThread();
        deflater.Deflate(kept, runs.Length);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(WithStream(runs), deflater.Packed.ToArray());
        Assert.Equal(runs, Inflate(deflater.Packed));
        if (OperatingSystem.IsLinux())
        {
            Assert.True(CDeflater.UsesLibrary);
            Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void A_saved_game_written_again_takes_only_its_file_handle_and_keeps_the_digest_it_was_given()
    {
        var folder = Path.Combine(Path.GetTempPath(), "numberfall-deflate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var saved = new CSavedGame(folder, new Numberfall.Engine.ManualTimeSource(new DateTime(2026, 1, 1)));
            var game = ReplayCodecTests.SampleGame();
            (game.m_Finished, game.m_EndState) = (false, "");
            // Two saves come before the counted third, so the folder and kept buffers already
            // exist. Each save passes a different digest, so the loaded one tells which save the
            // file holds.
            saved.Save(game, "0123456789abcdef");
            saved.Save(game, "fedcba9876543210");

            var before = GC.GetAllocatedBytesForCurrentThread();
            saved.Save(game, "00112233445566ff");
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Loaded only after the count is taken, as reading the file allocates too.
            var loaded = saved.Load()!;
            Assert.Equal("00112233445566ff", loaded.m_EndState);
            Assert.Equal(game.m_Frames, loaded.m_Frames);
            // The digest reaches the file through the argument alone; the game object keeps its
            // own end state.
            Assert.Equal("", game.m_EndState);
            // The file handle; the deflate stream, its handle and deflater (200 B) and the digest's text are gone.
            if (OperatingSystem.IsLinux()) Assert.InRange(allocated, 0, 100);
        }
        finally { Directory.Delete(folder, true); }
    }
}
