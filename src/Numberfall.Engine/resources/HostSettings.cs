using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// Settings from a flat JSON object of texts ("settings.json" in the data folder), with overrides on top (the
/// command line). A missing file means no settings; an unreadable one is logged once and ignored, never rewritten.
/// </summary>
public sealed class HostSettings : ISettings
{
    public const string DefaultFileName = "settings.json";

    private readonly Dictionary<string, string> m_Values = new(StringComparer.Ordinal);

    public HostSettings() { }

    public HostSettings(IEnumerable<KeyValuePair<string, string>> _values)
    {
        foreach (var (key, value) in _values) Set(key, value);
    }

    /// <summary>Reads the settings file of a data folder; logs and skips what cannot be read.</summary>
    public static HostSettings Load(string _dataFolder, EngineLog? _log = null)
    {
        var settings = new HostSettings();
        string path = Path.Combine(_dataFolder, DefaultFileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return settings;
            // Only a regular file with content is read: opening a pipe or a device could block the start.
            if (info.Length == 0) { _log?.Warning($"[ Settings: {path} is empty or not a regular file; no settings used ]"); return settings; }
            if (info.Length > 1 << 20) { _log?.Warning($"[ Settings: {path} is larger than 1 MB; ignored ]"); return settings; }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log?.Warning($"[ Settings: {path} does not hold a JSON object; ignored ]");
                return settings;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String: settings.Set(member.Name, member.Value.GetString()!); break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        settings.Set(member.Name, member.Value.GetRawText()); break;
                    default: _log?.Warning($"[ Settings: \"{member.Name}\" in {path} is not a text; skipped ]"); break;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            _log?.Warning($"[ Settings: cannot read {path}: {ex.Message}; no settings used ]");
        }
        return settings;
    }

    /// <summary>Sets (or with an empty value, clears) one setting.</summary>
    public void Set(string _key, string _value)
    {
        if (string.IsNullOrEmpty(_value)) m_Values.Remove(_key);
        else m_Values[_key] = _value;
    }

    public string Get(string _key, string _default = "") =>
        m_Values.TryGetValue(_key, out var value) && value.Length > 0 ? value : _default;
}
