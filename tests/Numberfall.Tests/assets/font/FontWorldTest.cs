using Numberfall.Engine;
using tavrin.UI.Font;

namespace Numberfall.Tests.Assets.Font;

/// <summary>A fresh world per test whose resources are the font fixtures, with a log recorder.</summary>
public abstract class FontWorldTest
{
    protected readonly RecordingLogSink LogLines = new();
    protected readonly World W;

    protected static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "assets", "font", "fixtures");

    protected FontWorldTest()
    {
        W = new World(new WorldOptions { Seed = 3, Log = new EngineLog(LogLines), Resources = new FolderResourceStore(FixtureFolder) });
    }

    /// <summary>An application controller, registered once a frame has run.</summary>
    protected Game AddGame()
    {
        var game = new SceneObject("Game").AddComponent<Game>();
        Steps(1);
        return game;
    }

    /// <summary>A font manager that reads letters, with one authored entry per (data file, texture name).</summary>
    protected CFontManager AddFontManager(params (string file, string asset)[] _files)
    {
        var manager = new SceneObject("Fonts").AddComponent<CFontManager>();
        manager.m_ScanViaInspector = true;
        foreach (var (file, asset) in _files) manager.AddFontFile(file, asset);
        return manager;
    }

    protected void Steps(int _count)
    {
        for (var i = 0; i < _count; i++) W.Frame(FrameClock.FixedStep);
    }

    protected int LinesContaining(string _part)
    {
        lock (LogLines.Lines) return LogLines.Lines.Count(l => l.text.Contains(_part, StringComparison.Ordinal));
    }
}
