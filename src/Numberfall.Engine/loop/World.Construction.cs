namespace Numberfall.Engine;

public sealed partial class World
{
    private int m_ConstructionDepth;
    internal bool IsConstructing => m_ConstructionDepth > 0;
    private readonly List<SceneObject> m_PendingObjects = new();
    private readonly List<Component> m_PendingComponents = new();

    /// <summary>
    /// Builds objects whose components wake only when the scope ends, so that a builder can set every field first,
    /// as a loaded scene would. Scopes nest; the outermost one wakes everything in creation order.
    /// </summary>
    public ConstructionScope Construct()
    {
        m_ConstructionDepth++;
        return new ConstructionScope(this);
    }

    public readonly struct ConstructionScope : IDisposable
    {
        private readonly World m_World;
        internal ConstructionScope(World _world) { m_World = _world; }
        public void Dispose() => m_World.EndConstruction();
    }

    private void EndConstruction()
    {
        if (--m_ConstructionDepth > 0) return;
        var objects = m_PendingObjects.ToArray();
        var comps = m_PendingComponents.ToArray();
        m_PendingObjects.Clear();
        m_PendingComponents.Clear();
        foreach (var o in objects) o.m_Constructing = false;
        var pending = new HashSet<SceneObject>(objects);
        // Waking the root of each new tree wakes its descendants.
        foreach (var o in objects)
            if (!o.m_Destroyed && (o.m_Parent == null || !pending.Contains(o.m_Parent))) RefreshActivation(o);
        // Components added to objects that already existed and are active.
        foreach (var c in comps)
            if (!c.m_Destroyed && c.m_Owner is { m_ActiveInHierarchy: true } && !c.m_Awoken) AwakeAndRefresh(c);
    }

    /// <summary>Makes a copy of a template object and its descendants, with the fields of every component copied
    /// and references inside the template pointed at the matching copies.</summary>
    public SceneObject Instantiate(SceneObject _template, SceneObject? _parent = null)
    {
        using (Construct())
        {
            var copy = ObjectCloner.Clone(this, _template, _parent);
            return copy;
        }
    }
}
