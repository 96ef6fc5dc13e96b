using System.Data.Common;
using System.Diagnostics;
using Velmora.Server.Metrics;

namespace Velmora.Server.Storage;

internal abstract partial class SqlBoardStore
{
    /// <summary>Creates a player and answers its row id once committed.</summary>
    public Task<long> RegisterAsync(string publicId, byte[] tokenHash, string displayName, long now, long expires,
        CancellationToken cancel) => Enqueue(new RegisterItem(publicId, tokenHash, displayName, now, expires), cancel);

    /// <summary>Stores one report (keeping the best) unless it is implausible; answers once committed.</summary>
    public Task<ScoreOutcome> ReportAsync(long playerId, long score, long now, ScoreRules rules, CancellationToken cancel) =>
        Enqueue(new ScoreItem(playerId, score, now, rules), cancel);

    /// <summary>Stores a batch of events; answers once committed.</summary>
    public Task<int> AddEventsAsync(long playerId, IReadOnlyList<EventRecord> events, CancellationToken cancel) =>
        Enqueue(new EventsItem(playerId, events), cancel);

    private async Task<T> Enqueue<T>(WriteItem<T> item, CancellationToken cancel)
    {
        if (!_writes.Writer.TryWrite(item))
            throw new StorageUnavailableException("too many writes waiting for the database");
        // The write goes ahead even if this caller stops waiting: once queued it is stored or fails on its own.
        return await item.Result.Task.WaitAsync(cancel);
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<WriteItem>(WriteBatchMax);
        var plan = new WritePlan();
        var ids = new List<long>();
        ChannelReaderHelper reader = new(_writes.Reader);
        while (await reader.WaitAsync())
        {
            batch.Clear();
            plan.Clear();
            ids.Clear();
            while (batch.Count < WriteBatchMax && reader.TryRead(out WriteItem? item)) batch.Add(item);
            DbConnection? c = null;
            try
            {
                c = await OpenWriterAsync(_stop.Token);
                long started = Stopwatch.GetTimestamp();
                await using (DbTransaction tx = await c.BeginTransactionAsync(_stop.Token))
                {
                    // Registrations first (they need their ids back), then every reported player's row in one read.
                    foreach (WriteItem item in batch)
                        if (item is RegisterItem r) await r.ApplyAsync(this, c, tx, _stop.Token);
                        else if (item is ScoreItem s && !ids.Contains(s.PlayerId)) ids.Add(s.PlayerId);
                    if (ids.Count > 0)
                    {
                        ids.Sort();
                        await ReadPlayersAsync(c, tx, ids, plan.Players, _stop.Token);
                    }
                    foreach (WriteItem item in batch) item.Stage(plan);
                    await WritePlanAsync(c, tx, plan, _stop.Token);
                    await tx.CommitAsync(_stop.Token);
                }
                ServerMetrics.CommitSeconds.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
                ServerMetrics.CommitItems.Observe(batch.Count);
                await AnswerRanksAsync(c, batch);
                await ReleaseWriterAsync(c, broken: false);
                foreach (WriteItem item in batch) item.Complete();
            }
            catch (Exception e)
            {
                if (c != null) await ReleaseWriterAsync(c, broken: true);
                ServerMetrics.DatabaseErrors.WithLabels("write").Inc();
                Exception answer = e is StorageUnavailableException || IsUnavailable(e)
                    ? new StorageUnavailableException($"{Dialect.Name}: {e.Message}", e)
                    : e;
                if (answer is StorageUnavailableException) Log.LogWarning("write of {Count} items failed: {Reason}", batch.Count, e.Message);
                else Log.LogError(e, "write of {Count} items failed", batch.Count);
                foreach (WriteItem item in batch) item.Fail(answer);
            }
        }
    }

