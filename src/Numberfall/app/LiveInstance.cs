using Numberfall.Engine;

/// <summary>
/// The static instances of once-per-scene components read as none once their component was deleted or belongs to a
/// world that is no longer running, so a stale reference is never handed out.
/// </summary>
public static class LiveInstance
{
    public static T? Of<T>(T? _component) where T : Component =>
        _component != null && Component.Exists(_component) && World.HasCurrent && ReferenceEquals(_component.world, World.Current)
            ? _component
            : null;
}
