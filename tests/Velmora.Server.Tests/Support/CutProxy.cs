/*
 * Relays TCP bytes to one fixed target and lets a test break and mend the path. An accept loop
 * dials the target for each inbound connection and starts two pumps, one per direction. The lock
 * guards the listener and the list of open sockets, both of which cut clears; restore listens
 * again on the port first obtained, so an address built from it stays usable.
 */
using System.Net;
using System.Net.Sockets;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// A TCP forwarder on 127.0.0.1 that can be cut: while cut, open connections are dropped and new ones refused, as
/// when the database behind it stops; restored, it forwards again on the same port.
/// </summary>
internal sealed class CutProxy : IAsyncDisposable
{
    private readonly IPEndPoint m_target;
    private readonly Lock m_lock = new();
    private readonly List<TcpClient> m_open = [];
    private TcpListener? m_listener;

    public CutProxy(string host, int port)
    {
        // IPAddress.Parse takes literal addresses only, so localhost is mapped by hand; another
        // host name throws.
        m_target = new IPEndPoint(IPAddress.Parse(host == "localhost" ? "127.0.0.1" : host), port);
        this.port = listen(0);
    }

    public int port { get; private set; }

    public void cut()
    {
        lock (m_lock)
        {
            // Stopping the listener fails the pending accept, which ends that listener's loop.
            m_listener?.Stop();
            m_listener = null;
            foreach (TcpClient c in m_open) c.Dispose();
            m_open.Clear();
        }
    }

    public void restore()
    {
        lock (m_lock)
        {
            if (m_listener == null) listen(port);
        }
    }

    private int listen(int at)
    {
        var l = new TcpListener(IPAddress.Loopback, at);
        // Set before Start binds, so that restore can take the same port while connections from
        // before the cut linger.
        l.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        l.Start();
        m_listener = l;
        _ = Task.Run(() => acceptLoop(l));
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private async Task acceptLoop(TcpListener l)
    {
        while (true)
        {
            TcpClient inbound;
            try
            {
                inbound = await l.AcceptTcpClientAsync();
            }
            catch (Exception)
            {
                return;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(m_target);
            }
            catch (SocketException)
            {
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (m_lock)
            {
                m_open.Add(inbound);
                m_open.Add(outbound);
            }
            _ = pump(inbound, outbound);
            _ = pump(outbound, inbound);
        }
    }

    private static async Task pump(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception)
        {
            // cut or closed
        }
        // The end of either direction closes both sockets, which ends the other pump too.
        from.Dispose();
        to.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        cut();
        return ValueTask.CompletedTask;
    }
}
