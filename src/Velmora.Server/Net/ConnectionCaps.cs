using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Velmora.Server.Net;

/// <summary>
/// Caps the TCP connections open at once, in all and per address (<see cref="ClientAddress"/>), before Kestrel reads a
/// byte: a connection past a cap is closed as soon as it is accepted, so one address holding idle sockets cannot use
/// up the process's file descriptors or memory. Trusted proxies carry many players and are held to the total only.
/// A cap reached is logged at most once every 10 s per cap, with the address.
/// </summary>
internal sealed class ConnectionCaps(int total, int perAddress, IReadOnlySet<IPAddress> exempt, ILogger<ConnectionCaps> log)
{
    private static readonly long s_logEveryMs = 10_000;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _open = new(StringComparer.Ordinal);
    private int _all;
    private readonly Dictionary<string, long> _loggedAt = new(StringComparer.Ordinal);
    private long _refused;

    /// <summary>Connections refused since start.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>Kestrel's connection middleware.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        IPAddress? ip = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        string key = ClientAddress.KeyOf(ip);
        bool counted = ip == null || !exempt.Contains(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip);
        if (!TryOpen(key, counted))
        {
            Interlocked.Increment(ref _refused);
            connection.Abort(new ConnectionAbortedException("connection cap reached"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Close(key, counted);
        }
    };

    private bool TryOpen(string key, bool perAddressCounted)
    {
        long now = Environment.TickCount64;
        int open = 0;
        bool byAddress = false;
        lock (_lock)
        {
            if (_all >= total) open = _all;
            else if (perAddressCounted && (open = _open.GetValueOrDefault(key)) >= perAddress) byAddress = true;
            else
            {
                if (perAddressCounted) _open[key] = open + 1;
                _all++;
                return true;
            }
            if (!ShouldLog(byAddress ? key : "", now)) return false;
        }
        if (byAddress)
            log.LogWarning("connection cap reached for {Address}: {Open} connections open (MaxConnectionsPerAddress {Cap}); its new connections are closed",
                key, open, perAddress);
        else
            log.LogWarning("connection cap reached: {Open} connections open (MaxConnections {Cap}); new connections are closed until some end",
                open, total);
        return false;
    }

    // Under the lock: whether this refusal is the first of its cap (the total: key "") in the last 10 s.
    private bool ShouldLog(string key, long now)
    {
        if (_loggedAt.TryGetValue(key, out long at) && now - at < s_logEveryMs) return false;
        if (_loggedAt.Count > 10_000) _loggedAt.Clear();
        _loggedAt[key] = now;
        return true;
    }

    private void Close(string key, bool perAddressCounted)
    {
        lock (_lock)
        {
            _all--;
            if (!perAddressCounted) return;
            int n = _open.GetValueOrDefault(key) - 1;
            if (n <= 0) _open.Remove(key);
            else _open[key] = n;
        }
    }
}
