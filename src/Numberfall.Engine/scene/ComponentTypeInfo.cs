/*
 * Reflects over a component type to find which of the engine's step methods it overrides, and
 * caches the answer per type, so Component.Attach gets a shared info through Of.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Numberfall.Engine;

/// <summary>What the engine knows about a component type: which steps it overrides, and its message handlers.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_Infos = new();

    public readonly Type Type;
    public readonly bool HasFixedUpdate;
    public readonly bool HasUpdate;
    public readonly bool HasUserInterface;
    public readonly bool HasFocus;
    public readonly bool HasQuit;
    public readonly MessageHandlerTable Handlers;

    private ComponentTypeInfo(Type _type)
    {
        Type = _type;
        HasFixedUpdate = Overrides(_type, nameof(Component.FixedUpdate));
        HasUpdate = Overrides(_type, nameof(Component.Update));
        HasUserInterface = Overrides(_type, nameof(Component.OnUserInterface));
        // The lookup matches parameter types exactly, so without typeof(bool) it would miss an
        // override of OnApplicationFocus(bool).
        HasFocus = Overrides(_type, nameof(Component.OnApplicationFocus), typeof(bool));
        HasQuit = Overrides(_type, nameof(Component.OnApplicationQuit));
        Handlers = new MessageHandlerTable(_type);
    }

    /// <summary>
    /// Threads racing on a new type may each build an info, but GetOrAdd returns the one stored to
    /// all.
    /// </summary>
    public static ComponentTypeInfo Of(Type _type) => s_Infos.GetOrAdd(_type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type _type, string _method, params Type[] _parameters)
    {
        var m = _type.GetMethod(_method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, _parameters);
        // A method that hides Update with "new" fails the base definition test; an override
        // inherited from an intermediate class passes both.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
