using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>The engine log: every line goes to each attached sink (standard error, a log file, a recorder).</summary>
public sealed class EngineLog : ILogSink
{
    private readonly List<ILogSink> m_Sinks = new();
    private readonly object m_Lock = new();

    public EngineLog(params ILogSink[] _sinks) { m_Sinks.AddRange(_sinks); }

    public void Attach(ILogSink _sink) { lock (m_Lock) m_Sinks.Add(_sink); }
    public void Detach(ILogSink _sink) { lock (m_Lock) m_Sinks.Remove(_sink); }

    public void Write(LogLevel _level, string _text)
    {
        lock (m_Lock)
            foreach (var s in m_Sinks)
            {
                try { s.Write(_level, _text); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
    }

    public void Info(string _text) => Write(LogLevel.Info, _text);
    public void Warning(string _text) => Write(LogLevel.Warning, _text);
    public void Error(string _text) => Write(LogLevel.Error, _text);
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogLevel _level, string _text) => Console.Error.WriteLine(_level == LogLevel.Info ? _text : $"{_level}: {_text}");
}

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps them. The file is capped: past the cap it becomes
/// the one old file (path + ".1", replacing the previous one) and a new file starts, so the log never fills a disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string m_Path;
    private readonly long m_MaxBytes;
    private StreamWriter m_Writer;

    public FileLogSink(string _path, long _maxBytes = DefaultMaxBytes)
    {
        m_Path = _path;
        m_MaxBytes = Math.Max(_maxBytes, 1024);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        // An empty log holds nothing, and a pipe or device in its place (which also reads as empty) would block the
        // start until something reads it: it is replaced by a new file.
        if (File.Exists(_path) && new FileInfo(_path).Length == 0) File.Delete(_path);
        m_Writer = Open();
        if (m_Writer.BaseStream.Length >= m_MaxBytes) Rotate();
    }

    /// <summary>The old file kept beside the current one.</summary>
    public string OldFilePath => m_Path + ".1";

    private StreamWriter Open() =>
        new(new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    /// <summary>
    /// Writes "time level text" as one line. The line is put together in characters the sink keeps (grown for a
    /// longer line, never shrunk), so a line costs no string of its own; the text is as an interpolated line's.
    /// </summary>
    public void Write(LogLevel _level, string _text)
    {
        Span<char> time = stackalloc char[64];
        if (!DateTime.Now.TryFormat(time, out var timeLength, TimeFormat))
        {
            // A culture whose separators do not fit: the line as a string.
            m_Writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {_level,-7} {_text}");
        }
        else
        {
            var level = LevelName(_level);
            lock (m_LineLock)
            {
                var length = timeLength + 1 + Math.Max(level.Length, LevelWidth) + 1 + _text.Length;
                if (m_Line.Length < length) m_Line = new char[Math.Max(length, m_Line.Length * 2)];
                var line = m_Line.AsSpan();
                time[..timeLength].CopyTo(line);
                var at = timeLength;
                line[at++] = ' ';
                level.CopyTo(line[at..]);
                at += level.Length;
                // Padded to the width of the longest level name, as the interpolated line's alignment did.
                for (var pad = level.Length; pad < LevelWidth; pad++) line[at++] = ' ';
                line[at++] = ' ';
                _text.CopyTo(line[at..]);
                at += _text.Length;
                m_Writer.WriteLine(line[..at]);
            }
        }
        if (m_Writer.BaseStream.Length >= m_MaxBytes) Rotate();
    }

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private const int LevelWidth = 7;
    private readonly object m_LineLock = new();
    private char[] m_Line = new char[256];

    private static string LevelName(LogLevel _level) => _level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => _level.ToString(),
    };

    private void Rotate()
    {
        m_Writer.Dispose();
        try { File.Move(m_Path, OldFilePath, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Cannot keep an old file: start the log again rather than let it grow.
            m_Writer = new StreamWriter(new FileStream(m_Path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            return;
        }
        m_Writer = Open();
    }

    public void Dispose() => m_Writer.Dispose();
}

/// <summary>Keeps log lines in memory, for tests.</summary>
public sealed class RecordingLogSink : ILogSink
{
    public readonly List<(LogLevel level, string text)> Lines = new();
    public void Write(LogLevel _level, string _text) { lock (Lines) Lines.Add((_level, _text)); }
    public bool Contains(string _part) { lock (Lines) return Lines.Exists(l => l.text.Contains(_part, StringComparison.Ordinal)); }
}
