using System.Security.Cryptography;
using System.Text;

namespace Numberfall.Server.Security;

/// <summary>Secrets: new ids and tokens from the system's random source, kept and compared only as SHA-256 hashes.</summary>
public static class CTokens
{
    public const int MaxTokenLength = 256;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(16));

    public static byte[] Hash(string _token) => SHA256.HashData(Encoding.UTF8.GetBytes(_token));

    /// <summary>Whether a presented token hashes to the stored hash, in time that does not depend on where they differ.</summary>
    public static bool Matches(string? _token, byte[]? _storedHash) =>
        !string.IsNullOrEmpty(_token) && _token.Length <= MaxTokenLength && _storedHash is { Length: 32 }
        && CryptographicOperations.FixedTimeEquals(Hash(_token), _storedHash);

    private static string Base64Url(byte[] _bytes) =>
        Convert.ToBase64String(_bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
