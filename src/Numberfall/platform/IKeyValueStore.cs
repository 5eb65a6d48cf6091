namespace Numberfall.Platform;

/// <summary>The persistent key/value store: a flat map from text keys to text or integer values.</summary>
public interface IKeyValueStore
{
    bool HasKey(string _key);
    /// <summary>The text of a key; "" when missing. An integer value reads as its decimal text.</summary>
    string GetString(string _key, string _default = "");
    void SetString(string _key, string _value);
    /// <summary>The integer of a key; the default when missing or when its text is not an integer.</summary>
    int GetInt(string _key, int _default = 0);
    void SetInt(string _key, int _value);
    void DeleteKey(string _key);
    void DeleteAll();
    /// <summary>Makes everything set so far durable.</summary>
    void Save();
}