    /// <summary>Reads the rows of <paramref name="ids"/> (sorted), locking them where the database needs it.</summary>
    protected virtual async Task ReadPlayersAsync(DbConnection c, DbTransaction tx, List<long> ids,
        Dictionary<long, WritePlan.PlayerState> into, CancellationToken cancel)
    {
        foreach (long id in ids)
        {
            await using DbDataReader r = await Command(c, tx,
                "SELECT best, COALESCE(last_report_at, created_at) FROM players WHERE id = @id", ("@id", id)).ExecuteReaderAsync(cancel);
            if (await r.ReadAsync(cancel)) into[id] = new WritePlan.PlayerState { Best = NullableLong(r, 0), Since = Convert.ToInt64(r.GetValue(1)) };
        }
    }

    /// <summary>
    /// Writes the plan: the changed players in id order, the histogram's levels and the daily counts each in key order,
    /// the runs and events; one statement a row here, where a statement costs no round trip.
    /// </summary>
    protected virtual async Task WritePlanAsync(DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
    {
        foreach ((long id, WritePlan.PlayerState p) in plan.Players.OrderBy(kv => kv.Key))
        {
            if (!p.Changed) continue;
            if (p.Improved)
                await Exec(c, tx, "UPDATE players SET best = @s, best_at = @now, last_report_at = @now, token_expires_at = @exp WHERE id = @id",
                    cancel, ("@s", p.Best), ("@now", p.ReportedAt), ("@exp", p.Expires), ("@id", id));
            else
                await Exec(c, tx, "UPDATE players SET last_report_at = @now, token_expires_at = @exp WHERE id = @id",
                    cancel, ("@now", p.ReportedAt), ("@exp", p.Expires), ("@id", id));
        }
        foreach ((long score, long delta) in plan.Counts)
            if (delta != 0)
                await Exec(c, tx, "INSERT INTO score_counts (score, n) VALUES (@k, @d) ON CONFLICT (score) DO UPDATE SET n = score_counts.n + excluded.n",
                    cancel, ("@k", score), ("@d", delta));
        foreach ((long tile, long delta) in plan.Tiles)
            if (delta != 0)
                await Exec(c, tx, "INSERT INTO score_tiles (tile, n) VALUES (@k, @d) ON CONFLICT (tile) DO UPDATE SET n = score_tiles.n + excluded.n",
                    cancel, ("@k", tile), ("@d", delta));
        foreach ((long bucket, long delta) in plan.Buckets)
            if (delta != 0)
                await Exec(c, tx, "INSERT INTO score_buckets (bucket, n) VALUES (@k, @d) ON CONFLICT (bucket) DO UPDATE SET n = score_buckets.n + excluded.n",
                    cancel, ("@k", bucket), ("@d", delta));
        foreach ((long player, long day, long score, long at) in plan.Runs)
            await Exec(c, tx, "INSERT INTO runs (player_id, day, score, at) VALUES (@p, @d, @s, @now)",
                cancel, ("@p", player), ("@d", day), ("@s", score), ("@now", at));
        foreach ((long player, EventRecord e) in plan.Events)
            await Exec(c, tx, "INSERT INTO events (player_id, day, at, name, line) VALUES (@p, @d, @at, @n, @l)",
                cancel, ("@p", player), ("@d", e.Day), ("@at", e.At), ("@n", e.Name), ("@l", e.Line));
        foreach ((long day, (long runs, long events)) in plan.Daily)
            await Exec(c, tx, "INSERT INTO daily (day, runs, events) VALUES (@d, @r, @e) " +
                              "ON CONFLICT (day) DO UPDATE SET runs = daily.runs + excluded.runs, events = daily.events + excluded.events",
                cancel, ("@d", day), ("@r", runs), ("@e", events));
    }

    /// <summary>
    /// The public rank and the players on the board for each of <paramref name="bests"/>, read after a batch's commit on
    /// the writer's connection, or null where each caller asks on its own (cheaper where a query costs no round trip).
    /// </summary>
    protected virtual Task<Dictionary<long, (int rank, long players)>?> RanksAfterCommitAsync(DbConnection c, List<long> bests,
        CancellationToken cancel) => Task.FromResult<Dictionary<long, (int, long)>?>(null);

    // A batch's reports learn their ranks together; the reports are stored by now, so a failure here only leaves each
    // caller to ask on its own.
    private async Task AnswerRanksAsync(DbConnection c, List<WriteItem> batch)
    {
        var bests = new List<long>();
        foreach (WriteItem item in batch)
            if (item is ScoreItem { Outcome.Accepted: true } s && !bests.Contains(s.Outcome.Best)) bests.Add(s.Outcome.Best);
        if (bests.Count == 0) return;
        Dictionary<long, (int rank, long players)>? ranks;
        try
        {
            ranks = await RanksAfterCommitAsync(c, bests, _stop.Token);
        }
        catch (Exception e) when (IsUnavailable(e))
        {
            Log.LogWarning("ranks after a commit not read: {Reason}", e.Message);
            return;
        }
        if (ranks == null) return;
        foreach (WriteItem item in batch)
            if (item is ScoreItem { Outcome.Accepted: true } s && ranks.TryGetValue(s.Outcome.Best, out (int rank, long players) r))
                s.Outcome = s.Outcome with { Rank = r.rank, Players = r.players };
    }

    // The channel's reader behind two small calls, so the loop above reads plainly.
    private readonly struct ChannelReaderHelper(System.Threading.Channels.ChannelReader<WriteItem> reader)
    {
        public async Task<bool> WaitAsync()
        {
            try
            {
                return await reader.WaitToReadAsync();
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }

        public bool TryRead(out WriteItem item) => reader.TryRead(out item!);
    }

    private abstract class WriteItem
    {
        /// <summary>Adds this item's writes to the batch's plan.</summary>
        public virtual void Stage(WritePlan plan)
        {
        }

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private abstract class WriteItem<T> : WriteItem
    {
        public readonly TaskCompletionSource<T> Result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        protected T? Value;

        public override void Complete() => Result.TrySetResult(Value!);

        public override void Fail(Exception e) => Result.TrySetException(e);
    }

    private sealed class RegisterItem(string publicId, byte[] hash, string name, long now, long expires) : WriteItem<long>
    {
        public async Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, CancellationToken cancel)
        {
            Value = Convert.ToInt64(await s.Scalar(c, tx,
                "INSERT INTO players (public_id, token_hash, display_name, created_at, token_expires_at) " +
                "VALUES (@p, @h, @n, @now, @exp) RETURNING id", cancel,
                ("@p", publicId), ("@h", hash), ("@n", name), ("@now", now), ("@exp", expires)));
        }
    }

    private sealed class ScoreItem(long player, long score, long now, ScoreRules rules) : WriteItem<ScoreOutcome>
    {
        public long PlayerId => player;

        public ScoreOutcome Outcome
        {
            get => Value;
            set => Value = value;
        }

        public override void Stage(WritePlan plan)
        {
            if (!plan.Players.TryGetValue(player, out WritePlan.PlayerState? p))
                throw new InvalidOperationException($"player {player} vanished");
            double allowed = rules.Allowed(now - p.Since);
            if (score > allowed)
            {
                Value = new ScoreOutcome(false, p.Best ?? 0, false, allowed);
                return;
            }
            bool improves = p.Best is not { } b || score > b;
            if (improves)
            {
                if (p.Best is { } old) plan.AddScore(old, -1);
                plan.AddScore(score, +1);
                p.Best = score;
                p.Improved = true;
            }
            p.Changed = true;
            p.Since = now;
            p.ReportedAt = now;
            p.Expires = now + rules.TokenLifetimeMs;
            long day = now / 86_400_000;
            plan.Runs.Add((player, day, score, now));
            plan.AddDaily(day, 1, 0);
            Value = new ScoreOutcome(true, p.Best!.Value, improves, allowed);
        }
    }

    private sealed class EventsItem(long playerId, IReadOnlyList<EventRecord> events) : WriteItem<int>
    {
        public override void Stage(WritePlan plan)
        {
            foreach (EventRecord e in events)
            {
                plan.Events.Add((playerId, e));
                plan.AddDaily(e.Day, 0, 1);
            }
            Value = events.Count;
        }
    }
}
