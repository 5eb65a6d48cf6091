using System.Collections.Concurrent;

namespace Numberfall.Engine;

/// <summary>
/// A method name resolved once to a small integer, so that message calls index per-type tables instead of hashing
/// the name on every call. Keep one in a static field or cache it next to the text it came from.
/// </summary>
public sealed class MessageName
{
    private static readonly ConcurrentDictionary<string, MessageName> s_Names = new(StringComparer.Ordinal);
    private static int s_Count;

    public readonly string Text;
    public readonly int Id;

    private MessageName(string _text, int _id) { Text = _text; Id = _id; }

    public static MessageName Get(string _text) =>
        s_Names.GetOrAdd(_text, t => new MessageName(t, Interlocked.Increment(ref s_Count) - 1));

    /// <summary>How many names have been registered; their ids run from 0 to one less.</summary>
    internal static int Count => Volatile.Read(ref s_Count);

    /// <summary>Every name registered so far.</summary>
    internal static ICollection<MessageName> All => s_Names.Values;

    public override string ToString() => Text;
}

/// <summary>The argument kinds a message call can carry.</summary>
public enum MessageArgKind { None = 0, Text = 1, Bool = 2, Object = 3 }
