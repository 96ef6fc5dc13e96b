/*
 * Launches the built server with dotnet in its own process and gives tests its address, a client
 * and a hard kill. StartAsync passes the settings as command-line arguments, then polls the health
 * address until it gets a success status. The caller owns the returned object, and disposing it
 * kills the process. FreePort supplies a port number, which the caller can keep to start another
 * server at the same address after a Kill.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Velmora.Server.Client;

namespace Velmora.Server.Tests.Support;

/// <summary>The server as a process of its own (the build beside the tests), on 127.0.0.1, to be killed outright.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        this.Address = address;
    }

    public Uri Address { get; }

    public static int FreePort()
    {
        // Port 0 lets the system pick an unused port; the listener is stopped again so that the
        // server can bind the number itself.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Starts the server and waits until it answers (at most <paramref name="wait"/>).</summary>
    public static async Task<ServerProcess> StartAsync(int port, TimeSpan wait, params string[] settings)
    {
        string bin = AppContext.BaseDirectory;
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = bin,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(bin, "Velmora.Server.dll"));
        info.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        info.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
        info.ArgumentList.Add("--Velmora:UnverifiedScoresOnBoard=true");
        // Added after the defaults above, so a key repeated here takes the caller's value.
        foreach (string s in settings) info.ArgumentList.Add(s);
        Process p = Process.Start(info)!;
        // Redirected output has to be read, or the server would block once a pipe filled up; the
        // lines themselves are dropped.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var server = new ServerProcess(p, new Uri($"http://127.0.0.1:{port}/"));
        // One second per attempt, so a connection that hangs cannot use up the whole wait. Such a
        // timeout surfaces as TaskCanceledException and a refused connection as
        // HttpRequestException; both just mean another try.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            // A server that died at start-up is reported with its exit code at once instead of
            // after the full wait.
            if (p.HasExited) throw new InvalidOperationException($"the server exited with {p.ExitCode}");
            try
            {
                if ((await http.GetAsync(new Uri(server.Address, "health/live"))).IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(15);
        }
        // Kills the process that never answered, so it does not outlive the failed start.
        server.Dispose();
        throw new TimeoutException("the server did not come up");
    }

    public VelmoraServerClient Client() => new(Address, TimeSpan.FromSeconds(5));

    /// <summary>SIGKILL: no shut-down, no flush.</summary>
    public void Kill()
    {
        // The check lets a test call Kill and then Dispose, which kills again.
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
