/*
 * Builds the server application from command-line style settings, starts it on a loopback port and
 * gives out its address, data folder and clients. StartAsync is the way in, as the constructor is
 * private, and DisposeAsync stops the server and removes the folder.
 */
using Microsoft.AspNetCore.Builder;
using Velmora.Server.Client;

namespace Velmora.Server.Tests.Support;

/// <summary>The server on a real socket (Kestrel on 127.0.0.1, a free port) in the test's process.</summary>
internal sealed class LiveServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LiveServer(WebApplication app, Uri address, string folder)
    {
        _app = app;
        this.Address = address;
        DataFolder = folder;
    }

    public Uri Address { get; }

    public string DataFolder { get; }

    public static async Task<LiveServer> StartAsync(params (string key, string value)[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-live-" + Guid.NewGuid().ToString("N")[..10]);
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0", $"--Velmora:DataFolder={folder}", "--Velmora:RateLimits=false", "--Velmora:UnverifiedScoresOnBoard=true",
            "--Logging:LogLevel:Default=Warning",
        };
        // The caller's settings come after the defaults, and the command-line provider keeps the
        // last value of a repeated key, so they can override them.
        foreach ((string k, string v) in settings) args.Add($"--{k}={v}");
        WebApplication app = ServerApp.Build([.. args]);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real address is known only once the server has
        // started.
        return new LiveServer(app, new Uri(app.Urls.First() + "/"), folder);
    }

    public VelmoraServerClient Client(TimeSpan? timeout = null) => new(Address, timeout);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            // Pooled connections keep the database file open after the server stops, which can
            // block the delete. This clears the pools of the whole process.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
