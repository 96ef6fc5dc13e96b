using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Auth;

/// <summary>The operator's key, from the configuration only; checked in constant time. Off while unset.</summary>
internal sealed class OperatorKey
{
    private readonly byte[]? _hash;

    public OperatorKey(string configured)
    {
        _hash = string.IsNullOrEmpty(configured) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(configured));
    }

    /// <summary>Whether an operator key is configured at all.</summary>
    public bool IsSet => _hash != null;

    /// <summary>Whether <paramref name="offered"/> is the key.</summary>
    public bool Matches(string? offered) =>
        _hash != null && offered != null && offered.Length <= 512
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(offered)), _hash);
}
