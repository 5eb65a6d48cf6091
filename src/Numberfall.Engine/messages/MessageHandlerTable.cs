using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numberfall.Engine;

/// <summary>
/// Per component type: for each message name and argument kind, the call of the method that answers it, or nothing.
/// Resolved on first use by reflection and cached; later calls are an array index, a virtual call and an open-instance
/// delegate call, with no allocation.
/// </summary>
internal sealed class MessageHandlerTable
{
    private readonly Type m_Type;
    private readonly object m_Lock = new();
    private Entry?[] m_Entries = Array.Empty<Entry>();

    /// <summary>The resolved calls of one name; a null invoker means the type does not answer that kind.</summary>
    private sealed class Entry
    {
        public Invoker? None, Text, Bool, Object;
        public bool ResolvedNone, ResolvedText, ResolvedBool, ResolvedObject;
    }

    internal abstract class Invoker
    {
        public virtual void Call(Component _c) { }
        public virtual void Call(Component _c, string? _a) { }
        public virtual void Call(Component _c, bool _a) { }
        public virtual void Call(Component _c, SceneObject? _a) { }
    }

    public MessageHandlerTable(Type _type) { m_Type = _type; }

    /// <summary>Invokes the handler for the name and kind; false when the type has none.</summary>
    public bool Invoke(Component _target, MessageName _name, MessageArgKind _kind, string? _text, bool _flag, SceneObject? _object)
    {
        var entries = m_Entries;
        var id = _name.Id;
        var entry = (uint)id < (uint)entries.Length ? entries[id] : null;
        entry ??= GetEntry(_name);
        Invoker? inv;
        switch (_kind)
        {
            case MessageArgKind.Text:
                inv = entry.ResolvedText ? entry.Text : Resolve(entry, _name, _kind);
                if (inv == null) return false;
                inv.Call(_target, _text);
                return true;
            case MessageArgKind.None:
                inv = entry.ResolvedNone ? entry.None : Resolve(entry, _name, _kind);
                if (inv == null) return false;
                inv.Call(_target);
                return true;
            case MessageArgKind.Bool:
                inv = entry.ResolvedBool ? entry.Bool : Resolve(entry, _name, _kind);
                if (inv == null) return false;
                inv.Call(_target, _flag);
                return true;
            default:
                inv = entry.ResolvedObject ? entry.Object : Resolve(entry, _name, _kind);
                if (inv == null) return false;
                inv.Call(_target, _object);
                return true;
        }
    }

    /// <summary>The text-argument call alone: the path record lists take, kept short.</summary>
    public bool InvokeText(Component _target, MessageName _name, string? _text)
    {
        var entries = m_Entries;
        var id = _name.Id;
        var entry = (uint)id < (uint)entries.Length ? entries[id] : null;
        if (entry == null || !entry.ResolvedText) return Invoke(_target, _name, MessageArgKind.Text, _text, false, null);
        var inv = entry.Text;
        if (inv == null) return false;
        inv.Call(_target, _text);
        return true;
    }

    public bool Answers(MessageName _name, MessageArgKind _kind) => Resolve(GetEntry(_name), _name, _kind) != null;

    private Entry GetEntry(MessageName _name)
    {
        lock (m_Lock)
        {
            var entries = m_Entries;
            if (_name.Id >= entries.Length)
            {
                var grown = new Entry?[Math.Max(_name.Id + 1, entries.Length * 2)];
                Array.Copy(entries, grown, entries.Length);
                entries = grown;
            }
            var e = entries[_name.Id] ??= new Entry();
            m_Entries = entries;
            return e;
        }
    }

