namespace Numberfall.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go (standard error, a log file, a test's recorder).</summary>
public interface ILogSink
{
    void Write(LogLevel _level, string _text);
}
