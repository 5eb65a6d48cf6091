using System.Collections.Concurrent;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Security;

/// <summary>
/// Who a request speaks for: the admin (the server's admin token), the player whose token it carries, or nobody.
/// Registrations never change, so their hashes are kept in memory once read.
/// </summary>
public sealed class CAccess
{
    private const int MaxCachedPlayers = 250_000;
    private readonly IServerStorage m_Storage;
    private readonly byte[]? m_AdminHash;
    private readonly ConcurrentDictionary<string, byte[]> m_Hashes = new(StringComparer.Ordinal);

    public CAccess(IServerStorage _storage, string? _adminToken)
    {
        m_Storage = _storage;
        m_AdminHash = string.IsNullOrEmpty(_adminToken) ? null : CTokens.Hash(_adminToken);
    }

    /// <summary>True only when the server has an admin token and the request carries it.</summary>
    public bool IsAdmin(string? _token) => m_AdminHash != null && CTokens.Matches(_token, m_AdminHash);

    /// <summary>Whether the token is the one issued with the player id.</summary>
    public async Task<bool> IsPlayerAsync(string _id, string? _token, CancellationToken _cancel)
    {
        if (string.IsNullOrEmpty(_token)) return false;
        if (!m_Hashes.TryGetValue(_id, out var hash))
        {
            hash = await m_Storage.GetTokenHashAsync(_id, _cancel);
            if (hash == null) return false; // ids are public (boards list them): an unknown one reveals nothing
            Remember(_id, hash);
        }
        return CTokens.Matches(_token, hash);
    }

    public void Remember(string _id, byte[] _hash)
    {
        if (m_Hashes.Count < MaxCachedPlayers) m_Hashes[_id] = _hash;
    }
}
