/*
 * Hosts the server in memory for tests, with its settings, clock and database under the test's
 * control. The sqlite and postgresAsync factories go through make, which builds the settings
 * dictionary; ConfigureWebHost applies it when the base class builds the server, as the first
 * client needs it. Raw SQL from execAsync goes to the same database as the clients' requests. The
 * reopen method passes the same settings to a second host, along with the duty of deleting the
 * folder.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Client;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// The whole server in the test's process through the real HTTP pipeline, on SQLite in a temporary folder or on a
/// fresh PostgreSQL database, with a clock the test moves.
/// </summary>
internal sealed class ServerHost : WebApplicationFactory<Program>
{
    public const string OPERATOR_KEY = "operator-key-for-tests-0123456789";

    private readonly Dictionary<string, string?> m_settings;

    private ServerHost(Dictionary<string, string?> settings, string folder)
    {
        m_settings = settings;
        dataFolder = folder;
    }

    /// <summary>
    /// Starts at a fixed instant and moves only when the test moves it. A reopened host gets a
    /// clock of its own, back at this start and not at the time the first had reached.
    /// </summary>
    public FakeTimeProvider clock { get; } = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));

    public string dataFolder { get; }

    /// <summary>
    /// Decides whether Dispose deletes the folder; reopen clears it here, and the new host starts
    /// with it true.
    /// </summary>
    private bool m_owns_data = true;

    /// <summary>A second server over the same data (folder or database); this one no longer deletes it.</summary>
    public ServerHost reopen()
    {
        m_owns_data = false;
        return new ServerHost(new Dictionary<string, string?>(m_settings), dataFolder);
    }

    /// <summary>Runs <paramref name="sql"/> on this server's database directly, behind the server's back.</summary>
    public async Task execAsync(string sql)
    {
        string postgres = m_settings["Velmora:Postgres"] ?? "";
        await using DbConnection c = postgres.Length > 0
            ? new Npgsql.NpgsqlConnection(postgres)
            : new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dataFolder, "velmora.db"));
        await c.OpenAsync();
        await using DbCommand command = c.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    public static ServerHost sqlite(params (string key, string? value)[] settings) => make(null, settings);

    public static async Task<ServerHost> postgresAsync(params (string key, string? value)[] settings) =>
        make(await TestPostgres.createDatabaseAsync(), settings);

    private static ServerHost make(string? postgres, (string key, string? value)[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        var all = new Dictionary<string, string?>
        {
            ["Velmora:DataFolder"] = folder,
            ["Velmora:OperatorKey"] = OPERATOR_KEY,
            ["Velmora:Postgres"] = postgres ?? "",
            ["Velmora:RateLimits"] = "false",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        // Applied last, so a test's settings replace the defaults above: passing
        // ("Velmora:RateLimits", "true") changes that one entry and leaves the rest.
        foreach ((string k, string? v) in settings) all[k] = v;
        return new ServerHost(all, folder);
    }

    /// <summary>The game's client over the in-process pipeline.</summary>
    public VelmoraServerClient client() => new(CreateClient());

    /// <summary>A registered player's credentials.</summary>
    public async Task<PlayerCredentials> registerAsync(string? name = null)
    {
        using VelmoraServerClient c = client();
        ServerResult<PlayerRegistration> r = await c.RegisterAsync(name);
        Assert.True(r.Ok, r.ToString());
        return r.Value!.Credentials;
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach ((string k, string? v) in m_settings) builder.UseSetting(k, v);
        // Services that take TimeProvider from the container get the test's clock, so a test can
        // let hours pass without waiting.
        builder.ConfigureServices(s => s.AddSingleton<TimeProvider>(clock));
    }

    protected override void Dispose(bool disposing)
    {
        // The server goes down first, so that it no longer uses the files when the folder is
        // deleted.
        base.Dispose(disposing);
        if (!m_owns_data) return;
        try
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
