using Npgsql;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// A throw-away database on the PostgreSQL named by VELMORA_TEST_POSTGRES (.ci/run starts one on 127.0.0.1). Without
/// the variable the PostgreSQL tests skip.
/// </summary>
internal static class TestPostgres
{
    public const string Variable = "VELMORA_TEST_POSTGRES";

    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static string SkipReason => $"PostgreSQL tests need {Variable} (a connection string to a server the tests may create databases on); .ci/run sets it";

    /// <summary>A connection string to a new, empty database.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        var b = new NpgsqlConnectionStringBuilder(Server!);
        string name = "velmora_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(b.ConnectionString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        b.Database = name;
        return b.ConnectionString;
    }

    /// <summary>
    /// A new, empty database reached through a proxy the test can cut or freeze: the connection string through the
    /// proxy, and the proxy (the caller disposes it).
    /// </summary>
    public static async Task<(string ConnectionString, CutProxy Proxy)> CreateDatabaseBehindProxyAsync()
    {
        var target = new NpgsqlConnectionStringBuilder(await CreateDatabaseAsync());
        var proxy = new CutProxy(target.Host!, target.Port);
        target.Host = "127.0.0.1";
        target.Port = proxy.Port;
        return (target.ConnectionString, proxy);
    }
}
