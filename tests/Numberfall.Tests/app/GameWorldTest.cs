using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests;

/// <summary>A fresh world per test (seed 1) with its log recorded, and helpers to build objects and run frames.</summary>
public abstract class GameWorldTest
{
    protected readonly RecordingLogSink LogLines = new();
    protected readonly World W;

    protected GameWorldTest() : this(new WorldOptions()) { }

    protected GameWorldTest(WorldOptions _options)
    {
        _options.Seed ??= 1;
        _options.Log ??= new EngineLog(LogLines);
        // The machine's language must not choose the texts a test reads.
        _options.Device ??= new EnglishTestDevice(_options.DataFolder);
        W = new World(_options);
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    protected void Steps(int _count)
    {
        for (var i = 0; i < _count; i++) W.Frame(FrameClock.FixedStep);
    }

    /// <summary>Runs one frame without a fixed step: starts run, fixed steps do not.</summary>
    protected void StartOnly() => W.Frame(0);

    protected SceneObject Obj(string _name, SceneObject? _parent = null) => new(_name, _parent);

    /// <summary>Adds a component whose fields are set before it wakes, as a loaded scene would.</summary>
    protected T Add<T>(SceneObject _object, Action<T>? _setup = null) where T : Component, new()
    {
        using (W.Construct())
        {
            var c = _object.AddComponent<T>();
            _setup?.Invoke(c);
            return c;
        }
    }

    /// <summary>An application controller, started, with logging on.</summary>
    protected Game MakeGame(Action<Game>? _setup = null)
    {
        var game = Add(Obj("Game"), _setup);
        StartOnly();
        return game;
    }

    protected int LinesContaining(string _part)
    {
        lock (LogLines.Lines) return LogLines.Lines.Count(l => l.text.Contains(_part, StringComparison.Ordinal));
    }
}

/// <summary>Records every call it receives, with the argument.</summary>
public class MessageReceiver : Component
{
    public readonly List<string> Calls = new();
    public bool ActiveWhenCalled;

    public void Handle(string _arguments) => Record("text:" + _arguments);
    public void Handle(SceneObject _object) => Record("object:" + _object.name);
    public void ProcessGenericClicks(bool _doubleClicked) => Record("click:" + _doubleClicked);
    public void Ping() => Record("ping");

    private void Record(string _call)
    {
        Calls.Add(_call);
        ActiveWhenCalled = sceneObject.activeSelf;
    }
}

/// <summary>A device whose language is English whatever the machine's, with a fixed identifier.</summary>
public sealed class EnglishTestDevice : IDeviceInfo
{
    private readonly string? m_DataFolder;

    /// <summary>A device whose data folder is the one given, else the temporary folder.</summary>
    public EnglishTestDevice(string? _dataFolder = null) { m_DataFolder = _dataFolder; }

    public string UniqueIdentifier => "testdevice0001";
    public string SystemLanguage => "English";
    public string DataFolder => m_DataFolder ?? Path.GetTempPath();
    public bool OpenUrl(string _url) => false;
}
