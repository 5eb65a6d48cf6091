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
    /// <summary>The type's methods by name, read once; a name it has no method of is answered by nothing at once.</summary>
    private Dictionary<string, MethodInfo[]>? m_Methods;
    /// <summary>How many names were registered when <see cref="Prepare"/> last ran.</summary>
    private int m_PreparedNames;

    /// <summary>The entry of every name the type has no method of: resolved, with no call for any kind.</summary>
    private static readonly Entry s_Unanswered = new() { ResolvedNone = true, ResolvedText = true, ResolvedBool = true, ResolvedObject = true };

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
            var entries = EntriesFor(_name.Id + 1);
            return entries[_name.Id] ??= NewEntry(_name);
        }
    }

    private const int NamesAhead = 64;

    /// <summary>The entries, grown to hold at least that many names (called under the lock).</summary>
    private Entry?[] EntriesFor(int _names)
    {
        var entries = m_Entries;
        if (_names <= entries.Length) return entries;
        // Room for the names a game registers after the first preparation (the game over, the next game's), so the
        // preparation before the next game does not grow every type's table again.
        var grown = new Entry?[Math.Max(_names + NamesAhead, entries.Length * 2)];
        Array.Copy(entries, grown, entries.Length);
        return m_Entries = grown;
    }

    private Entry NewEntry(MessageName _name) => Methods().ContainsKey(_name.Text) ? new Entry() : s_Unanswered;

    /// <summary>
    /// Resolves, for every name registered so far, the calls of the type, so that a first message during play
    /// finds them made: resolving builds delegates by reflection, some kilobytes a name. A type prepared before
    /// reads only the names registered since.
    /// </summary>
    public void Prepare()
    {
        var count = MessageName.Count;
        if (m_PreparedNames == count) return;
        lock (m_Lock)
        {
            var entries = EntriesFor(count);
            // Only the names registered since the last preparation: the earlier ones are resolved already.
            for (var id = m_PreparedNames; id < count; id++)
            {
                var name = MessageName.ById(id);
                var entry = entries[name.Id] ??= NewEntry(name);
                if (ReferenceEquals(entry, s_Unanswered)) continue;
                for (var kind = MessageArgKind.None; kind <= MessageArgKind.Object; kind++) Resolve(entry, name, kind);
            }
            m_PreparedNames = count;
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

    /// <summary>The methods of that name, the type's own first, then its bases' (called under the lock).</summary>
    private MethodInfo[] Candidates(string _name) => Methods().TryGetValue(_name, out var list) ? list : Array.Empty<MethodInfo>();

    private Dictionary<string, MethodInfo[]> Methods()
    {
        if (m_Methods != null) return m_Methods;
        var byName = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        for (var t = m_Type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.IsGenericMethodDefinition) continue;
                if (!byName.TryGetValue(m.Name, out var list)) byName[m.Name] = list = new List<MethodInfo>(1);
                list.Add(m);
            }
        var methods = new Dictionary<string, MethodInfo[]>(byName.Count, StringComparer.Ordinal);
        foreach (var (name, list) in byName) methods[name] = list.ToArray();
        return m_Methods = methods;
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
