using System.Text;
using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// The key/value store kept in one JSON file: {"version":1,"values":{"key":"text" or integer}}.
/// Saves go to a temporary file that is flushed to disk and renamed over the old one, so a crash mid-save
/// keeps the previous file whole. A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public const string DefaultFileName = "store.json";

    private readonly string m_Path;
    private readonly ILogSink m_Log;

    public string FilePath => m_Path;

    public FileKeyValueStore(string _path, ILogSink _log)
    {
        m_Path = _path;
        m_Log = _log;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(m_Path)) return;
        try
        {
            var bytes = File.ReadAllBytes(m_Path);
            using var doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"values\" object");
            var read = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var p in values.EnumerateObject())
            {
                read[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt32(out var n) => StoredValue.Of(n),
                    JsonValueKind.String => StoredValue.Of(p.Value.GetString() ?? ""),
                    _ => throw new FormatException($"key \"{p.Name}\" holds neither text nor a 32-bit integer"),
                };
            }
            lock (m_Lock) foreach (var kv in read) m_Values[kv.Key] = kv.Value;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            var aside = m_Path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(m_Path, aside, overwrite: true); }
            catch (IOException) { aside = "(could not move it)"; }
            m_Log.Write(LogLevel.Error, $"[ Store file {m_Path} could not be read ({ex.Message}); kept as {aside}, starting from defaults ]");
        }
    }

    public override void Save()
    {
        byte[] bytes;
        lock (m_Lock) bytes = Serialise(m_Values);
        var dir = Path.GetDirectoryName(Path.GetFullPath(m_Path))!;
        Directory.CreateDirectory(dir);
        var tmp = m_Path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, m_Path, overwrite: true);
    }

    private static byte[] Serialise(Dictionary<string, StoredValue> _values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                if (kv.Value.IsInt) w.WriteNumber(kv.Key, kv.Value.Int);
                else w.WriteString(kv.Key, kv.Value.Text);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
