/*
 * Clones a scene subtree in two passes. The first, CopyTree, builds the new objects and components
 * and records each old and new pair in two maps. The second, CopyFields, fills the new components
 * and uses those maps to redirect references. The passes cannot be merged, because a field may
 * point at an object later in the tree, which has no copy until the first pass ends.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Numberfall.Engine;

/// <summary>
/// Copies a template hierarchy. Each component of the copy is a new instance (so its constructor and field
/// initialisers run) that receives the template's public fields and fields marked <see cref="SerializeFieldAttribute"/>;
/// lists, arrays and [Serializable] records are copied deeply; references to objects and components inside the
/// template are pointed at their copies, references outside it are kept. Other objects (meshes, textures) are shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// The field list of a runtime type is kept after its first lookup, so later clones skip the
    /// reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();

    public static SceneObject Clone(World _world, SceneObject _template, SceneObject? _parent)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var pairs = new List<(Component from, Component to)>();
        var root = CopyTree(_world, _template, _parent, objectMap, compMap, pairs);
        var ctx = new Context(objectMap, compMap);
        foreach (var (from, to) in pairs) CopyFields(from, to, ctx, 0);
        return root;
    }

    private static SceneObject CopyTree(World _world, SceneObject _src, SceneObject? _parent,
        Dictionary<SceneObject, SceneObject> _objects, Dictionary<Component, Component> _comps,
        List<(Component, Component)> _pairs)
    {
        var copy = new SceneObject(_world, _src.name, _parent, true)
        {
            layer = _src.layer,
            tag = _src.tag,
            localPosition = _src.localPosition,
            localEulerAngles = _src.localEulerAngles,
            localScale = _src.localScale,
        };
        // Written straight to the field, since SetActive would ask the world to refresh activation
        // while the tree is half built.
        copy.m_ActiveSelf = _src.m_ActiveSelf;
        _objects[_src] = copy;
        foreach (var c in _src.m_Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // template's reference.
            if (c.m_Destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Set before AddComponent, which hands the component to the world, so the world meets
            // it with the template's flag.
            nc.m_Enabled = c.m_Enabled;
            copy.AddComponent(nc);
            _comps[c] = nc;
            _pairs.Add((c, nc));
        }
        foreach (var child in _src.m_Children)
            if (!child.m_Destroyed) CopyTree(_world, child, copy, _objects, _comps, _pairs);
        return copy;
    }

    private sealed record Context(Dictionary<SceneObject, SceneObject> Objects, Dictionary<Component, Component> Components);

    private static FieldInfo[] FieldsOf(Type _type) => s_Fields.GetOrAdd(_type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields does not return the private fields of a base class, so the chain is walked one
        // level at a time. It stops before Component, so the fields declared there are not copied.
        for (var k = t; k != null && k != typeof(object) && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                // A copied delegate would still call the template's targets, so such a field keeps
                // what the constructor gave it.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        return list.ToArray();
    });

    private static void CopyFields(object _from, object _to, Context _ctx, int _depth)
    {
        foreach (var f in FieldsOf(_from.GetType()))
            f.SetValue(_to, CopyValue(f.GetValue(_from), f.FieldType, _ctx, _depth));
    }

    private static object? CopyValue(object? _value, Type _declared, Context _ctx, int _depth)
    {
        switch (_value)
        {
            case null: return null;
            case string: return _value;
            case SceneObject o: return _ctx.Objects.TryGetValue(o, out var mo) ? mo : o;
            case Component c: return _ctx.Components.TryGetValue(c, out var mc) ? mc : c;
        }
        var type = _value.GetType();
        // Depth is 0 for a component's field and grows by one per array, list or record, so an
        // object at depth 17 is shared instead of copied. This also ends the recursion when
        // records refer to each other in a cycle.
        if (type.IsValueType || _depth > 16) return _value;
        if (_value is Array arr)
        {
            var el = type.GetElementType()!;
            var copy = Array.CreateInstance(el, arr.Length);
            for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), el, _ctx, _depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var el = type.GetGenericArguments()[0];
            var src = (IList)_value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, el, _ctx, _depth + 1));
            return copy;
        }
        // The attribute must be on the type itself, as base classes are not searched, and a
        // parameterless constructor must exist. Failing either, the instance is shared with the
        // template.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsArray && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(_value, copy, _ctx, _depth + 1);
            return copy;
        }
        return _value;
    }
}
