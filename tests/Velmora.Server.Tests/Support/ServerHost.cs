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
    public const string OperatorKey = "operator-key-for-tests-0123456789";

    private readonly Dictionary<string, string?> _settings;

    private ServerHost(Dictionary<string, string?> settings, string folder)
    {
        _settings = settings;
        DataFolder = folder;
    }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));

    public string DataFolder { get; }

    private bool _ownsData = true;

    /// <summary>A second server over the same data (folder or database); this one no longer deletes it.</summary>
    public ServerHost Reopen()
    {
        _ownsData = false;
        return new ServerHost(new Dictionary<string, string?>(_settings), DataFolder);
    }

    /// <summary>A second server over the same data with one setting more; this one no longer deletes it.</summary>
    public ServerHost With((string key, string? value) setting)
    {
        _ownsData = false;
        return new ServerHost(new Dictionary<string, string?>(_settings) { [setting.key] = setting.value }, DataFolder);
    }

    /// <summary>Runs <paramref name="sql"/> on this server's database directly, behind the server's back.</summary>
    public Task ExecAsync(string sql) => OnDatabaseAsync(sql, command => command.ExecuteNonQueryAsync());

    /// <summary>The first column of the first row of <paramref name="sql"/>, read behind the server's back.</summary>
    public async Task<long> ScalarAsync(string sql) =>
        Convert.ToInt64(await OnDatabaseAsync(sql, command => command.ExecuteScalarAsync()));

    // A command of sql on a connection of this server's own to its database, open while run uses it.
    private async Task<T> OnDatabaseAsync<T>(string sql, Func<DbCommand, Task<T>> run)
    {
        string postgres = _settings["Velmora:Postgres"] ?? "";
        await using DbConnection c = postgres.Length > 0
            ? new Npgsql.NpgsqlConnection(postgres)
            : new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(DataFolder, "velmora.db"));
        await c.OpenAsync();
        await using DbCommand command = c.CreateCommand();
        command.CommandText = sql;
        return await run(command);
    }

    /// <summary>An HTTP client with the operator's key.</summary>
    public HttpClient OperatorClient()
    {
        HttpClient http = CreateClient();
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", OperatorKey);
        return http;
    }

    public static ServerHost Sqlite(params (string key, string? value)[] settings) => Make(null, settings);

    public static async Task<ServerHost> PostgresAsync(params (string key, string? value)[] settings) =>
        Make(await TestPostgres.CreateDatabaseAsync(), settings);

    private static ServerHost Make(string? postgres, (string key, string? value)[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        var all = new Dictionary<string, string?>
        {
            ["Velmora:DataFolder"] = folder,
            ["Velmora:OperatorKey"] = OperatorKey,
            ["Velmora:Postgres"] = postgres ?? "",
            ["Velmora:RateLimits"] = "false",
            // Most tests fill boards with bare distances; the replay tests turn this off.
            ["Velmora:UnverifiedScoresOnBoard"] = "true",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach ((string k, string? v) in settings) all[k] = v;
        return new ServerHost(all, folder);
    }

    /// <summary>The game's client over the in-process pipeline.</summary>
    public VelmoraServerClient Client() => new(CreateClient());

    /// <summary>A registered player's credentials.</summary>
    public async Task<PlayerCredentials> RegisterAsync(string? name = null)
    {
        using VelmoraServerClient c = Client();
        ServerResult<PlayerRegistration> r = await c.RegisterAsync(name);
        Assert.True(r.Ok, r.ToString());
        return r.Value!.Credentials;
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach ((string k, string? v) in _settings) builder.UseSetting(k, v);
        builder.ConfigureServices(s => s.AddSingleton<TimeProvider>(Clock));
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!_ownsData) return;
        try
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
