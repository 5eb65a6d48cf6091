using System.Security.Cryptography;
using System.Text;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// The boards of this machine, in "leaderboards.db" in the data folder. Every player name on this install keeps its
/// own record: the record key is the install id and a hash of the name, so a second player on the same machine is a
/// second row on the boards, never a rename of the first. The database is always there. Completions arrive on
/// thread-pool threads.
/// </summary>
public sealed class EmbeddedDatabaseSession : IDatabaseSession, IDisposable
{
    /// <summary>The store key of the name chosen in the settings, which names the record when nothing else does.</summary>
    public const string PlayerNameKey = "playerName";
    public const string DefaultPlayerName = "Player";

    private readonly SqliteRealtimeDatabase m_Database;
    private readonly IKeyValueStore m_Store;

    public EmbeddedDatabaseSession(string _dataFolder, IKeyValueStore _store, ILogSink? _log = null)
    {
        m_Database = new SqliteRealtimeDatabase(Path.Combine(_dataFolder, SqliteRealtimeDatabase.DefaultFileName), _log);
        m_Store = _store;
        Description = "embedded database " + m_Database.FilePath;
    }

    public IRealtimeDatabase Database => m_Database;

    public string FilePath => m_Database.FilePath;

    public string Description { get; }

    /// <summary>The name the player posts under now (the services set it); none reads the settings' name from the store.</summary>
    public Func<string>? PlayerName { get; set; }

    /// <summary>The record of the current player name on this install (the install id is made on first use); completes at once.</summary>
    public Task<string> SignInAsync(CancellationToken _cancel = default)
    {
        // The id read directly, not through an ended task of its own: the kept sign-in is the answer.
        string installId;
        try { installId = InstallIdentity.GetOrCreate(m_Store); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return InstallIdentity.CannotSave(ex); }
        return KeptSignIn(installId, CurrentName());
    }

    /// <summary>
    /// Makes the sign-in of the current name ahead (before play), when this install has its id already: the first
    /// sign-in then answers with it, unless the name has changed meanwhile. Returns the record key, or none on a new
    /// install, whose id is made at its first sign-in as before.
    /// </summary>
    public string? PrepareSignIn() => InstallIdentity.Existing(m_Store) is { } installId ? KeptSignIn(installId, CurrentName()).Result : null;

    /// <summary>The ended sign-in of the last record key, made again only when the install id or the name changed.</summary>
    private Task<string> KeptSignIn(string _installId, string? _name)
    {
        var kept = m_LastSignIn;
        if (kept == null || kept.InstallId != _installId || kept.Name != _name)
            m_LastSignIn = kept = new CSignIn(_installId, _name, Task.FromResult(RecordKey(_installId, _name)));
        return kept.Answer;
    }

    private sealed record CSignIn(string InstallId, string? Name, Task<string> Answer);

    private CSignIn? m_LastSignIn;

    /// <summary>The record key of a name on this install, for a name the player has just chosen.</summary>
    public string RecordKeyFor(string _name) => RecordKey(InstallIdentity.GetOrCreate(m_Store), _name);

    private string CurrentName() => PlayerName?.Invoke() ?? m_Store.GetString(PlayerNameKey);

    /// <summary>
    /// Install id, "-", and the first 16 hex digits of the SHA-256 of the name as the boards compare it (plain text,
    /// runs of white space as one space, lower case; none is the default name), so a name holding characters keys
    /// may not hold still makes a valid key and "Alice" and "alice " are one player.
    /// </summary>
    public static string RecordKey(string _installId, string? _name)
    {
        // Put together on the stack (a plain name is at most MaxNameLength characters): only the key is made.
        // Every session's first sign-in makes it, in play.
        var plain = CPlainText.Name(_name);
        Span<char> joined = stackalloc char[CPlainText.MaxNameLength];
        var length = 0;
        var space = false;
        foreach (var c in plain)
        {
            // The white space a split with no separators cuts at.
            if (char.IsWhiteSpace(c))
            {
                space = length > 0;
                continue;
            }
            if (space) joined[length++] = ' ';
            space = false;
            joined[length++] = c;
        }
        if (length == 0)
        {
            DefaultPlayerName.CopyTo(joined);
            length = DefaultPlayerName.Length;
        }
        Span<char> lower = stackalloc char[CPlainText.MaxNameLength];
        length = ((ReadOnlySpan<char>)joined[..length]).ToLowerInvariant(lower);
        Span<byte> bytes = stackalloc byte[CPlainText.MaxNameLength * 3];
        var byteCount = Encoding.UTF8.GetBytes(lower[..length], bytes);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(bytes[..byteCount], hash);
        Span<char> hex = stackalloc char[16];
        Convert.TryToHexStringLower(hash[..8], hex, out _);
        return string.Concat(_installId, "-", hex);
    }

    // The database is a local file: it always answers, every probe with the same ended task, which is made with the
    // session (as a static it was made at the first probe, in play).
    public Task<bool> CheckConnectivityAsync(CancellationToken _cancel = default) => m_Answers;

    private readonly Task<bool> m_Answers = Task.FromResult(true);

    public void Dispose() => m_Database.Dispose();
}
