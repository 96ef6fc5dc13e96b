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
    public const int IdBytes = 16;
    public const int SecretBytes = 32;

    /// <summary>The length of a stored token hash (SHA-256).</summary>
    public const int HashBytes = 32;
    private static readonly int s_idChars = Base64Url.GetEncodedLength(IdBytes);
    private static readonly int s_secretChars = Base64Url.GetEncodedLength(SecretBytes);

    /// <summary>A new public id, a new token holding it, and the hash to store.</summary>
    public static (string publicId, string token, byte[] hash) Issue()
    {
        string id = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(IdBytes));
        string secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes));
        return (id, id + "." + secret, HashOf(secret));
    }

    /// <summary>Splits a token into its public id and secret; false for anything not shaped like one of ours.</summary>
    public static bool TryParse(string? token, out string publicId, out string secret)
    {
        publicId = secret = "";
        if (token == null || token.Length != s_idChars + 1 + s_secretChars || token[s_idChars] != '.') return false;
        string id = token[..s_idChars];
        string sec = token[(s_idChars + 1)..];
        if (!IsBase64Url(id) || !IsBase64Url(sec)) return false;
        publicId = id;
        secret = sec;
        return true;
    }

    /// <summary>Whether <paramref name="secret"/> hashes to <paramref name="stored"/>, in constant time.</summary>
    public static bool Matches(string secret, ReadOnlySpan<byte> stored) =>
        CryptographicOperations.FixedTimeEquals(HashOf(secret), stored);

    public static byte[] HashOf(string secret) => SHA256.HashData(Encoding.ASCII.GetBytes(secret));

    private static bool IsBase64Url(string s)
    {
        foreach (char ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_')) return false;
        return true;
    }
}
