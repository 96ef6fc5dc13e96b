using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Net;

/// <summary>
/// Addresses as the operator's counts keep them: a keyed hash (HMAC-SHA256, the key derived from the operator's key),
/// never the address itself; none at all while no operator key is set, as there is no operator to read the counts.
/// The pairs seen lately are remembered, so a player's every report does not write the same pair again: a player
/// costs one more row per address they report from, per instance.
/// </summary>
internal sealed class AddressHasher(string operatorKey)
{
    private const int RememberedMax = 200_000;

    private readonly byte[]? _key = operatorKey.Length > 0
        ? HMACSHA256.HashData(Encoding.UTF8.GetBytes(operatorKey), "velmora player addresses"u8)
        : null;
    private readonly ConcurrentDictionary<(long, string), byte> _seen = new();

    /// <summary>The hash to store for this player's address key, or null when this instance stored it lately (or keeps none).</summary>
    public string? Seen(long playerId, string addressKey)
    {
        if (_key == null) return null;
        string hash = Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(addressKey)), 0, 16);
        if (_seen.Count > RememberedMax) _seen.Clear();
        return _seen.TryAdd((playerId, hash), 0) ? hash : null;
    }
}
