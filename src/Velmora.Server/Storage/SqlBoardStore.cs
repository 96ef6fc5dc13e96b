using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Velmora.Server.Metrics;

namespace Velmora.Server.Storage;

/// <summary>
/// The board, the runs and the events in a SQL database, the same SQL on SQLite and PostgreSQL. Reads run on pooled
/// connections side by side; every write goes through one queue drained by one writer, which commits whatever has
/// gathered in one transaction (group commit), so a burst of reports costs a few commits, not one each.
/// </summary>
internal abstract partial class SqlBoardStore : IAsyncDisposable
{
    protected const int WriteBatchMax = 512;

    private readonly Channel<WriteItem> _writes;
    private readonly Task _writer;
    private readonly CancellationTokenSource _stop = new();
    private int _disposed;
    protected readonly ILogger Log;
    protected readonly int CommandTimeout;

    /// <param name="dialect">The database's SQL flavour.</param>
    /// <param name="writeQueueCapacity">Writes that may wait before new ones are refused.</param>
    /// <param name="commandTimeoutSeconds">Time a command may take.</param>
    /// <param name="log">Where failures go.</param>
    /// <param name="writers">Writer loops draining the queue side by side: 1 where the database has one writer.</param>
    protected SqlBoardStore(Dialect dialect, int writeQueueCapacity, int commandTimeoutSeconds, ILogger log, int writers = 1)
    {
        this.Dialect = dialect;
        Log = log;
        CommandTimeout = commandTimeoutSeconds;
        _writes = Channel.CreateBounded<WriteItem>(new BoundedChannelOptions(writeQueueCapacity)
        {
            SingleReader = writers == 1,
            FullMode = BoundedChannelFullMode.Wait,
        });
        var loops = new Task[writers];
        for (int i = 0; i < writers; i++) loops[i] = Task.Run(WriteLoopAsync);
        _writer = Task.WhenAll(loops);
        ServerMetrics.TrackQueue(this, () => _writes.Reader.Count);
    }

    /// <summary>The database's SQL flavour.</summary>
    public Dialect Dialect { get; }

    /// <summary>A pooled connection for reads.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>The writer's connection, opened or reused.</summary>
    protected abstract Task<DbConnection> OpenWriterAsync(CancellationToken cancel);

    /// <summary>Hands the writer's connection back; <paramref name="broken"/> after a failure, so the next batch reconnects.</summary>
    protected abstract ValueTask ReleaseWriterAsync(DbConnection connection, bool broken);

    /// <summary>Runs inside the migration transaction before anything else, to keep other instances out.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Whether <paramref name="e"/> means the database is unreachable or too slow, not a fault of ours.</summary>
    protected abstract bool IsUnavailable(Exception e);

    /// <summary>Sets the database up before the migration (SQLite's journal mode).</summary>
    public virtual Task PrepareAsync(CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Brings the schema up to date; safe when several instances start at once.</summary>
    public async Task MigrateAsync(CancellationToken cancel)
    {
        await Guard(async () =>
        {
            await using Lease lease = await LeaseAsync(cancel);
            DbConnection c = lease.Connection;
            await using DbTransaction tx = await c.BeginTransactionAsync(cancel);
            await LockForMigrationAsync(c, tx, cancel);
            await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", cancel);
            long version = Convert.ToInt64(await Scalar(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel));
            IReadOnlyList<string> steps = Migrations.Steps(Dialect);
            for (long v = version + 1; v <= steps.Count; v++)
            {
                await Exec(c, tx, steps[(int)v - 1], cancel);
                await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("@v", v));
                Log.LogInformation("schema migrated to version {Version} ({Database})", v, Dialect.Name);
            }
            await tx.CommitAsync(cancel);
            Interlocked.Exchange(ref _eventRows, Convert.ToInt64(await Scalar(c, null, "SELECT COUNT(*) FROM events", cancel)));
        }, cancel);
    }

    private long _eventRows;

    /// <summary>Events stored, as this instance knows it (counted at start, then kept by its own writes).</summary>
    public long EventRows => Interlocked.Read(ref _eventRows);

    private void AddEventRows(long delta) => Interlocked.Add(ref _eventRows, delta);

    private volatile string? _damage;
    private volatile string? _writeFailure;

    /// <summary>Why the database is taken for damaged, or null: once set, nothing more is written and readiness says no.</summary>
    public string? Damage => _damage;

    /// <summary>Why the last batch of writes failed, or null once one succeeds: readiness says no meanwhile.</summary>
    public string? WriteFailure
    {
        get => _writeFailure;
        private set
        {
            _writeFailure = value;
            if (value != null) Volatile.Write(ref _writeFailedAt, Environment.TickCount64);
        }
    }

