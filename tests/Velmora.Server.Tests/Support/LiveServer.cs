/*
 * Starts the whole server on a loopback port for tests that need real sockets, and hands out
 * clients bound to its address. Settings become command-line arguments, and disposal stops the
 * server before deleting its data folder.
 */
using Microsoft.AspNetCore.Builder;
using Velmora.Server.Client;

namespace Velmora.Server.Tests.Support;

/// <summary>The server on a real socket (Kestrel on 127.0.0.1, a free port) in the test's process.</summary>
internal sealed class LiveServer : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private LiveServer(WebApplication app, Uri address, string folder)
    {
        m_app = app;
        this.address = address;
        dataFolder = folder;
    }

    public Uri address { get; }

    public string dataFolder { get; }

    public static async Task<LiveServer> startAsync(params (string key, string value)[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-live-" + Guid.NewGuid().ToString("N")[..10]);
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0", $"--Velmora:DataFolder={folder}", "--Velmora:RateLimits=false",
            "--Logging:LogLevel:Default=Warning",
        };
        foreach ((string k, string v) in settings) args.Add($"--{k}={v}");
        WebApplication app = ServerApp.Build([.. args]);
        await app.StartAsync();
        // Port 0 in the urls argument lets the system choose; app.Urls holds the actual port only
        // once StartAsync has finished.
        return new LiveServer(app, new Uri(app.Urls.First() + "/"), folder);
    }

    public VelmoraServerClient client(TimeSpan? timeout = null) => new(address, timeout);

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
        try
        {
            // Pooled SQLite connections keep the database file open, which on some platforms
            // blocks deleting the folder.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
