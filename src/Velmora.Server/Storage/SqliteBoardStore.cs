using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Storage;

/// <summary>
/// The embedded database: one SQLite file in WAL mode, so reads go on while the writer commits. The writer keeps one
/// connection; readers take pooled ones. One server process per file.
/// </summary>
internal sealed class SqliteBoardStore : SqlBoardStore
{
    private readonly string _connectionString;
    private readonly string _synchronous;
    // SQLite's own busy handler, set on every connection: a reader or the writer that finds a lock briefly held (a
    // checkpoint updating the log's read marks) waits a millisecond or two and goes on. Without it the driver's
    // retry takes over, and it sleeps 150 ms at a time.
    private readonly string _waitWhenBusy;
    private SqliteConnection? _writerConnection;
    private readonly string _sizeCap;

    public SqliteBoardStore(string path, string synchronous, int writeQueueCapacity, int commandTimeoutSeconds, ILogger log,
        long maxPageCount = 0)
        : base(Dialect.Sqlite, writeQueueCapacity, commandTimeoutSeconds, log)
    {
        _sizeCap = maxPageCount > 0 ? $"PRAGMA max_page_count = {maxPageCount};" : "";
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = commandTimeoutSeconds,
        }.ToString();
        _waitWhenBusy = $"PRAGMA busy_timeout = {commandTimeoutSeconds * 1000}";
        _synchronous = synchronous.Equals("NORMAL", StringComparison.OrdinalIgnoreCase) ? "NORMAL" : "FULL";
        this.Path = path;
        _checkpoints = Task.Run(CheckpointLoopAsync);
    }

    private readonly CancellationTokenSource _stopCheckpoints = new();
    private readonly Task _checkpoints;

    // 1 while the log may hold pages not yet copied into the file: set by each commit (and at start, for a log left
    // by the last run), cleared by a checkpoint that copied everything.
    private int _logPending = 1;

    // Copies the log's pages into the file once a second on a connection of its own, so the writer's commits stay
    // short; a passive checkpoint never waits for readers, and the log is restarted when they allow. With nothing
    // written since the last complete one it is not run: it would only take the readers' locks for nothing.
    private async Task CheckpointLoopAsync()
    {
        try
        {
            while (!_stopCheckpoints.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(1), _stopCheckpoints.Token);
                // A damaged file gets nothing more written into it, the log's pages included.
                if (Damage != null || !File.Exists(Path) || Interlocked.Exchange(ref _logPending, 0) == 0) continue;
                try
                {
                    await using var c = new SqliteConnection(_connectionString);
                    await c.OpenAsync(_stopCheckpoints.Token);
                    await using DbCommand cmd = c.CreateCommand();
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    // One row: whether it was blocked, the pages in the log, the pages copied.
                    await using DbDataReader r = await cmd.ExecuteReaderAsync(_stopCheckpoints.Token);
                    if (!await r.ReadAsync(_stopCheckpoints.Token) || r.GetInt64(0) != 0 || r.GetInt64(1) != r.GetInt64(2))
                        Volatile.Write(ref _logPending, 1);
                }
                catch (SqliteException e)
                {
                    Volatile.Write(ref _logPending, 1);
                    Log.LogWarning("checkpoint failed: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    // Reads through a memory map of the file: pages come from the OS's cache, shared by every connection, instead of
    // a copy in each connection's own small cache.
    private const string Mapped = "PRAGMA mmap_size = 1073741824";

    // Read connections are kept open and reused with their compiled statements; a few beyond the busiest moment are closed.
    private const int IdleReadersMax = 64;
    private readonly System.Collections.Concurrent.ConcurrentBag<SqliteConnection> _idle = [];

    protected override bool ReusesCommands => true;

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        if (_idle.TryTake(out SqliteConnection? idle)) return idle;
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(cancel);
        await using (DbCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = $"{Mapped}; {_waitWhenBusy}";
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        return c;
    }

    protected override ValueTask ReleaseAsync(DbConnection c)
    {
        if (_idle.Count < IdleReadersMax && c.State == System.Data.ConnectionState.Open)
        {
            _idle.Add((SqliteConnection)c);
            return ValueTask.CompletedTask;
        }
        return c.DisposeAsync();
    }

    protected override async Task<DbConnection> OpenWriterAsync(CancellationToken cancel)
    {
        if (_writerConnection != null) return _writerConnection;
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(cancel);
        await using (DbCommand cmd = c.CreateCommand())
        {
            // Checkpoints run beside the writer (checkpointLoopAsync), not inside its commits.
            cmd.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = {_synchronous}; {Mapped}; {_waitWhenBusy}; PRAGMA wal_autocheckpoint = 0; {_sizeCap}";
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        _writerConnection = c;
        return c;
    }

    protected override async ValueTask ReleaseWriterAsync(DbConnection connection, bool broken)
    {
        // After a commit, or a failed batch that may have written part of its pages to the log.
        Volatile.Write(ref _logPending, 1);
        if (!broken) return;
        _writerConnection = null;
        await connection.DisposeAsync();
    }

    /// <summary>
    /// Checks the file (quick_check: every page readable and well formed, a second or so per gigabyte) and switches it
    /// to WAL, outside a transaction as SQLite asks; a damaged file stops the start with what to do.
    /// </summary>
    public override async Task PrepareAsync(CancellationToken cancel)
    {
        await using var c = new SqliteConnection(_connectionString);
        try
        {
            await c.OpenAsync(cancel);
            await using DbCommand check = c.CreateCommand();
            check.CommandText = "PRAGMA quick_check(5)";
            var problems = new List<string>();
            await using (DbDataReader r = await check.ExecuteReaderAsync(cancel))
            {
                while (await r.ReadAsync(cancel)) problems.Add(r.GetString(0));
            }
            if (problems is not ["ok"]) throw Damaged(string.Join("; ", problems));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            throw Damaged(e.Message);
        }
        await using DbCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        string mode = (string)(await cmd.ExecuteScalarAsync(cancel))!;
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            Log.LogWarning("SQLite kept journal mode {Mode} instead of WAL", mode);
    }

    private StorageDamagedException Damaged(string what) =>
        new($"the database file {Path} is damaged ({what}). The server will not start on it: stop it, move the file (and any " +
            $"{System.IO.Path.GetFileName(Path)}-wal and -shm beside it) aside, copy the newest backup from the backup folder in its place " +
            "and start again (docs/server.md, Backups)");

    /// <summary>
    /// Copies the database, as of one moment, into <paramref name="file"/> (VACUUM INTO: an online copy on a connection
    /// of its own; writes go on meanwhile).
    /// </summary>
    public async Task BackupAsync(string file, CancellationToken cancel)
    {
        await Guard(async () =>
        {
            await using var c = new SqliteConnection(_connectionString);
            await c.OpenAsync(cancel);
            await using DbCommand cmd = c.CreateCommand();
            cmd.CommandText = $"{_waitWhenBusy}; VACUUM INTO @f";
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = "@f";
            p.Value = file;
            cmd.Parameters.Add(p);
            cmd.CommandTimeout = 0; // a copy of a large file takes what it takes; it holds no request
            await cmd.ExecuteNonQueryAsync(cancel);
        }, cancel);
    }

    protected override bool IsDamage(Exception e) => e is SqliteException { SqliteErrorCode: 11 or 26 };

    protected override bool IsUnavailable(Exception e) => e switch
    {
        // Busy or locked past the time-out, the disk full or failing, the file unreadable.
        SqliteException s => s.SqliteErrorCode is 5 or 6 or 10 or 13 or 14 or 11 or 26,
        TimeoutException or IOException => true,
        _ => false,
    };

    protected override async ValueTask DisposeConnectionsAsync()
    {
        _stopCheckpoints.Cancel();
        await _checkpoints;
        _stopCheckpoints.Dispose();
        if (_writerConnection != null) await _writerConnection.DisposeAsync();
        _writerConnection = null;
        while (_idle.TryTake(out SqliteConnection? c)) await c.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
