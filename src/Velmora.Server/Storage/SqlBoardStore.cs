using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Velmora.Server.Storage;

/// <summary>
/// The board, the runs and the events in a SQL database, the same SQL on SQLite and PostgreSQL. Reads run on pooled
/// connections side by side; every write goes through one queue drained by one writer, which commits whatever has
/// gathered in one transaction (group commit), so a burst of reports costs a few commits, not one each.
/// </summary>
internal abstract partial class SqlBoardStore : IAsyncDisposable
{
    protected const int WRITE_BATCH_MAX = 512;

    private readonly Channel<WriteItem> m_writes;
    private readonly Task m_writer;
    private readonly CancellationTokenSource m_stop = new();
    private int m_disposed;
    protected readonly ILogger m_log;
    protected readonly int m_command_timeout;

    /// <param name="dialect">The database's SQL flavour.</param>
    /// <param name="writeQueueCapacity">Writes that may wait before new ones are refused.</param>
    /// <param name="commandTimeoutSeconds">Time a command may take.</param>
    /// <param name="log">Where failures go.</param>
    /// <param name="writers">Writer loops draining the queue side by side: 1 where the database has one writer.</param>
    protected SqlBoardStore(Dialect dialect, int writeQueueCapacity, int commandTimeoutSeconds, ILogger log, int writers = 1)
    {
        this.dialect = dialect;
        m_log = log;
        m_command_timeout = commandTimeoutSeconds;
        m_writes = Channel.CreateBounded<WriteItem>(new BoundedChannelOptions(writeQueueCapacity)
        {
            SingleReader = writers == 1,
            FullMode = BoundedChannelFullMode.Wait,
        });
        var loops = new Task[writers];
        for (int i = 0; i < writers; i++) loops[i] = Task.Run(writeLoopAsync);
        m_writer = Task.WhenAll(loops);
    }

    /// <summary>The database's SQL flavour.</summary>
    public Dialect dialect { get; }

    /// <summary>A pooled connection for reads.</summary>
    protected abstract Task<DbConnection> openAsync(CancellationToken cancel);

    /// <summary>The writer's connection, opened or reused.</summary>
    protected abstract Task<DbConnection> openWriterAsync(CancellationToken cancel);

    /// <summary>Hands the writer's connection back; <paramref name="broken"/> after a failure, so the next batch reconnects.</summary>
    protected abstract ValueTask releaseWriterAsync(DbConnection connection, bool broken);

    /// <summary>Runs inside the migration transaction before anything else, to keep other instances out.</summary>
    protected virtual Task lockForMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Whether <paramref name="e"/> means the database is unreachable or too slow, not a fault of ours.</summary>
    protected abstract bool isUnavailable(Exception e);

    /// <summary>Sets the database up before the migration (SQLite's journal mode).</summary>
    public virtual Task prepareAsync(CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Brings the schema up to date; safe when several instances start at once.</summary>
    public async Task migrateAsync(CancellationToken cancel)
    {
        await guard(async () =>
        {
            await using Lease lease = await leaseAsync(cancel);
            DbConnection c = lease.connection;
            await using DbTransaction tx = await c.BeginTransactionAsync(cancel);
            await lockForMigrationAsync(c, tx, cancel);
            await exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", cancel);
            long version = Convert.ToInt64(await scalar(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel));
            IReadOnlyList<string> steps = Migrations.steps(dialect);
            for (long v = version + 1; v <= steps.Count; v++)
            {
                await exec(c, tx, steps[(int)v - 1], cancel);
                await exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("@v", v));
                m_log.LogInformation("schema migrated to version {Version} ({Database})", v, dialect.Name);
            }
            await tx.CommitAsync(cancel);
        });
    }

    /// <summary>Answers when the database does; throws <see cref="StorageUnavailableException"/> otherwise.</summary>
    public Task pingAsync(CancellationToken cancel) => guard(async () =>
    {
        await using Lease lease = await leaseAsync(cancel);
        DbConnection c = lease.connection;
        await scalar(c, null, "SELECT 1", cancel);
    });

    /// <summary>Finishes the queued writes (up to 10 s) and closes the connections. The container calls it at shut-down.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref m_disposed, 1) != 0) return;
        m_writes.Writer.TryComplete();
        try
        {
            await m_writer.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            m_log.LogWarning("writes still pending at shut-down were dropped");
        }
        m_stop.Cancel();
        await disposeConnectionsAsync();
        m_stop.Dispose();
        GC.SuppressFinalize(this);
    }

    protected virtual ValueTask disposeConnectionsAsync() => ValueTask.CompletedTask;

    // Database failures become StorageUnavailableException; anything else is a fault and goes on up.
    protected async Task guard(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e) when (e is not StorageUnavailableException && isUnavailable(e))
        {
            throw new StorageUnavailableException($"{dialect.Name}: {e.Message}", e);
        }
    }

    protected async Task<T> guard<T>(Func<Task<T>> work)
    {
        try
        {
            return await work();
        }
        catch (Exception e) when (e is not StorageUnavailableException && isUnavailable(e))
        {
            throw new StorageUnavailableException($"{dialect.Name}: {e.Message}", e);
        }
    }

    // Commands are kept per connection where the database can reuse the compiled statement (SQLite keeps it with
    // the command object); elsewhere each call makes a new one. Either way the caller does not dispose it.
    private readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> m_commands = new();

    /// <summary>Whether commands are kept per connection and reused.</summary>
    protected virtual bool reusesCommands => false;

    protected DbCommand command(DbConnection c, DbTransaction? tx, string sql, params (string name, object? value)[] args)
    {
        DbCommand? cmd = null;
        Dictionary<string, DbCommand>? cache = null;
        if (reusesCommands)
        {
            cache = m_commands.GetOrCreateValue(c);
            if (cache.TryGetValue(sql, out cmd)) cmd.Parameters.Clear();
        }
        if (cmd == null)
        {
            cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.CommandTimeout = m_command_timeout;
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
    protected async Task<Lease> leaseAsync(CancellationToken cancel) => new(this, await openAsync(cancel));

    /// <summary>Takes back a connection from <see cref="openAsync"/>; closes it unless the store keeps it for reuse.</summary>
    protected virtual ValueTask releaseAsync(DbConnection c) => c.DisposeAsync();

    /// <summary>A read connection, released at the end of its using block.</summary>
    protected readonly struct Lease(SqlBoardStore store, DbConnection connection) : IAsyncDisposable
    {
        public DbConnection connection { get; } = connection;

        public ValueTask DisposeAsync() => store.releaseAsync(connection);
    }

    protected async Task<int> exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel,
        params (string, object?)[] args)
    {
        DbCommand cmd = command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(cancel);
    }

    protected async Task<object?> scalar(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel,
        params (string, object?)[] args)
    {
        DbCommand cmd = command(c, tx, sql, args);
        object? v = await cmd.ExecuteScalarAsync(cancel);
        return v is DBNull ? null : v;
    }

    protected static long? nullableLong(DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToInt64(r.GetValue(i));
}
