using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Bench.Server;

/// <summary>
/// The server under test in a process of its own (this program again, with --serve), as it runs in production: the
/// load generator's threads, allocations and collections are then not the server's, and the reverse.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private bool _disposed;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        this.Address = address;
    }

    /// <summary>Where the server listens, on 127.0.0.1.</summary>
    public Uri Address { get; }

    /// <summary>Starts the server with <paramref name="args"/> (its configuration) and waits until it is ready.</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyList<string> args)
    {
        int port = FreePort();
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardInput = true };
        info.Environment.Remove("DOTNET_GCgen0size"); // the load generator's own setting (bench/server-bench.sh)
        info.ArgumentList.Add("--serve");
        info.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        foreach (string a in args) info.ArgumentList.Add(a);
        var server = new ServerProcess(Process.Start(info)!, new Uri($"http://127.0.0.1:{port}/"));
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (server._process.HasExited) throw new InvalidOperationException($"the server exited with {server._process.ExitCode}");
            try
            {
                using HttpResponseMessage r = await http.GetAsync("health/ready");
                if (r.IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                await server.DisposeAsync();
                throw new TimeoutException("the server was not ready within 60 s");
            }
            await Task.Delay(100);
        }
    }

    /// <summary>Has the server print its collections since the last call, under <paramref name="what"/>.</summary>
    public async Task GcAsync(string what)
    {
        await _process.StandardInput.WriteLineAsync(what);
        await _process.StandardInput.FlushAsync();
        await Task.Delay(200); // its line before the bench's own
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Ends the server (it holds nothing the bench keeps).</summary>
    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
