using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// Where the server keeps its records. Every operation faults with <see cref="CStorageException"/> when the
/// storage cannot be reached; nothing is changed by a write that faults.
/// </summary>
public interface IServerStorage : IAsyncDisposable
{
    /// <summary>For log lines: the kind and place, never a password.</summary>
    string Description { get; }

    /// <summary>True when this process is the only writer, so results may be cached in memory.</summary>
    bool SoleWriter { get; }

    /// <summary>Creates or migrates the schema.</summary>
    Task InitialiseAsync(CancellationToken _cancel);

    Task<bool> PingAsync(CancellationToken _cancel);

    Task<byte[]?> GetTokenHashAsync(string _id, CancellationToken _cancel);

    Task<CPlayerRecord?> GetPlayerAsync(string _id, CancellationToken _cancel);

    /// <summary>Board rows (board fields only) of one indexed range read.</summary>
    Task<List<CPlayerRecord>> ReadBoardAsync(CBoardPart _part, CancellationToken _cancel);

    /// <summary>Every setting by name, each as its JSON text.</summary>
    Task<Dictionary<string, string>> GetSettingsAsync(CancellationToken _cancel);

    Task<string?> GetEncdatAsync(string _socialId, CancellationToken _cancel);

    Task<_WriteOutcome> WriteAsync(CWriteBatch _batch, CancellationToken _cancel);

    /// <summary>Raised after each commit, before the writes in it are acknowledged.</summary>
    event Action<CWriteBatch>? Committed;
}

public sealed class CStorageException : Exception
{
    public CStorageException(string _message, Exception? _inner = null) : base(_message, _inner) { }
}
