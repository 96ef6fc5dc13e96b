using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Velmora.Server.Storage;

/// <summary>
/// The board on PostgreSQL, shared by any number of stateless server instances: each instance's writer commits its
/// batches in its own transactions, and a report's read of the player's row locks it, so instances never interleave
/// on one player.
/// </summary>
internal sealed class PostgresBoardStore : SqlBoardStore
{
    // Arbitrary but fixed: the advisory lock the instances take while migrating.
    private const long MIGRATION_LOCK = 0x56454C4D4F5241;

    private readonly NpgsqlDataSource m_source;

    // Batches commit side by side: each locks its players in id order and its counts in key order, so they never deadlock.
    private const int WRITERS = 4;

    public PostgresBoardStore(string connectionString, int writeQueueCapacity, int commandTimeoutSeconds, ILogger log)
        : base(Dialect.Postgres, writeQueueCapacity, commandTimeoutSeconds, log, WRITERS)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Fail fast when the database is down instead of holding requests; prepare the hot statements.
        if (!connectionString.Contains("Timeout", StringComparison.OrdinalIgnoreCase)) builder.Timeout = 3;
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // The store sets no session state (no SET, temporary tables or LISTEN), so a connection handed back to the pool
        // needs no reset, which would cost the next command on it a second statement.
        if (!connectionString.Contains("Reset", StringComparison.OrdinalIgnoreCase)) builder.NoResetOnClose = true;
        builder.CommandTimeout = commandTimeoutSeconds;
        m_source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override async Task<DbConnection> openAsync(CancellationToken cancel) => await m_source.OpenConnectionAsync(cancel);

    protected override async Task<DbConnection> openWriterAsync(CancellationToken cancel) => await m_source.OpenConnectionAsync(cancel);

    protected override async ValueTask releaseWriterAsync(DbConnection connection, bool broken) => await connection.DisposeAsync();

    protected override async Task lockForMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken cancel) =>
        await exec(c, tx, "SELECT pg_advisory_xact_lock(@k)", cancel, ("@k", MIGRATION_LOCK));

    // One round trip for all the batch's players, locked in id order (every instance locks in the same order).
    protected override async Task readPlayersAsync(DbConnection c, DbTransaction tx, List<long> ids,
        Dictionary<long, WritePlan.PlayerState> into, CancellationToken cancel)
    {
        await using var cmd = new NpgsqlCommand(
            "SELECT id, best, COALESCE(last_report_at, created_at) FROM players WHERE id = ANY(@ids) ORDER BY id FOR UPDATE",
            (NpgsqlConnection)c, (NpgsqlTransaction)tx) { CommandTimeout = m_command_timeout };
        cmd.Parameters.AddWithValue("ids", ids.ToArray());
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
            into[r.GetInt64(0)] = new WritePlan.PlayerState { best = r.IsDBNull(1) ? null : r.GetInt64(1), since = r.GetInt64(2) };
    }

    // The batch's statements in one round trip.
    protected override async Task sendAsync(DbConnection c, DbTransaction tx, List<(string sql, (string, object?)[] args)> statements,
        CancellationToken cancel)
    {
        await using var batch = new NpgsqlBatch((NpgsqlConnection)c, (NpgsqlTransaction)tx) { Timeout = m_command_timeout };
        foreach ((string sql, (string name, object? value)[] args) in statements)
        {
            var bc = new NpgsqlBatchCommand(sql);
            foreach ((string name, object? value) in args) bc.Parameters.Add(new NpgsqlParameter(name, value ?? DBNull.Value));
            batch.BatchCommands.Add(bc);
        }
        await batch.ExecuteNonQueryAsync(cancel);
    }

    protected override bool isUnavailable(Exception e) => e switch
    {
        PostgresException p => p.IsTransient || p.SqlState.StartsWith("08", StringComparison.Ordinal)
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal) || p.SqlState == "53300",
        NpgsqlException => true, // connection refused, broken, or timed out
        SocketException or IOException or TimeoutException => true,
        InvalidOperationException when e.Message.Contains("connection", StringComparison.OrdinalIgnoreCase) => true,
        _ => false,
    };

    protected override async ValueTask disposeConnectionsAsync() => await m_source.DisposeAsync();
}
