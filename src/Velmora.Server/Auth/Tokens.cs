using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Auth;

/// <summary>
/// Player ids and tokens. A token is "{public id}.{secret}", both random base64url; only SHA-256 of the secret is
/// stored (the secret is 256 random bits, so a slow hash adds nothing), and hashes are compared in constant time.
/// </summary>
internal static class Tokens
{
    public const int ID_BYTES = 16;
    public const int SECRET_BYTES = 32;

    /// <summary>The length of a stored token hash (SHA-256).</summary>
    public const int HASH_BYTES = 32;
    private static readonly int s_id_chars = Base64Url.GetEncodedLength(ID_BYTES);
    private static readonly int s_secret_chars = Base64Url.GetEncodedLength(SECRET_BYTES);

    /// <summary>A new public id, a new token holding it, and the hash to store.</summary>
    public static (string publicId, string token, byte[] hash) issue()
    {
        string id = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(ID_BYTES));
        string secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SECRET_BYTES));
        return (id, id + "." + secret, hashOf(secret));
    }

    /// <summary>Splits a token into its public id and secret; false for anything not shaped like one of ours.</summary>
    public static bool tryParse(string? token, out string publicId, out string secret)
    {
        publicId = secret = "";
        if (token == null || token.Length != s_id_chars + 1 + s_secret_chars || token[s_id_chars] != '.') return false;
        string id = token[..s_id_chars];
        string sec = token[(s_id_chars + 1)..];
        if (!isBase64Url(id) || !isBase64Url(sec)) return false;
        publicId = id;
        secret = sec;
        return true;
    }

    /// <summary>Whether <paramref name="secret"/> hashes to <paramref name="stored"/>, in constant time.</summary>
    public static bool matches(string secret, ReadOnlySpan<byte> stored) =>
        CryptographicOperations.FixedTimeEquals(hashOf(secret), stored);

    public static byte[] hashOf(string secret) => SHA256.HashData(Encoding.ASCII.GetBytes(secret));

    private static bool isBase64Url(string s)
    {
        foreach (char ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_')) return false;
        return true;
    }
}
