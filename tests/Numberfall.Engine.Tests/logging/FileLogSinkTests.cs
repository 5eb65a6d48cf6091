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
        Assert.Equal(5000, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public async Task A_log_path_that_is_a_pipe_is_replaced_by_a_file_instead_of_blocking_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", LogPath)) mk.WaitForExit();
        // Opening a pipe for writing blocks until a reader comes; the sink must not get that far.
        using (var sink = await Task.Run(() => new FileLogSink(LogPath)).WaitAsync(TimeSpan.FromSeconds(20)))
            sink.Write(LogLevel.Info, "fresh");
        Assert.Contains("fresh", File.ReadAllText(LogPath));
    }
}
