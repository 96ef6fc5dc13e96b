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
    private readonly Process m_process;
    private bool m_disposed;

    private ServerProcess(Process process, Uri address)
    {
        m_process = process;
        this.address = address;
    }

    /// <summary>Where the server listens, on 127.0.0.1.</summary>
    public Uri address { get; }

    /// <summary>Starts the server with <paramref name="args"/> (its configuration) and waits until it is ready.</summary>
    public static async Task<ServerProcess> startAsync(IReadOnlyList<string> args)
    {
        int port = freePort();
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardInput = true };
        info.Environment.Remove("DOTNET_GCgen0size"); // the load generator's own setting (bench/server-bench.sh)
        info.ArgumentList.Add("--serve");
        info.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        foreach (string a in args) info.ArgumentList.Add(a);
        var server = new ServerProcess(Process.Start(info)!, new Uri($"http://127.0.0.1:{port}/"));
        using var http = new HttpClient { BaseAddress = server.address, Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (server.m_process.HasExited) throw new InvalidOperationException($"the server exited with {server.m_process.ExitCode}");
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
    public async Task gcAsync(string what)
    {
        await m_process.StandardInput.WriteLineAsync(what);
        await m_process.StandardInput.FlushAsync();
        await Task.Delay(200); // its line before the bench's own
    }

    private static int freePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Ends the server (it holds nothing the bench keeps).</summary>
    public async ValueTask DisposeAsync()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
        await m_process.WaitForExitAsync();
        m_process.Dispose();
    }
}
