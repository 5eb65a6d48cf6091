using System.Collections.Concurrent;

namespace Numberfall.Engine;

/// <summary>
/// A method name resolved once to a small integer, so that message calls index per-type tables instead of hashing
/// the name on every call. Keep one in a static field or cache it next to the text it came from.
/// </summary>
public sealed class MessageName
{
    private static readonly ConcurrentDictionary<string, MessageName> s_Names = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();
    // The names by id, so the names registered since some count are read without a copy of them all.
    private static MessageName[] s_ById = new MessageName[256];
    private static int s_Count;

    public readonly string Text;
    public readonly int Id;

    private MessageName(string _text, int _id) { Text = _text; Id = _id; }

    public static MessageName Get(string _text) => s_Names.TryGetValue(_text, out var name) ? name : Register(_text);

    // Under the lock, so each name gets one id and the ids run without gaps.
    private static MessageName Register(string _text)
    {
        lock (s_Lock)
        {
            if (s_Names.TryGetValue(_text, out var known)) return known;
            var name = new MessageName(_text, s_Count);
            if (name.Id == s_ById.Length) Array.Resize(ref s_ById, s_ById.Length * 2);
            s_ById[name.Id] = name;
            s_Names[_text] = name;
            Volatile.Write(ref s_Count, name.Id + 1);
            return name;
        }
    }

    /// <summary>How many names have been registered; their ids run from 0 to one less.</summary>
    internal static int Count => Volatile.Read(ref s_Count);

    /// <summary>The name of an id below <see cref="Count"/>.</summary>
    internal static MessageName ById(int _id)
    {
        lock (s_Lock) return s_ById[_id];
    }

    public override string ToString() => Text;
}

/// <summary>The argument kinds a message call can carry.</summary>
public enum MessageArgKind { None = 0, Text = 1, Bool = 2, Object = 3 }
