using System.Net;
using System.Net.Sockets;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// A TCP forwarder on 127.0.0.1 that can be cut: while cut, open connections are dropped and new ones refused, as
/// when the database behind it stops; restored, it forwards again on the same port.
/// </summary>
internal sealed class CutProxy : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    private readonly Lock _lock = new();
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;

    public CutProxy(string host, int port)
    {
        _target = new IPEndPoint(IPAddress.Parse(host == "localhost" ? "127.0.0.1" : host), port);
        this.Port = Listen(0);
    }

    public int Port { get; private set; }

    public void Cut()
    {
        lock (_lock)
        {
            _listener?.Stop();
            _listener = null;
            foreach (TcpClient c in _open) c.Dispose();
            _open.Clear();
        }
    }

    public void Restore()
    {
        lock (_lock)
        {
            if (_listener == null) Listen(Port);
        }
    }

    private int Listen(int at)
    {
        var l = new TcpListener(IPAddress.Loopback, at);
        l.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        l.Start();
        _listener = l;
        _ = Task.Run(() => AcceptLoop(l));
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private async Task AcceptLoop(TcpListener l)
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
                await outbound.ConnectAsync(_target);
            }
            catch (SocketException)
            {
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (_lock)
            {
                _open.Add(inbound);
                _open.Add(outbound);
            }
            _ = Pump(inbound, outbound);
            _ = Pump(outbound, inbound);
        }
    }

    // Set while frozen: bytes are read but held until it is thawed, as when the database's processes are stopped.
    private volatile TaskCompletionSource? _frozen;

    /// <summary>Holds every byte in both directions, connections kept open, until <see cref="Thaw"/>.</summary>
    public void Freeze() => _frozen ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Thaw() => Interlocked.Exchange(ref _frozen, null)?.TrySetResult();

    private async Task Pump(TcpClient from, TcpClient to)
    {
        try
        {
            byte[] buffer = new byte[16 * 1024];
            Stream source = from.GetStream(), sink = to.GetStream();
            int n;
            while ((n = await source.ReadAsync(buffer)) > 0)
            {
                if (_frozen is { } frozen) await frozen.Task;
                await sink.WriteAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception)
        {
            // cut or closed
        }
        from.Dispose();
        to.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        Thaw();
        Cut();
        return ValueTask.CompletedTask;
    }
}
