using System.Text;
using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// The key/value store kept in one JSON file: {"version":1,"values":{"key":"text" or integer}}.
/// Saves go to a temporary file that is flushed to disk and renamed over the old one, so a crash mid-save
/// keeps the previous file whole. Reading never throws: a file that cannot be read at all is moved aside and the
/// store starts empty; a single value that cannot be read is dropped (logged) and every other value is kept.
/// A failed save is logged (at most once a minute) and leaves the values in memory; the next save tries again.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public const string DefaultFileName = "store.json";
    public const int FormatVersion = 1;
    /// <summary>A store is a few kilobytes; anything far larger is not one of ours.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    /// <summary>A failing save logs again only after this long, so a full disk does not flood the log.</summary>
    public static readonly TimeSpan SaveFailureLogInterval = TimeSpan.FromMinutes(1);
    private const int MaxDroppedValueLines = 10;

    private readonly string m_Path;
    private readonly string m_TmpPath;
    private readonly string m_Folder;
    private readonly ILogSink m_Log;
    private readonly ITimeSource m_Time;
    private DateTime? m_LastSaveFailureLog;

    public string FilePath => m_Path;
    /// <summary>Whether the last save failed (its values are still held in memory).</summary>
    public bool LastSaveFailed { get; private set; }

    public FileKeyValueStore(string _path, ILogSink _log, ITimeSource? _time = null)
    {
        m_Path = _path;
        m_TmpPath = _path + ".tmp";
        m_Folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        m_Log = _log;
        m_Time = _time ?? new SystemTimeSource();
        Load();
    }

    private void Load()
    {
        string? problem;
        try { problem = TryLoad(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException
                                       or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            problem = ex.Message;
        }
        if (problem == null) return;
        lock (m_Lock) m_Values.Clear();
        var aside = KeepAside("unreadable", _copy: false);
        m_Log.Write(LogLevel.Error, $"[ Store file {m_Path} could not be read ({problem}); kept as {aside}, starting from defaults ]");
    }

    /// <summary>Reads the file into the store; returns why the whole file is unusable, or null.</summary>
    private string? TryLoad()
    {
        // Only a regular file is read: opening a pipe or a device could block the start or never end.
        if (Directory.Exists(m_Path)) return "it is a folder";
        var info = new FileInfo(m_Path);
        if (!info.Exists) return null;
        if (info.Length == 0) return "it is empty or not a regular file";
        if (info.Length > MaxFileBytes) return $"it is larger than {MaxFileBytes} bytes";

        var bytes = File.ReadAllBytes(m_Path);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        using var doc = JsonDocument.Parse(bytes.AsMemory(start));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "its root is not an object";
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            return "no \"values\" object";

        if (IsNewerFormat(root, out var version))
        {
            var copy = KeepAside("version-" + version, _copy: true);
            m_Log.Write(LogLevel.Warning, $"[ Store file {m_Path} was written by a newer version ({version}); a copy is kept as {copy} ]");
        }

        var read = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var dropped = 0;
        foreach (var p in values.EnumerateObject())
        {
            if (TryReadValue(p, out var name, out var value)) { read[name] = value; continue; }
            dropped++;
            if (dropped <= MaxDroppedValueLines)
                m_Log.Write(LogLevel.Warning, $"[ Store file {m_Path}: value of \"{SafeName(p)}\" ({p.Value.ValueKind}) cannot be read; dropped ]");
        }
        if (dropped > 0)
        {
            var copy = KeepAside("dropped", _copy: true);
            m_Log.Write(LogLevel.Warning, $"[ Store file {m_Path}: {dropped} value(s) dropped, {read.Count} kept; the file as it was is kept as {copy} ]");
        }
        lock (m_Lock) foreach (var kv in read) m_Values[kv.Key] = kv.Value;
        return null;
    }

    private static bool IsNewerFormat(JsonElement _root, out string _version)
    {
        _version = "";
        if (!_root.TryGetProperty("version", out var v)) return false;
        _version = v.GetRawText();
        if (_version.Length > 20) _version = _version[..20];
        return !(v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) && n <= FormatVersion);
    }

    /// <summary>Text, a 32-bit integer, or a whole number that needs more bits (kept as its decimal text).</summary>
    private static bool TryReadValue(JsonProperty _p, out string _name, out StoredValue _value)
    {
        _name = "";
        _value = default;
        try
        {
            _name = _p.Name;
            switch (_p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    _value = StoredValue.Of(_p.Value.GetString() ?? "");
                    return true;
                case JsonValueKind.Number when _p.Value.TryGetInt32(out var n):
                    _value = StoredValue.Of(n);
                    return true;
                case JsonValueKind.Number when _p.Value.TryGetInt64(out _) || _p.Value.TryGetUInt64(out _):
                    _value = StoredValue.Of(_p.Value.GetRawText());
                    return true;
                default:
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape in the name or the text cannot become a .NET string.
            return false;
        }
    }

    private static string SafeName(JsonProperty _p)
    {
        try { return _p.Name.Length > 64 ? _p.Name[..64] + "…" : _p.Name; }
        catch (InvalidOperationException) { return "(unreadable name)"; }
    }

    /// <summary>Moves (or copies) the store file beside itself under a dated name; returns the name or why not.</summary>
    private string KeepAside(string _why, bool _copy)
    {
        var stamp = m_Time.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{m_Path}.{_why}-{stamp}";
        for (var i = 1; File.Exists(aside) || Directory.Exists(aside); i++) aside = $"{m_Path}.{_why}-{stamp}-{i}";
        try
        {
            if (!File.Exists(m_Path) && !Directory.Exists(m_Path)) return "(nothing to keep)";
            if (Directory.Exists(m_Path)) Directory.Move(m_Path, aside);
            else if (_copy) File.Copy(m_Path, aside);
            else File.Move(m_Path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"(could not keep it aside: {ex.Message})";
        }
    }

    // A save is written from buffers kept for the next one (the game saves at every game's start and end): the
    // text is the same as a fresh writer's, with the keys in ordinal order.
    private readonly object m_SaveLock = new();
    // Sized for a store of every key (about 2 kB of text), so the saves of a new install's first keys do not grow them.
    private readonly MemoryStream m_Buffer = new(8192);
    private Utf8JsonWriter? m_Writer;
    private readonly List<string> m_SortedKeys = new(128);
    private static readonly Comparison<string> s_Ordinal = string.CompareOrdinal;
    private FileStreamOptions? m_CreateOptions;

    public override void Save()
    {
        lock (m_SaveLock) SaveFromBuffer();
    }

    private void SaveFromBuffer()
    {
        lock (m_Lock) Serialise();
        var tmp = m_TmpPath;
        try
        {
            if (!Directory.Exists(m_Folder)) Directory.CreateDirectory(m_Folder);
            // The store holds the player's server token: only its owner reads it. A new file takes the mode it is
            // made with, so a stale temporary file goes first.
            File.Delete(tmp);
            using (var fs = new FileStream(tmp, m_CreateOptions ??= CreateOptions()))
            {
                fs.Write(m_Buffer.GetBuffer(), 0, (int)m_Buffer.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, m_Path, overwrite: true);
            if (LastSaveFailed) m_Log.Write(LogLevel.Info, $"[ Store file {m_Path} saved again ]");
            LastSaveFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastSaveFailed = true;
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            var now = m_Time.UtcNow;
            if (m_LastSaveFailureLog is { } last && now - last < SaveFailureLogInterval) return;
            m_LastSaveFailureLog = now;
            m_Log.Write(LogLevel.Error, $"[ Store file {m_Path} could not be saved ({ex.Message}); values stay in memory, the next save tries again ]");
        }
    }

    /// <summary>A new file, written straight from the buffer (no stream buffer of its own).</summary>
    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>The values as the file's text into <see cref="m_Buffer"/> (called under the values' lock).</summary>
    private void Serialise()
    {
        m_Buffer.SetLength(0);
        var w = m_Writer;
        if (w == null) m_Writer = w = new Utf8JsonWriter(m_Buffer, new JsonWriterOptions { Indented = true });
        else w.Reset(m_Buffer);
        var keys = m_SortedKeys;
        keys.Clear();
        foreach (var key in m_Values.Keys) keys.Add(key);
        keys.Sort(s_Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        for (var i = 0; i < keys.Count; i++)
        {
            var value = m_Values[keys[i]];
            if (value.IsInt) w.WriteNumber(keys[i], value.Int);
            else w.WriteString(keys[i], value.Text);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        keys.Clear();
    }
}
