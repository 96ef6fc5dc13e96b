using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Velmora.Server.Client;
using Velmora.Server.Net;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Net;

/// <summary>Connection floods, forwarded addresses and the per-address keys, on a real socket.</summary>
public sealed class ConnectionTests
{
    // Idle connections from one loopback address (the whole 127/8 reaches the server on 127.0.0.1).
    private static async Task<List<Socket>> OpenIdleAsync(Uri server, string from, int count)
    {
        var open = new List<Socket>();
        var target = new IPEndPoint(IPAddress.Loopback, server.Port);
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            s.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            try
            {
                await s.ConnectAsync(target);
                open.Add(s);
            }
            catch (SocketException)
            {
                s.Dispose();
            }
        }
        return open;
    }

    // Sockets the server has not closed: a closed one reads end-of-stream (or a reset) at once.
    private static int StillOpen(List<Socket> sockets)
    {
        int open = 0;
        foreach (Socket s in sockets)
        {
            try
            {
                if (!(s.Poll(0, SelectMode.SelectRead) && s.Available == 0)) open++;
            }
            catch (SocketException)
            {
            }
        }
        return open;
    }

    [Fact]
    public async Task ConnectionFlood_FromOneAddress_IsCappedWhileOthersAreServed()
    {
        await using LiveServer server = await LiveServer.StartAsync(("Velmora:MaxConnectionsPerAddress", "50"),
            ("Velmora:MaxConnections", "400"));
        List<Socket> flood = await OpenIdleAsync(server.Address, "127.0.0.2", 3000);
        var more = new List<Socket>();
        try
        {
            await Task.Delay(500);
            Assert.InRange(StillOpen(flood), 1, 50);
            using VelmoraServerClient c = server.Client();
            ServerResult<PlayerRegistration> r = await c.RegisterAsync("still served");
            Assert.True(r.Ok, r.ToString());
            Assert.True((await c.GetTopAsync()).Ok);

            // The process's cap: 400 in all, however many addresses share them.
            for (int a = 3; a < 13; a++) more.AddRange(await OpenIdleAsync(server.Address, $"127.0.0.{a}", 50));
            await Task.Delay(500);
            Assert.InRange(StillOpen(flood) + StillOpen(more), 1, 400);
        }
        finally
        {
            foreach (Socket s in flood) s.Dispose();
            foreach (Socket s in more) s.Dispose();
        }
    }

    private static async Task<HttpStatusCode> Register(LiveServer server, string forwardedFor)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/players") { Content = JsonContent.Create(new { displayName = "x" }) };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using HttpResponseMessage r = await http.SendAsync(request);
        return r.StatusCode;
    }

    [Fact]
    public async Task ForwardedFor_IsBelievedOnlyFromATrustedProxy()
    {
        await using (LiveServer behindProxy = await LiveServer.StartAsync(("Velmora:RateLimits", "true"),
                         ("Velmora:AddressRegistrationsPerHour", "1"), ("Velmora:TrustedProxies", "127.0.0.1")))
        {
            Assert.Equal(HttpStatusCode.Created, await Register(behindProxy, "203.0.113.5"));
            Assert.Equal(HttpStatusCode.TooManyRequests, await Register(behindProxy, "203.0.113.5"));
            Assert.Equal(HttpStatusCode.Created, await Register(behindProxy, "203.0.113.6"));
            // One /64 is one address.
            Assert.Equal(HttpStatusCode.Created, await Register(behindProxy, "2001:db8:1:2::1"));
            Assert.Equal(HttpStatusCode.TooManyRequests, await Register(behindProxy, "2001:db8:1:2:ffff::9"));
        }
        await using LiveServer direct = await LiveServer.StartAsync(("Velmora:RateLimits", "true"), ("Velmora:AddressRegistrationsPerHour", "1"));
        Assert.Equal(HttpStatusCode.Created, await Register(direct, "203.0.113.5"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Register(direct, "203.0.113.6")); // the header is not believed
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("::ffff:192.0.2.7", "192.0.2.7", true)]
    [InlineData("192.0.2.7", "192.0.2.8", false)]
    public void KeyOf_LimitsIPv6PerSlash64(string a, string b, bool same) =>
        Assert.Equal(same, ClientAddress.KeyOf(IPAddress.Parse(a)) == ClientAddress.KeyOf(IPAddress.Parse(b)));

    [Theory]
    [InlineData("a")]
    [InlineData("0123456789012345678901234567890")]
    public void ShortOperatorKey_StopsTheStart(string key)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ServerApp.Build([$"--Velmora:OperatorKey={key}"]));
        Assert.Contains("at least 32", e.Message);
    }
}
