using System.Linq.Expressions;
using System.Reflection;

namespace Numberfall.Engine;

/// <summary>
/// Per component type: for each message name and argument kind, the compiled call of the method that answers it,
/// or nothing. Resolved on first use by reflection and cached; later calls are an array index and a delegate call.
/// </summary>
internal sealed class MessageHandlerTable
{
    private readonly Type m_Type;
    private readonly object m_Lock = new();
    private Entry[] m_Entries = Array.Empty<Entry>();

    private sealed class Entry
    {
        public bool Resolved;
        public Action<Component>? None;
        public Action<Component, string?>? Text;
        public Action<Component, bool>? Bool;
        public Action<Component, SceneObject?>? Object;
        public bool ResolvedNone, ResolvedText, ResolvedBool, ResolvedObject;
    }

    public MessageHandlerTable(Type _type) { m_Type = _type; }

    /// <summary>Invokes the handler for the name and kind; false when the type has none.</summary>
    public bool Invoke(Component _target, MessageName _name, MessageArgKind _kind, string? _text, bool _flag, SceneObject? _object)
    {
        var entry = GetEntry(_name);
        switch (_kind)
        {
            case MessageArgKind.None:
                if (!entry.ResolvedNone) Resolve(entry, _name, _kind);
                if (entry.None == null) return false;
                entry.None(_target); return true;
            case MessageArgKind.Text:
                if (!entry.ResolvedText) Resolve(entry, _name, _kind);
                if (entry.Text == null) return false;
                entry.Text(_target, _text); return true;
            case MessageArgKind.Bool:
                if (!entry.ResolvedBool) Resolve(entry, _name, _kind);
                if (entry.Bool == null) return false;
                entry.Bool(_target, _flag); return true;
            default:
                if (!entry.ResolvedObject) Resolve(entry, _name, _kind);
                if (entry.Object == null) return false;
                entry.Object(_target, _object); return true;
        }
    }

    public bool Answers(MessageName _name, MessageArgKind _kind)
    {
        var entry = GetEntry(_name);
        Resolve(entry, _name, _kind);
        return _kind switch
        {
            MessageArgKind.None => entry.None != null,
            MessageArgKind.Text => entry.Text != null,
            MessageArgKind.Bool => entry.Bool != null,
            _ => entry.Object != null,
        };
    }

    private Entry GetEntry(MessageName _name)
    {
        var entries = m_Entries;
        if (_name.Id < entries.Length && entries[_name.Id] is { } e) return e;
        lock (m_Lock)
        {
            entries = m_Entries;
            if (_name.Id >= entries.Length)
            {
                var grown = new Entry[Math.Max(_name.Id + 1, entries.Length * 2)];
                Array.Copy(entries, grown, entries.Length);
                entries = grown;
            }
            entries[_name.Id] ??= new Entry();
            m_Entries = entries;
            return entries[_name.Id];
        }
    }

    private void Resolve(Entry _entry, MessageName _name, MessageArgKind _kind)
    {
        lock (m_Lock)
        {
            switch (_kind)
            {
                case MessageArgKind.None:
                    if (_entry.ResolvedNone) return;
                    _entry.None = BuildNone(_name.Text); _entry.ResolvedNone = true; break;
                case MessageArgKind.Text:
                    if (_entry.ResolvedText) return;
                    _entry.Text = Build<string?>(_name.Text); _entry.ResolvedText = true; break;
                case MessageArgKind.Bool:
                    if (_entry.ResolvedBool) return;
                    _entry.Bool = Build<bool>(_name.Text); _entry.ResolvedBool = true; break;
                default:
                    if (_entry.ResolvedObject) return;
                    _entry.Object = Build<SceneObject?>(_name.Text); _entry.ResolvedObject = true; break;
            }
        }
    }

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private IEnumerable<MethodInfo> Candidates(string _name)
    {
        for (var t = m_Type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == _name && !m.IsGenericMethodDefinition) yield return m;
    }

    private Action<Component>? BuildNone(string _name)
    {
        var m = Candidates(_name).FirstOrDefault(x => x.GetParameters().Length == 0);
        if (m == null) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(c, m_Type), m);
        return Expression.Lambda<Action<Component>>(call, c).Compile();
    }

    /// <summary>A method with one parameter that takes the argument, else one without parameters (the argument is dropped).</summary>
    private Action<Component, TArg>? Build<TArg>(string _name)
    {
        var argType = typeof(TArg);
        var methods = Candidates(_name).ToList();
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(argType, "a");
        var one = methods.FirstOrDefault(x => x.GetParameters() is { Length: 1 } p && p[0].ParameterType == argType)
                  ?? methods.FirstOrDefault(x => x.GetParameters() is { Length: 1 } p && !p[0].ParameterType.IsByRef
                                                 && p[0].ParameterType.IsAssignableFrom(argType));
        if (one != null)
        {
            Expression arg = a;
            var p = one.GetParameters()[0].ParameterType;
            if (p != argType) arg = Expression.Convert(a, p);
            return Expression.Lambda<Action<Component, TArg>>(Expression.Call(Expression.Convert(c, m_Type), one, arg), c, a).Compile();
        }
        var none = methods.FirstOrDefault(x => x.GetParameters().Length == 0);
        if (none == null) return null;
        return Expression.Lambda<Action<Component, TArg>>(Expression.Call(Expression.Convert(c, m_Type), none), c, a).Compile();
    }
}