    private Invoker? Resolve(Entry _entry, MessageName _name, MessageArgKind _kind)
    {
        lock (m_Lock)
        {
            switch (_kind)
            {
                case MessageArgKind.None:
                    if (!_entry.ResolvedNone) { _entry.None = BuildNone(_name.Text); _entry.ResolvedNone = true; }
                    return _entry.None;
                case MessageArgKind.Text:
                    if (!_entry.ResolvedText) { _entry.Text = Build<string?>(_name.Text); _entry.ResolvedText = true; }
                    return _entry.Text;
                case MessageArgKind.Bool:
                    if (!_entry.ResolvedBool) { _entry.Bool = Build<bool>(_name.Text); _entry.ResolvedBool = true; }
                    return _entry.Bool;
                default:
                    if (!_entry.ResolvedObject) { _entry.Object = Build<SceneObject?>(_name.Text); _entry.ResolvedObject = true; }
                    return _entry.Object;
            }
        }
    }

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private List<MethodInfo> Candidates(string _name)
    {
        var list = new List<MethodInfo>();
        for (var t = m_Type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags))
                if (m.Name == _name && !m.IsGenericMethodDefinition) list.Add(m);
        return list;
    }

    private Invoker? BuildNone(string _name)
    {
        var m = Candidates(_name).FirstOrDefault(x => x.GetParameters().Length == 0);
        return m == null ? null : MakeInvoker(m, null);
    }

    /// <summary>A method with one parameter that takes the argument, else one without parameters (the argument is dropped).</summary>
    private Invoker? Build<TArg>(string _name)
    {
        var argType = typeof(TArg) == typeof(string) ? typeof(string) : typeof(TArg);
        var methods = Candidates(_name);
        var exact = methods.FirstOrDefault(x => x.GetParameters() is { Length: 1 } p && p[0].ParameterType == argType);
        if (exact != null) return MakeInvoker(exact, argType);
        var loose = methods.FirstOrDefault(x => x.GetParameters() is { Length: 1 } p && !p[0].ParameterType.IsByRef
                                                && p[0].ParameterType.IsAssignableFrom(argType));
        if (loose != null) return MakeLooseInvoker<TArg>(loose);
        var none = methods.FirstOrDefault(x => x.GetParameters().Length == 0);
        return none == null ? null : MakeInvoker(none, null);
    }

    /// <summary>An open-instance delegate over the method's own declaring type, wrapped in a typed invoker.</summary>
    private static Invoker MakeInvoker(MethodInfo _m, Type? _arg)
    {
        var owner = _m.DeclaringType!;
        var returns = _m.ReturnType != typeof(void);
        if (returns || !owner.IsSubclassOf(typeof(Component)))
            return _arg == null ? MakeLooseInvoker<object>(_m, true) : typeof(MessageHandlerTable)
                .GetMethod(nameof(MakeLooseInvokerBoxed), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(_arg).Invoke(null, new object[] { _m }) as Invoker ?? throw new InvalidOperationException();
        if (_arg == null)
        {
            var t = typeof(NoneInvoker<>).MakeGenericType(owner);
            var d = _m.CreateDelegate(typeof(Action<>).MakeGenericType(owner));
            return (Invoker)Activator.CreateInstance(t, d)!;
        }
        var it = (_arg == typeof(string) ? typeof(TextInvoker<>) : _arg == typeof(bool) ? typeof(BoolInvoker<>) : typeof(ObjectInvoker<>)).MakeGenericType(owner);
        var dd = _m.CreateDelegate(typeof(Action<,>).MakeGenericType(owner, _arg));
        return (Invoker)Activator.CreateInstance(it, dd)!;
    }

    private static Invoker MakeLooseInvokerBoxed<TArg>(MethodInfo _m) => MakeLooseInvoker<TArg>(_m);

    /// <summary>A compiled call for methods that return a value or take a wider parameter type.</summary>
    private static Invoker MakeLooseInvoker<TArg>(MethodInfo _m, bool _noArgument = false)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(TArg), "a");
        var self = Expression.Convert(c, _m.DeclaringType!);
        Expression call = _m.GetParameters().Length == 0 || _noArgument
            ? Expression.Call(self, _m)
            : Expression.Call(self, _m, Expression.Convert(a, _m.GetParameters()[0].ParameterType));
        var action = Expression.Lambda<Action<Component, TArg>>(call, c, a).Compile();
        return new LooseInvoker<TArg>(action);
    }

    private sealed class NoneInvoker<T>(Action<T> _call) : Invoker where T : Component
    {
        public override void Call(Component _c) => _call(Unsafe.As<T>(_c));
        public override void Call(Component _c, string? _a) => _call(Unsafe.As<T>(_c));
        public override void Call(Component _c, bool _a) => _call(Unsafe.As<T>(_c));
        public override void Call(Component _c, SceneObject? _a) => _call(Unsafe.As<T>(_c));
    }

    private sealed class TextInvoker<T>(Action<T, string?> _call) : Invoker where T : Component
    {
        public override void Call(Component _c, string? _a) => _call(Unsafe.As<T>(_c), _a);
    }

    private sealed class BoolInvoker<T>(Action<T, bool> _call) : Invoker where T : Component
    {
        public override void Call(Component _c, bool _a) => _call(Unsafe.As<T>(_c), _a);
    }

    private sealed class ObjectInvoker<T>(Action<T, SceneObject?> _call) : Invoker where T : Component
    {
        public override void Call(Component _c, SceneObject? _a) => _call(Unsafe.As<T>(_c), _a);
    }

    private sealed class LooseInvoker<TArg>(Action<Component, TArg> _call) : Invoker
    {
        public override void Call(Component _c) => _call(_c, default!);
        public override void Call(Component _c, string? _a) => _call(_c, _a is TArg t ? t : default!);
        public override void Call(Component _c, bool _a) => _call(_c, _a is TArg t ? t : default!);
        public override void Call(Component _c, SceneObject? _a) => _call(_c, _a is TArg t ? t : default!);
    }
}
