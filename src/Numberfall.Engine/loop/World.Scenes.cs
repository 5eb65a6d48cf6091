namespace Numberfall.Engine;

public sealed partial class World
{
    private readonly Dictionary<string, Action<World>> m_SceneBuilders = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(string name, bool additive, AsyncOperation op)> m_PendingLoads = new();

    /// <summary>The name of the last scene loaded without the additive flag.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Registers the code that builds a scene by name.</summary>
    public void RegisterScene(string _name, Action<World> _builder) => m_SceneBuilders[_name] = _builder;

    public bool HasScene(string _name) => m_SceneBuilders.ContainsKey(_name);
    public IEnumerable<string> SceneNames => m_SceneBuilders.Keys;

    /// <summary>Replaces the scene now: every object not kept across loads is deleted, then the scene is built.</summary>
    public bool LoadScene(string _name)
    {
        if (!m_SceneBuilders.TryGetValue(_name, out var builder))
        {
            Log.Write(Platform.LogLevel.Error, $"[ Unknown scene {_name} ]");
            return false;
        }
        foreach (var o in m_Objects.ToArray())
            if (!o.m_Destroyed && o.m_Parent == null && !o.m_KeepOnLoad) Destroy(o);
        CompactDestroyed();
        ActiveSceneName = _name;
        Build(builder);
        return true;
    }

    /// <summary>Loads a scene in the background: it is built at the end of the current frame and the operation is done then.</summary>
    public AsyncOperation LoadSceneAsync(string _name, bool _additive)
    {
        var op = new AsyncOperation();
        m_PendingLoads.Add((_name, _additive, op));
        return op;
    }

    private void Build(Action<World> _builder)
    {
        using (Construct()) _builder(this);
    }

    private void RunPendingSceneLoads()
    {
        if (m_PendingLoads.Count == 0) return;
        var loads = m_PendingLoads.ToArray();
        m_PendingLoads.Clear();
        foreach (var (name, additive, op) in loads)
        {
            if (additive)
            {
                if (m_SceneBuilders.TryGetValue(name, out var b)) Build(b);
                else Log.Write(Platform.LogLevel.Error, $"[ Unknown scene {name} ]");
            }
            else LoadScene(name);
            op.isDone = true;
        }
    }
}
