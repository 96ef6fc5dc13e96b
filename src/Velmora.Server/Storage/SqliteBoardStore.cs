using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Velmora.Server.Storage;

/// <summary>
/// The embedded database: one SQLite file in WAL mode, so reads go on while the writer commits. The writer keeps one
/// connection; readers take pooled ones. One server process per file.
/// </summary>
internal sealed class SqliteBoardStore : SqlBoardStore
{
    private readonly string m_connection_string;
    private readonly string m_synchronous;
    // SQLite's own busy handler, set on every connection: a reader or the writer that finds a lock briefly held (a
    // checkpoint updating the log's read marks) waits a millisecond or two and goes on. Without it the driver's
    // retry takes over, and it sleeps 150 ms at a time.
    private readonly string m_wait_when_busy;
    private SqliteConnection? m_writer_connection;

    public SqliteBoardStore(string path, string synchronous, int writeQueueCapacity, int commandTimeoutSeconds, ILogger log)
        : base(Dialect.Sqlite, writeQueueCapacity, commandTimeoutSeconds, log)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        m_connection_string = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = commandTimeoutSeconds,
        }.ToString();
        m_wait_when_busy = $"PRAGMA busy_timeout = {commandTimeoutSeconds * 1000}";
        m_synchronous = synchronous.Equals("NORMAL", StringComparison.OrdinalIgnoreCase) ? "NORMAL" : "FULL";
        this.path = path;
        m_checkpoints = Task.Run(checkpointLoopAsync);
    }

    private readonly CancellationTokenSource m_stop_checkpoints = new();
    private readonly Task m_checkpoints;

    // 1 while the log may hold pages not yet copied into the file: set by each commit (and at start, for a log left
    // by the last run), cleared by a checkpoint that copied everything.
    private int m_log_pending = 1;

    // Copies the log's pages into the file once a second on a connection of its own, so the writer's commits stay
    // short; a passive checkpoint never waits for readers, and the log is restarted when they allow. With nothing
    // written since the last complete one it is not run: it would only take the readers' locks for nothing.
    private async Task checkpointLoopAsync()
    {
        try
        {
            while (!m_stop_checkpoints.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(1), m_stop_checkpoints.Token);
                if (!File.Exists(path) || Interlocked.Exchange(ref m_log_pending, 0) == 0) continue;
                try
                {
                    await using var c = new SqliteConnection(m_connection_string);
                    await c.OpenAsync(m_stop_checkpoints.Token);
                    await using DbCommand cmd = c.CreateCommand();
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    // One row: whether it was blocked, the pages in the log, the pages copied.
                    await using DbDataReader r = await cmd.ExecuteReaderAsync(m_stop_checkpoints.Token);
                    if (!await r.ReadAsync(m_stop_checkpoints.Token) || r.GetInt64(0) != 0 || r.GetInt64(1) != r.GetInt64(2))
                        Volatile.Write(ref m_log_pending, 1);
                }
                catch (SqliteException e)
                {
                    Volatile.Write(ref m_log_pending, 1);
                    m_log.LogWarning("checkpoint failed: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>The database file.</summary>
    public string path { get; }

    // Reads through a memory map of the file: pages come from the OS's cache, shared by every connection, instead of
    // a copy in each connection's own small cache.
    private const string MAPPED = "PRAGMA mmap_size = 1073741824";

    // Read connections are kept open and reused with their compiled statements; a few beyond the busiest moment are closed.
    private const int IDLE_READERS_MAX = 64;
    private readonly System.Collections.Concurrent.ConcurrentBag<SqliteConnection> m_idle = [];

    protected override bool reusesCommands => true;

    protected override async Task<DbConnection> openAsync(CancellationToken cancel)
    {
        if (m_idle.TryTake(out SqliteConnection? idle)) return idle;
        var c = new SqliteConnection(m_connection_string);
        await c.OpenAsync(cancel);
        await using (DbCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = $"{MAPPED}; {m_wait_when_busy}";
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        return c;
    }

    protected override ValueTask releaseAsync(DbConnection c)
    {
        if (m_idle.Count < IDLE_READERS_MAX && c.State == System.Data.ConnectionState.Open)
        {
            m_idle.Add((SqliteConnection)c);
            return ValueTask.CompletedTask;
        }
        return c.DisposeAsync();
    }

    protected override async Task<DbConnection> openWriterAsync(CancellationToken cancel)
    {
        if (m_writer_connection != null) return m_writer_connection;
        var c = new SqliteConnection(m_connection_string);
        await c.OpenAsync(cancel);
        await using (DbCommand cmd = c.CreateCommand())
        {
            // Checkpoints run beside the writer (checkpointLoopAsync), not inside its commits.
            cmd.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = {m_synchronous}; {MAPPED}; {m_wait_when_busy}; PRAGMA wal_autocheckpoint = 0;";
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        m_writer_connection = c;
        return c;
    }

    protected override async ValueTask releaseWriterAsync(DbConnection connection, bool broken)
    {
        // After a commit, or a failed batch that may have written part of its pages to the log.
        Volatile.Write(ref m_log_pending, 1);
        if (!broken) return;
        m_writer_connection = null;
        await connection.DisposeAsync();
    }

    /// <summary>Switches the file to WAL; done before migrating, outside a transaction as SQLite asks.</summary>
    public override async Task prepareAsync(CancellationToken cancel)
    {
        await using var c = new SqliteConnection(m_connection_string);
        await c.OpenAsync(cancel);
        await using DbCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        string mode = (string)(await cmd.ExecuteScalarAsync(cancel))!;
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            m_log.LogWarning("SQLite kept journal mode {Mode} instead of WAL", mode);
    }

    protected override bool isUnavailable(Exception e) => e switch
    {
        // Busy or locked past the time-out, the disk full or failing, the file unreadable.
        SqliteException s => s.SqliteErrorCode is 5 or 6 or 10 or 13 or 14 or 11 or 26,
        TimeoutException or IOException => true,
        _ => false,
    };

    protected override async ValueTask disposeConnectionsAsync()
    {
        m_stop_checkpoints.Cancel();
        await m_checkpoints;
        m_stop_checkpoints.Dispose();
        if (m_writer_connection != null) await m_writer_connection.DisposeAsync();
        m_writer_connection = null;
        while (m_idle.TryTake(out SqliteConnection? c)) await c.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
