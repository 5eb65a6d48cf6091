/*
 * Checks that host settings are read as texts from a JSON file in a folder, and that a path which
 * is not a regular file is reported and left unopened. Each test has its own temporary folder, and
 * Load passes a recording log so that the lines can be counted.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Resources;

public sealed class HostSettingsTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("nf-settings").FullName;
    private readonly RecordingLogSink m_Lines = new();
    private string FilePath => Path.Combine(m_Dir, HostSettings.DefaultFileName);

    public void Dispose() => Directory.Delete(m_Dir, true);

    private HostSettings Load() => HostSettings.Load(m_Dir, new EngineLog(m_Lines));

    private int LinesContaining(string _part) => m_Lines.Lines.Count(l => l.text.Contains(_part, StringComparison.Ordinal));

    [Fact]
    public void The_texts_of_the_file_are_the_settings()
    {
        File.WriteAllText(FilePath, "{\"social.pictureHost\": \"https://pictures.example\", \"n\": 3}");
        var settings = Load();
        Assert.Equal("https://pictures.example", settings.Get("social.pictureHost"));
        // The file holds a number here; it comes back as its text.
        Assert.Equal("3", settings.Get("n"));
    }

    [Fact]
    public async Task A_settings_path_that_is_a_pipe_is_not_opened_and_gives_no_settings()
    {
        // Windows has no mkfifo, so there the test ends at once without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)) mk.WaitForExit();
        // Opening a pipe for reading blocks until a writer comes; loading must not get that far.
        var settings = await Task.Run(Load).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("", settings.Get("social.pictureHost"));
        // Loading runs on another thread with a limit of 20 seconds, so a load that blocks on the
        // pipe fails the test and does not hang it. Exactly one line must tell why the file was
        // passed over.
        Assert.Equal(1, LinesContaining("not a regular file"));
    }
}
