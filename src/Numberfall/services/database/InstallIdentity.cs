using System.Security.Cryptography;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// The random id of this install, kept in the store under "database.installId": the player's record key in the
/// embedded database and on the hosted service. Random rather than derived from the machine, so it says nothing
/// about the device and a copied data folder keeps its player.
/// </summary>
public static class InstallIdentity
{
    public const string StoreKey = "database.installId";

    private static readonly object s_Lock = new();

    /// <summary>The install id, made and saved on first use.</summary>
    public static string GetOrCreate(IKeyValueStore _store)
    {
        lock (s_Lock)
        {
            string id = _store.GetString(StoreKey);
            if (IsValid(id)) return id;
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            _store.SetString(StoreKey, id);
            _store.Save();
            return id;
        }
    }

    /// <summary>The install id when one is kept already; none on a new install (nothing is made).</summary>
    public static string? Existing(IKeyValueStore _store)
    {
        lock (s_Lock)
        {
            var id = _store.GetString(StoreKey);
            return IsValid(id) ? id : null;
        }
    }

    /// <summary>The install id as a sign-in: completed at once, faulted when the id cannot be saved.</summary>
    public static Task<string> SignInAsync(IKeyValueStore _store)
    {
        try { return Task.FromResult(GetOrCreate(_store)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return CannotSave(ex); }
    }

    /// <summary>The failed sign-in of an install id that could not be saved.</summary>
    public static Task<string> CannotSave(Exception _ex) =>
        Task.FromException<string>(new DatabaseException($"The install id cannot be saved: {_ex.Message}", _ex));

    private static bool IsValid(string _id) => _id.Length >= 6 && DatabasePath.KeyError(_id) == null;
}
