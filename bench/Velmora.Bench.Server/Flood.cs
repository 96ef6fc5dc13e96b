using System.Net;
using System.Net.Sockets;

namespace Velmora.Bench.Server;

/// <summary>
/// Idle TCP connections to the server from 127.0.0.2, sending nothing: as many as the server keeps (its per-address
/// cap), and as many again that it should close at once.
/// </summary>
internal sealed class Flood : IAsyncDisposable
{
    /// <summary>The server's per-address connection cap in the bench: above the load generator's own 1024.</summary>
    public const int Cap = 2048;

    private readonly List<Socket> _sockets = [];

    public int Held { get; private set; }

    public int Refused { get; private set; }

    public static async Task<Flood> StartAsync(Uri server, int cap, int extra)
    {
        var flood = new Flood();
        var target = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        for (int i = 0; i < cap + extra; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            s.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            try
            {
                await s.ConnectAsync(target);
                flood._sockets.Add(s);
            }
            catch (SocketException)
            {
                // closed by the server before the connect finished: refused
                flood.Refused++;
                s.Dispose();
            }
        }
        // The server closes what is past its cap as soon as it accepts it: those read 0 bytes at once.
        await Task.Delay(1000);
        foreach (Socket s in flood._sockets)
        {
            bool closed = s.Poll(0, SelectMode.SelectRead) && s.Available == 0;
            if (closed) flood.Refused++;
            else flood.Held++;
        }
        return flood;
    }

    public ValueTask DisposeAsync()
    {
        foreach (Socket s in _sockets) s.Dispose();
        return ValueTask.CompletedTask;
    }
}
