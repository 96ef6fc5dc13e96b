using System.Globalization;
using System.Net;

namespace Velmora.Server.Net;

/// <summary>
/// The key every per-address limit counts under: an IPv4 address as it is, an IPv6 address by its /64 (one
/// subscriber's network: a host picks any address inside it at will).
/// </summary>
internal static class ClientAddress
{
    /// <summary>The limit key of <paramref name="address"/>; "local" when there is none (the in-process test server).</summary>
    public static string KeyOf(IPAddress? address)
    {
        if (address == null) return "local";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        return string.Create(CultureInfo.InvariantCulture,
            $"{bytes[0]:x2}{bytes[1]:x2}:{bytes[2]:x2}{bytes[3]:x2}:{bytes[4]:x2}{bytes[5]:x2}:{bytes[6]:x2}{bytes[7]:x2}::/64");
    }

    /// <summary>The request's limit key, from the client address the forwarded-headers step has settled on.</summary>
    public static string KeyOf(HttpContext http) => KeyOf(http.Connection.RemoteIpAddress);
}