    private long _writeFailedAt;

    /// <summary>Milliseconds since the last failed batch of writes.</summary>
    public long MsSinceWriteFailure => Environment.TickCount64 - Volatile.Read(ref _writeFailedAt);

    /// <summary>Whether <paramref name="e"/> says the file itself is damaged (not busy, not full, not gone).</summary>
    protected virtual bool IsDamage(Exception e) => false;

    // Remembers what a failure says about the storage: damage for good, a failing write until the next one works.
    private void NoteFailure(Exception e, bool write)
    {
        if (IsDamage(e) && _damage == null)
        {
            _damage = e.Message;
            Log.LogCritical("the database is damaged ({Reason}): writes stop and readiness answers 503; stop the server and " +
                            "restore the newest backup (docs/server.md, Backups)", e.Message);
        }
        if (write) WriteFailure = e.Message;
    }

    /// <summary>Answers when the database does; throws <see cref="StorageUnavailableException"/> otherwise.</summary>
    public Task PingAsync(CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        DbConnection c = lease.Connection;
        await Scalar(c, null, "SELECT 1", cancel);
    }, cancel);

    /// <summary>Finishes the queued writes (up to 10 s) and closes the connections. The container calls it at shut-down.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _writes.Writer.TryComplete();
        ServerMetrics.ForgetQueue(this);
        try
        {
            await _writer.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            Log.LogWarning("writes still pending at shut-down were dropped");
        }
        _stop.Cancel();
        await DisposeConnectionsAsync();
        _stop.Dispose();
        GC.SuppressFinalize(this);
    }

    protected virtual ValueTask DisposeConnectionsAsync() => ValueTask.CompletedTask;

    // Database failures become StorageUnavailableException; anything else is a fault and goes on up. The caller
    // stops waiting when its token says so (the request's deadline), even if a hung database never answers; the
    // abandoned command ends on its own time-out.
    protected async Task Guard(Func<Task> work, CancellationToken cancel = default)
    {
        await Guard(async () =>
        {
            await work();
            return true;
        }, cancel);
    }

    protected async Task<T> Guard<T>(Func<Task<T>> work, CancellationToken cancel = default)
    {
        try
        {
            return await work().WaitAsync(cancel);
        }
        catch (Exception e) when (e is not StorageUnavailableException && IsUnavailable(e))
        {
            NoteFailure(e, write: false);
            ServerMetrics.DatabaseErrors.WithLabels("read").Inc();
            throw new StorageUnavailableException($"{Dialect.Name}: {e.Message}", e);
        }
    }

    // Commands are kept per connection where the database can reuse the compiled statement (SQLite keeps it with
    // the command object); elsewhere each call makes a new one. Either way the caller does not dispose it.
    private readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> _commands = new();

    /// <summary>Whether commands are kept per connection and reused.</summary>
    protected virtual bool ReusesCommands => false;

    protected DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string name, object? value)[] args)
    {
        DbCommand? cmd = null;
        Dictionary<string, DbCommand>? cache = null;
        if (ReusesCommands)
        {
            cache = _commands.GetOrCreateValue(c);
            if (cache.TryGetValue(sql, out cmd)) cmd.Parameters.Clear();
        }
        if (cmd == null)
        {
            cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.CommandTimeout = CommandTimeout;
            cache?.Add(sql, cmd);
        }
        cmd.Transaction = tx;
        foreach ((string name, object? value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>A connection for reads, handed back when disposed.</summary>
    protected async Task<Lease> LeaseAsync(CancellationToken cancel) => new(this, await OpenAsync(cancel));

    /// <summary>Takes back a connection from <see cref="OpenAsync"/>; closes it unless the store keeps it for reuse.</summary>
    protected virtual ValueTask ReleaseAsync(DbConnection c) => c.DisposeAsync();

    /// <summary>A read connection, released at the end of its using block.</summary>
    protected readonly struct Lease(SqlBoardStore store, DbConnection connection) : IAsyncDisposable
    {
        public DbConnection Connection { get; } = connection;

        public ValueTask DisposeAsync() => store.ReleaseAsync(Connection);
    }

    protected async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel,
        params (string, object?)[] args)
    {
        DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(cancel);
    }

    protected async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel,
        params (string, object?)[] args)
    {
        DbCommand cmd = Command(c, tx, sql, args);
        object? v = await cmd.ExecuteScalarAsync(cancel);
        return v is DBNull ? null : v;
    }

    protected static long? NullableLong(DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToInt64(r.GetValue(i));
}
