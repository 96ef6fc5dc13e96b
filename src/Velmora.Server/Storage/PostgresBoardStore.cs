using System.Data.Common;
using System.Net.Sockets;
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
    private const long MigrationLock = 0x56454C4D4F5241;

    private readonly NpgsqlDataSource _source;

    // Batches commit side by side: each locks its players in id order and its counts in key order, so they never deadlock.
    private const int Writers = 4;

    public PostgresBoardStore(string connectionString, int writeQueueCapacity, int commandTimeoutSeconds, ILogger log)
        : base(Dialect.Postgres, writeQueueCapacity, commandTimeoutSeconds, log, Writers)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Fail fast when the database is down instead of holding requests; prepare the hot statements.
        if (!connectionString.Contains("Timeout", StringComparison.OrdinalIgnoreCase)) builder.Timeout = 3;
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // The store sets no session state (no SET, temporary tables or LISTEN), so a connection handed back to the pool
        // needs no reset, which would cost the next command on it a second statement.
        if (!connectionString.Contains("Reset", StringComparison.OrdinalIgnoreCase)) builder.NoResetOnClose = true;
        // Prepared statements keep one generic plan. Left to choose, PostgreSQL plans the rows-around query afresh on
        // every call (about 1 ms of planning for 0.2 ms of work): a LIMIT given as a parameter makes the generic plan
        // look a thousand times costlier than it is. Every statement here is an index seek either way.
        if (string.IsNullOrEmpty(builder.Options)) builder.Options = "-c plan_cache_mode=force_generic_plan";
        builder.CommandTimeout = commandTimeoutSeconds;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override bool StandingInOneStatement => true;

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override async Task<DbConnection> OpenWriterAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override async ValueTask ReleaseWriterAsync(DbConnection connection, bool broken) => await connection.DisposeAsync();

    protected override async Task LockForMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken cancel) =>
        await Exec(c, tx, "SELECT pg_advisory_xact_lock(@k)", cancel, ("@k", MigrationLock));

    // One round trip for all the batch's players, locked in id order (every instance locks in the same order).
    protected override async Task ReadPlayersAsync(DbConnection c, DbTransaction tx, List<long> ids,
        Dictionary<long, WritePlan.PlayerState> into, CancellationToken cancel)
    {
        await using var cmd = new NpgsqlCommand(
            "SELECT id, best, COALESCE(last_report_at, created_at), hidden_at IS NOT NULL FROM players WHERE id = ANY(@ids) ORDER BY id FOR UPDATE",
            (NpgsqlConnection)c, (NpgsqlTransaction)tx)
        { CommandTimeout = CommandTimeout };
        cmd.Parameters.AddWithValue("ids", ids.ToArray());
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
            into[r.GetInt64(0)] = new WritePlan.PlayerState { Best = r.IsDBNull(1) ? null : r.GetInt64(1), Since = r.GetInt64(2), Hidden = r.GetBoolean(3) };
    }

    // The whole plan in one round trip of a few statements, each taking its rows as arrays, so a batch of hundreds
    // of reports costs the database a few statements to plan and run, not several per report. Rows go in key order
    // (ORDER BY), the order every instance locks them in.
    protected override async Task WritePlanAsync(DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
    {
        await using var batch = new NpgsqlBatch((NpgsqlConnection)c, (NpgsqlTransaction)tx) { Timeout = CommandTimeout };
        var ids = new List<long>(plan.Players.Count);
        var bests = new List<long>(plan.Players.Count);
        var improved = new List<bool>(plan.Players.Count);
        var at = new List<long>(plan.Players.Count);
        var expires = new List<long>(plan.Players.Count);
        var reports = new List<long>(plan.Players.Count);
        var refused = new List<long>(plan.Players.Count);
        foreach ((long id, WritePlan.PlayerState p) in plan.Players)
        {
            if (!p.Changed) continue;
            ids.Add(id);
            bests.Add(p.Best ?? 0);
            improved.Add(p.Improved);
            at.Add(p.ReportedAt);
            expires.Add(p.Expires);
            reports.Add(p.Reports);
            refused.Add(p.Refused);
        }
        if (ids.Count > 0)
            Add(batch, "UPDATE players AS p SET best = CASE WHEN u.improved THEN u.best ELSE p.best END, " +
                       "best_at = CASE WHEN u.improved THEN u.at ELSE p.best_at END, last_report_at = u.at, token_expires_at = u.exp, " +
                       "reports = p.reports + u.r, refused_reports = p.refused_reports + u.f " +
                       "FROM UNNEST(@id, @best, @improved, @at, @exp, @r, @f) AS u(id, best, improved, at, exp, r, f) WHERE p.id = u.id",
                ("id", ids.ToArray()), ("best", bests.ToArray()), ("improved", improved.ToArray()), ("at", at.ToArray()), ("exp", expires.ToArray()),
                ("r", reports.ToArray()), ("f", refused.ToArray()));
        if (plan.Addresses.Count > 0)
        {
            long[] player = new long[plan.Addresses.Count];
            string[] address = new string[plan.Addresses.Count];
            int i = 0;
            foreach ((long p, string a) in plan.Addresses) (player[i], address[i++]) = (p, a);
            Add(batch, "INSERT INTO player_addresses (player_id, address) SELECT * FROM UNNEST(@p, @a) ON CONFLICT DO NOTHING",
                ("p", player), ("a", address));
        }
        foreach ((long day, long n) in plan.RefusedEvents)
            Add(batch, "INSERT INTO daily (day, runs, events, events_refused) VALUES (@d, 0, 0, @n) " +
                       "ON CONFLICT (day) DO UPDATE SET events_refused = daily.events_refused + excluded.events_refused",
                ("d", day), ("n", n));
        AddSums(batch, "score_counts", "score", plan.Counts);
        AddSums(batch, "score_tiles", "tile", plan.Tiles);
        AddSums(batch, "score_buckets", "bucket", plan.Buckets);
        if (plan.Runs.Count > 0)
        {
            int n = plan.Runs.Count;
            long[] player = new long[n], day = new long[n], score = new long[n], when = new long[n];
            for (int i = 0; i < n; i++) (player[i], day[i], score[i], when[i]) = plan.Runs[i];
            Add(batch, "INSERT INTO runs (player_id, day, score, at) SELECT * FROM UNNEST(@p, @d, @s, @at)",
                ("p", player), ("d", day), ("s", score), ("at", when));
        }
        if (plan.Events.Count > 0)
        {
            int n = plan.Events.Count;
            long[] player = new long[n], day = new long[n], when = new long[n];
            string[] name = new string[n], line = new string[n];
            for (int i = 0; i < n; i++)
            {
                (long p, EventRecord e) = plan.Events[i];
                (player[i], day[i], when[i], name[i], line[i]) = (p, e.Day, e.At, e.Name, e.Line);
            }
            Add(batch, "INSERT INTO events (player_id, day, at, name, line) SELECT * FROM UNNEST(@p, @d, @at, @n, @l)",
                ("p", player), ("d", day), ("at", when), ("n", name), ("l", line));
        }
        if (plan.Daily.Count > 0)
        {
            int n = plan.Daily.Count, i = 0;
            long[] day = new long[n], runs = new long[n], events = new long[n];
            foreach ((long d, (long r, long e)) in plan.Daily) (day[i], runs[i], events[i++]) = (d, r, e);
            Add(batch, "INSERT INTO daily (day, runs, events) SELECT * FROM UNNEST(@d, @r, @e) AS u(d, r, e) ORDER BY d " +
                       "ON CONFLICT (day) DO UPDATE SET runs = daily.runs + excluded.runs, events = daily.events + excluded.events",
                ("d", day), ("r", runs), ("e", events));
        }
        if (batch.BatchCommands.Count > 0) await batch.ExecuteNonQueryAsync(cancel);
    }

    // One histogram level's changes: table and key are our own constants.
    private static void AddSums(NpgsqlBatch batch, string table, string key, SortedDictionary<long, long> sums)
    {
        var keys = new List<long>(sums.Count);
        var deltas = new List<long>(sums.Count);
        foreach ((long k, long d) in sums)
        {
            if (d == 0) continue;
            keys.Add(k);
            deltas.Add(d);
        }
        if (keys.Count == 0) return;
        Add(batch, $"INSERT INTO {table} ({key}, n) SELECT * FROM UNNEST(@k, @d) AS u(k, d) ORDER BY k " +
                   $"ON CONFLICT ({key}) DO UPDATE SET n = {table}.n + excluded.n",
            ("k", keys.ToArray()), ("d", deltas.ToArray()));
    }

    private static void Add(NpgsqlBatch batch, string sql, params (string name, object value)[] args)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach ((string name, object value) in args) command.Parameters.Add(new NpgsqlParameter(name, value));
        batch.BatchCommands.Add(command);
    }

    // Every report of a batch learns its rank from one query after the commit, on the writer's connection, instead of
    // each asking on a connection of its own.
    private static readonly string s_ranksOf =
        $"SELECT u.s, {RankOfScore.Replace("@s", "u.s")}, {Players} FROM UNNEST(@bests) AS u(s)";

    protected override async Task<Dictionary<long, (int rank, long players)>?> RanksAfterCommitAsync(DbConnection c, List<long> bests,
        CancellationToken cancel)
    {
        await using var cmd = new NpgsqlCommand(s_ranksOf, (NpgsqlConnection)c) { CommandTimeout = CommandTimeout };
        cmd.Parameters.AddWithValue("bests", bests.ToArray());
        var ranks = new Dictionary<long, (int, long)>(bests.Count);
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) ranks[r.GetInt64(0)] = (checked((int)r.GetInt64(1)), r.GetInt64(2));
        return ranks;
    }

    protected override bool IsUnavailable(Exception e) => e switch
    {
        PostgresException p => p.IsTransient || p.SqlState.StartsWith("08", StringComparison.Ordinal)
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal) || p.SqlState == "53300",
        NpgsqlException => true, // connection refused, broken, or timed out
        SocketException or IOException or TimeoutException => true,
        InvalidOperationException when e.Message.Contains("connection", StringComparison.OrdinalIgnoreCase) => true,
        _ => false,
    };

    protected override async ValueTask DisposeConnectionsAsync() => await _source.DisposeAsync();
}
