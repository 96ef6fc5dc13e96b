/*
 * Runs the client against real TCP endpoints: a live server for the normal path, and bare
 * listeners for a closed port, a server that never answers and one that answers with prepared
 * bytes. The failure tests check that a call returns a result of the right kind and does not
 * throw. Listeners bind to port 0 on loopback, so the system picks a free port and the client's
 * address is built from it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Client;

/// <summary>The client over real sockets: every failure comes back as a result that says what happened.</summary>
public sealed class ClientTests
{
    [Fact]
    public async Task Calls_OverKestrel_RoundTrip_AndLogLinesHoldNoToken()
    {
        await using LiveServer server = await LiveServer.StartAsync(("Velmora:ScoreGraceDistance", "1000"));
        using VelmoraServerClient c = server.Client();
        ServerResult<PlayerRegistration> reg = await c.RegisterAsync("Live");
        Assert.True(reg.Ok, reg.ToString());
        PlayerCredentials p = reg.Value!.Credentials;
        Assert.True((await c.ReportScoreAsync(p, 42)).Ok);
        Assert.Equal(42, (await c.GetStandingAsync(p)).Value!.Score);
        Assert.Equal("sqlite", (await c.GetHealthAsync()).Value!.Storage);
        Assert.Equal(1, (await c.SendEventsAsync(p, ["{\"event\":\"play\"}"])).Value!.Accepted);
        // The part after the dot is the secret. It must not appear in the text of the credentials,
        // the registration, its result or a failed report, since such text may end up in logs.
        string secret = p.Token[(p.Token.IndexOf('.') + 1)..];
        Assert.DoesNotContain(secret, p.ToString() + reg.Value + reg + (await c.ReportScoreAsync(p, -1)));
    }

    [Fact]
    public async Task ServerDown_IsUnreachable()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Stopping the listener leaves a port that was free a moment ago with nobody listening, so
        // the connection is refused.
        listener.Stop();
        using var c = new VelmoraServerClient(new Uri($"http://127.0.0.1:{port}"));
        ServerResult<TopPage> r = await c.GetTopAsync();
        Assert.Equal(ServerErrorKind.Unreachable, r.Error);
        Assert.True(r.IsTransient);
        Assert.Contains($"127.0.0.1:{port}", r.ToString());
    }

    [Fact]
    public async Task SilentServer_TimesOut_AndCallerCancelIsTold()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Accepted connections are kept here so that they stay open and silent; a closed one would
        // give the client a different failure from a timeout.
        var held = new List<TcpClient>();
        // Not awaited: the loop ends when Stop in the finally block makes the pending accept
        // throw, which is why the exception is swallowed.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true) held.Add(await listener.AcceptTcpClientAsync());
            }
            catch (Exception)
            {
                // stopped
            }
        });
        try
        {
            var address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");
            using var c = new VelmoraServerClient(address, TimeSpan.FromMilliseconds(300));
            Assert.Equal(ServerErrorKind.Timeout, (await c.GetConfigAsync()).Error);
            using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
            // Its own timeout of 30 s is far longer than the 100 ms until the cancellation, so the
            // two causes cannot be confused.
            using var patient = new VelmoraServerClient(address, TimeSpan.FromSeconds(30));
            Assert.Equal(ServerErrorKind.Cancelled, (await patient.GetConfigAsync(cancel.Token)).Error);
        }
        finally
        {
            listener.Stop();
            foreach (TcpClient t in held) t.Dispose();
        }
    }

    /// <summary>
    /// The second answer promises 2,000,000 bytes and sends one. The last is not HTTP at all, so it
    /// counts as Unreachable, whereas a proper response with an unreadable body is a BadAnswer.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 9\r\n\r\nnot json!", ServerErrorKind.BadAnswer)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 2000000\r\n\r\n{", ServerErrorKind.BadAnswer)]
    [InlineData("HTTP/1.1 503 Service Unavailable\r\nRetry-After: 7\r\nContent-Length: 0\r\n\r\n", ServerErrorKind.Unavailable)]
    [InlineData("HTTP/1.1 500 Oops\r\nContent-Length: 0\r\n\r\n", ServerErrorKind.ServerFault)]
    [InlineData("garbage\r\n\r\n", ServerErrorKind.Unreachable)]
    public async Task HostileAnswers_BecomeResults(string answer, ServerErrorKind expected)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Serves a single connection and writes the answer as raw bytes, which allows responses
        // that a real web server would not send.
        _ = Task.Run(async () =>
        {
            using TcpClient t = await listener.AcceptTcpClientAsync();
            NetworkStream s = t.GetStream();
            _ = await s.ReadAsync(new byte[4096]); // the request, whatever it holds
            await s.WriteAsync(Encoding.ASCII.GetBytes(answer));
            // Holds the connection open briefly, so the client can read the answer before the
            // socket is disposed.
            await Task.Delay(200);
        });
        try
        {
            using var c = new VelmoraServerClient(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}"));
            ServerResult<RemoteConfig> r = await c.GetConfigAsync();
            Assert.Equal(expected, r.Error);
            if (expected == ServerErrorKind.Unavailable) Assert.Equal(TimeSpan.FromSeconds(7), r.RetryAfter);
        }
        finally
        {
            listener.Stop();
        }
    }
}
