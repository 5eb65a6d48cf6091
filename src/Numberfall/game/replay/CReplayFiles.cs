using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>Reading and writing replay files: writes go to a temporary file that then takes the file's place.</summary>
public static class CReplayFiles
{
    public const string Extension = ".nfreplay";

    /// <summary>Writes atomically; throws on failure.</summary>
    public static void Write(string _path, CReplay _replay)
    {
        var full = Path.GetFullPath(_path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var tmp = full + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            CReplayCodec.Write(_replay, stream);
            // A killed process leaves what it wrote with the system; only the rename has to come last.
            stream.Flush();
        }
        File.Move(tmp, full, overwrite: true);
    }

    private static bool TryWrite(string _path, string _tmpPath, CReplay _replay, ReadOnlySpan<char> _endState, CReplayCodec.CEncoder _encoder, MemoryStream _buffer)
    {
        try
        {
            _buffer.SetLength(0);
            _encoder.Write(_replay, _buffer, _endState);
            // Written in one piece from the buffer through a bare handle, so the file needs no stream of its own.
            using (var file = File.OpenHandle(_tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
                RandomAccess.Write(file, new ReadOnlySpan<byte>(_buffer.GetBuffer(), 0, (int)_buffer.Length), 0);
            File.Move(_tmpPath, _path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Util.LogWarning("[ The replay could not be written to " + _path + ": " + ex.Message + " ]");
            return false;
        }
    }

    /// <summary>
    /// Writes the replay atomically (to <paramref name="_tmpPath"/>, then renamed) through the encoder and buffer that
    /// the saved game, the recent replays and the bests share: the saves during a game grow them to what the game's
    /// end needs. A game with no end state of its own is written with <paramref name="_endState"/>. A failure is
    /// logged and the game goes on.
    /// </summary>
    public static bool TryWrite(string _path, string _tmpPath, CReplay _replay, ReadOnlySpan<char> _endState = default)
    {
        lock (s_Shared) return TryWrite(_path, _tmpPath, _replay, _endState, s_Shared.m_Encoder, s_Shared.m_Buffer);
    }

    /// <summary>Makes the folder a replay is written into when it is missing; a failure is logged and answered false.</summary>
    public static bool TryMakeFolder(string _folder)
    {
        try
        {
            if (!Directory.Exists(_folder)) Directory.CreateDirectory(_folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Util.LogWarning("[ The replay folder " + _folder + " could not be made: " + ex.Message + " ]");
            return false;
        }
    }

    /// <summary>Makes the shared encoder and buffer now (a writer calls it when it is made, before play).</summary>
    public static void PrepareSharedWrites() => GC.KeepAlive(s_Shared);

    [ThreadStatic] private static bool t_Encoded;
    private static CReplay? s_WarmUpReplay;

    /// <summary>
    /// Encodes a short replay through the shared encoder on the calling thread the first time it is asked, writing
    /// nothing: what a thread's first encoding makes (the pooled buffers' room on that thread) is made then, before
    /// play, and not at the first save.
    /// </summary>
    public static void WarmUpThread()
    {
        if (t_Encoded) return;
        t_Encoded = true;
        lock (s_Shared)
        {
            var replay = s_WarmUpReplay ??= new CReplay { m_Games = { new CReplayGame() } };
            s_Shared.m_Buffer.SetLength(0);
            s_Shared.m_Encoder.Write(replay, s_Shared.m_Buffer, "0123456789abcdef");
            s_Shared.m_Buffer.SetLength(0);
        }
    }

    private sealed class CShared
    {
        public readonly CReplayCodec.CEncoder m_Encoder = new();
        public readonly MemoryStream m_Buffer = new(4 << 10);
    }

    private static readonly CShared s_Shared = new();

    /// <summary>Writes atomically; a failure is logged and the game goes on.</summary>
    public static bool TryWrite(string _path, CReplay _replay)
    {
        try
        {
            Write(_path, _replay);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Util.LogWarning("[ The replay could not be written to " + _path + ": " + ex.Message + " ]");
            return false;
        }
    }

    /// <summary>The longest Base64 text read as a downloaded replay (a leaderboard server keeps far shorter ones).</summary>
    private const int MaxDownloadedChars = 1 << 20;

    /// <summary>
    /// Reads a replay: a replay file, or the Base64 text of one as a leaderboard server gives a score's replay (bare,
    /// or as the JSON text of the download); throws <see cref="CReplayFormatException"/> or an I/O exception.
    /// </summary>
    public static CReplay Read(string _path)
    {
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return CReplayCodec.Read(stream);
        }
        catch (CReplayFormatException) when (stream.Length <= MaxDownloadedChars && Downloaded(stream) is { } replay)
        {
            return replay;
        }
    }

    /// <summary>The replay a file of Base64 text holds; none when it holds none.</summary>
    private static CReplay? Downloaded(Stream _stream)
    {
        _stream.Position = 0;
        using var reader = new StreamReader(_stream, System.Text.Encoding.UTF8, false, 4096, leaveOpen: true);
        var text = reader.ReadToEnd().Trim();
        try
        {
            // The JSON text of a download may escape some of Base64's characters ("+" as "\u002B").
            if (text.StartsWith('"')) text = System.Text.Json.JsonSerializer.Deserialize<string>(text) ?? "";
            return CReplayCodec.FromBytes(Convert.FromBase64String(text));
        }
        catch (Exception ex) when (ex is FormatException or CReplayFormatException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Why this build cannot play the replay, or null when it can.</summary>
    public static string? RefusalOf(CReplay _replay) =>
        _replay.m_Version == CReplayVersion.Current ? null
            : "it was recorded by build " + _replay.m_Version + ", and this is build " + CReplayVersion.Current
              + "; only the build that recorded a replay plays it the same";
}

/// <summary>The replays of the last games, one file each, in the data folder's "replays" folder.</summary>
public sealed class CReplayLibrary
{
    public const string FolderName = "replays";
    public const int Keep = 20;

    private readonly string m_Folder;
    private readonly ITimeSource m_Time;
    private int m_Counter;
    // Kept from game to game: each finished game is written through the same encoder and buffer.
    private readonly CReplay m_Single = new();

    public CReplayLibrary(string _dataFolder, ITimeSource _time)
    {
        CReplayFiles.PrepareSharedWrites();
        m_Folder = Path.Combine(_dataFolder, FolderName);
        m_Time = _time;
        m_Kept = KeptFiles();
    }

    public string Folder => m_Folder;

    /// <summary>Keeps one game's replay and lets the oldest go beyond <see cref="Keep"/>.</summary>
    public void Add(CReplayGame _game)
    {
        var replay = m_Single;
        replay.m_Games.Clear();
        replay.m_Games.Add(_game);
        var now = m_Time.UtcNow;
        // Another run may have kept a game in the same second: its file is never taken over.
        string path;
        do path = PathOf(now, ++m_Counter);
        while (File.Exists(path));
        var written = CReplayFiles.TryMakeFolder(m_Folder) && CReplayFiles.TryWrite(path, path + ".tmp", replay);
        replay.m_Games.Clear();
        if (written) Prune(path);
    }

    private const string Extension = CReplayFiles.Extension;

    /// <summary>"game-yyyyMMdd-HHmmss-NNN.nfreplay" in the folder, the name written out in place so only the path is a new text.</summary>
    private string PathOf(DateTime _time, int _counter)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Span<char> name = stackalloc char[64];
        "game-".CopyTo(name);
        var length = 5;
        _time.TryFormat(name[length..], out var written, "yyyyMMdd-HHmmss", invariant);
        length += written;
        name[length++] = '-';
        _counter.TryFormat(name[length..], out written, "000", invariant);
        length += written;
        Extension.CopyTo(name[length..]);
        length += Extension.Length;
        return Path.Join(m_Folder, name[..length]);
    }

    /// <summary>The kept replays, oldest first.</summary>
    public List<string> Files()
    {
        if (!Directory.Exists(m_Folder)) return new List<string>();
        var files = Directory.GetFiles(m_Folder, "*" + Extension).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    // The kept files, oldest first: the folder is listed when the library is made, before play, and each game's end
    // adds what it wrote. Files another process writes meanwhile are seen by the next run.
    private readonly List<string> m_Kept;

    private List<string> KeptFiles()
    {
        List<string> kept;
        try { kept = Files(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ The recent replays in " + m_Folder + " could not be listed: " + ex.Message + " ]");
            kept = new List<string>();
        }
        kept.Capacity = Math.Max(kept.Capacity, Keep + 1);
        return kept;
    }

    private void Prune(string _written)
    {
        try
        {
            m_Kept.Add(_written);
            while (m_Kept.Count > Keep)
            {
                var oldest = m_Kept[0];
                m_Kept.RemoveAt(0);
                File.Delete(oldest);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ Old replays could not be removed from " + m_Folder + ": " + ex.Message + " ]");
        }
    }
}
