using System.Globalization;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>A stored value: an integer or a text.</summary>
public readonly record struct StoredValue(bool IsInt, int Int, string Text)
{
    public static StoredValue Of(int _value) => new(true, _value, "");
    public static StoredValue Of(string _value) => new(false, 0, _value);
    public string AsText => IsInt ? Int.ToString(CultureInfo.InvariantCulture) : Text;
}

/// <summary>The key/value store held in memory; the file store builds on it.</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    // Room for every key the game and its services keep, so a new install's first keys do not grow it in play.
    protected readonly Dictionary<string, StoredValue> m_Values = new(128, StringComparer.Ordinal);
    protected readonly object m_Lock = new();

    public bool HasKey(string _key) { lock (m_Lock) return m_Values.ContainsKey(_key); }

    public string GetString(string _key, string _default = "")
    {
        lock (m_Lock) return m_Values.TryGetValue(_key, out var v) ? v.AsText : _default;
    }

    public void SetString(string _key, string _value) { lock (m_Lock) m_Values[_key] = StoredValue.Of(_value ?? ""); }

    public int GetInt(string _key, int _default = 0)
    {
        lock (m_Lock)
        {
            if (!m_Values.TryGetValue(_key, out var v)) return _default;
            if (v.IsInt) return v.Int;
            return int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : _default;
        }
    }

    public void SetInt(string _key, int _value) { lock (m_Lock) m_Values[_key] = StoredValue.Of(_value); }
    public void DeleteKey(string _key) { lock (m_Lock) m_Values.Remove(_key); }
    public void DeleteAll() { lock (m_Lock) m_Values.Clear(); }
    public virtual void Save() { }

    public IReadOnlyDictionary<string, StoredValue> Snapshot() { lock (m_Lock) return new Dictionary<string, StoredValue>(m_Values); }
}
