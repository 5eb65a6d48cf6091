/*
 * Runs the built game as a child process and checks what a script can see of it: exit code,
 * messages and files in the data folder. A finished run exits with 0, a data folder that cannot be
 * used with 1, and a bad option or value with 2 and the usage text on standard error.
 */
using System.Text.Json;

namespace Numberfall.Desktop.Tests;

public class ProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    [Fact]
    public void Headless_RunsTheFramesAskedForThenSavesTheStoreAndExitsZero()
    {
        using var dir = new TestPaths.TempFolder();
        var r = DesktopProcess.Run(Timeout, "--headless", "--frames", "2000", "--seed", "3", "--data-dir", dir.Path);
        // Asserted as a condition, so that a failure shows the game's own error output and not
        // just two numbers.
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var store = JsonDocument.Parse(File.ReadAllText(dir.File("store.json")));
        Assert.Equal(1, store.RootElement.GetProperty("version").GetInt32());
        Assert.Contains("seed 3", File.ReadAllText(dir.File("numberfall.log")));
    }

    [Fact]
    public void UnknownOption_PrintsUsageOnStandardErrorAndExitsTwo()
    {
        var r = DesktopProcess.Run(Timeout, "--bogus");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option '--bogus'", r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
        // Standard output must stay empty, so a script reading results never takes the usage text
        // for one.
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void UnknownScene_IsABadValue()
    {
        using var dir = new TestPaths.TempFolder();
        var r = DesktopProcess.Run(Timeout, "--headless", "--frames", "1", "--scene", "nowhere", "--data-dir", dir.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown scene 'nowhere'", r.Stderr);
        // The message has to help by naming a scene that does exist.
        Assert.Contains("demo", r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
    }

    [Fact]
    public void UnusableDataFolder_IsReportedAndExitsOne()
    {
        using var dir = new TestPaths.TempFolder();
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        // No folder can be made beneath a plain file, so this path fails whatever rights the user
        // running the tests has.
        var r = DesktopProcess.Run(Timeout, "--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot use the data folder", r.Stderr);
    }
}
