/*
 * Checks the log file sink against real files in a temp folder that each test gets for itself and
 * deletes at the end. The tests write through the sink, dispose it, and only then read the file
 * and its ".1" neighbour back from disk. They cover rotation by size, a log path occupied by a
 * pipe, and the layout and allocation cost of single lines.
 */
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("nf-log").FullName;
    private string LogPath => Path.Combine(m_Dir, "numberfall.log");

    public void Dispose() => Directory.Delete(m_Dir, true);

    [Fact]
    public void The_file_is_capped_and_one_old_file_is_kept()
    {
        const long cap = 4096;
        // A line here is about 80 bytes with its time stamp and level, so 1000 lines make about 80
        // KB and pass the 4096 cap many times; each rotation has to replace the former ".1", or
        // more than two files would be left.
        using (var sink = new FileLogSink(LogPath, cap))
            for (var i = 0; i < 1000; i++) sink.Write(LogLevel.Info, "line " + i + new string('x', 40));
        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 1, cap + 200);
        Assert.Contains("line 999", File.ReadAllText(LogPath));
        Assert.Equal(2, Directory.GetFiles(m_Dir).Length);
    }

    [Fact]
    public void A_file_already_past_the_cap_is_rotated_at_start()
    {
        File.WriteAllText(LogPath, new string('o', 5000));
        using (var sink = new FileLogSink(LogPath, 4096)) sink.Write(LogLevel.Info, "fresh");
        Assert.DoesNotContain("ooo", File.ReadAllText(LogPath));
        // The old file is moved whole, not cut: all 5000 characters are in ".1".
        Assert.Equal(5000, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public async Task A_log_path_that_is_a_pipe_is_replaced_by_a_file_instead_of_blocking_the_start()
    {
        // There is no mkfifo on Windows, so the test returns there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", LogPath)) mk.WaitForExit();
        // Opening a pipe for writing blocks until a reader comes; the sink must not get that far.
        using (var sink = await Task.Run(() => new FileLogSink(LogPath)).WaitAsync(TimeSpan.FromSeconds(20)))
            sink.Write(LogLevel.Info, "fresh");
        Assert.Contains("fresh", File.ReadAllText(LogPath));
    }

    [Fact]
    public void Lines_put_together_in_the_kept_characters_read_whole_and_cost_nothing_once_the_longest_was_written()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The patterns below expect '-' and ':' as separators, so the culture is pinned for the
        // test and put back in finally.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var texts = new[] { new string('L', 400), "short", "[ a line of usual length with no numbers in it ]" };
            long allocated;
            using (var sink = new FileLogSink(LogPath))
            {
                // These two writes are left out of the count: the 400-character one makes the kept
                // buffer as long as this test needs.
                sink.Write(LogLevel.Info, texts[0]);
                sink.Write(LogLevel.Warning, texts[1]);
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 20; i++) sink.Write(LogLevel.Error, texts[2]);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            var lines = File.ReadAllLines(LogPath);
            Assert.Equal(22, lines.Length);
            // A shorter line after a longer one carries nothing of it.
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} Info    L{400}$", lines[0]);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} Warning short$", lines[1]);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} Error   \[ a line of usual length with no numbers in it \]$", lines[21]);
            Assert.Equal(0, allocated);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
