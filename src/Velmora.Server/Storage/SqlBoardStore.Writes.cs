using System.Data.Common;
using System.Diagnostics;
using Velmora.Server.Metrics;

namespace Velmora.Server.Storage;

internal abstract partial class SqlBoardStore
{
    /// <summary>Creates a player and answers its row id once committed.</summary>
    public Task<long> RegisterAsync(string publicId, byte[] tokenHash, string displayName, long now, long expires,
        CancellationToken cancel) => Enqueue(new RegisterItem(publicId, tokenHash, displayName, now, expires), cancel);

    /// <summary>
    /// Stores one report (keeping the best) unless it is implausible; a refused one restarts the player's clock too.
    /// <paramref name="address"/> (a keyed hash of the caller's address, or null) is counted for the operator. A report
    /// with the <paramref name="replayHash"/> of a replay already stored for the player changes nothing and answers
    /// the player's best as it is. Answers once committed.
    /// </summary>
    public Task<ScoreOutcome> ReportAsync(long playerId, long score, long now, ScoreRules rules, CancellationToken cancel,
        string? address = null, string? replayHash = null) =>
        Enqueue(new ScoreItem(playerId, score, now, rules, address, replayHash), cancel);

    /// <summary>
    /// Stores a batch of events within the player's quota for the day of <paramref name="now"/> and the store's cap;
    /// answers how many were stored and how many refused, once committed.
    /// </summary>
    public Task<(int stored, int refused)> AddEventsAsync(long playerId, IReadOnlyList<EventRecord> events, EventQuota quota,
        long now, CancellationToken cancel) =>
        Enqueue(new EventsItem(playerId, events, quota, now / 86_400_000, this), cancel);

    /// <summary>Hides a player from the public board (their row leaves it, ranks close up) or restores them; false when there is none.</summary>
    public Task<bool> HideAsync(string publicId, bool hide, long now, CancellationToken cancel) =>
        Enqueue(new HideItem(publicId, hide, now), cancel);

    /// <summary>Sets a player's display name; false when there is none.</summary>
    public Task<bool> RenameAsync(string publicId, string displayName, CancellationToken cancel) =>
        Enqueue(new RenameItem(publicId, displayName), cancel);

    /// <summary>Deletes up to <paramref name="max"/> events dated before <paramref name="firstKeptDay"/>; answers how many went.</summary>
    public Task<int> PurgeEventsAsync(long firstKeptDay, long today, int max, CancellationToken cancel) =>
        Enqueue(new PurgeItem(firstKeptDay, today, max), cancel);

    /// <summary>A small real write through the queue (today's daily row rewritten), to learn whether writes work.</summary>
    public Task<bool> ProbeWriteAsync(CancellationToken cancel) =>
        Enqueue(new ProbeItem(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 86_400_000), cancel);

    private async Task<T> Enqueue<T>(WriteItem<T> item, CancellationToken cancel)
    {
        if (Damage is { } damage) throw new StorageUnavailableException("the database is damaged, nothing more is written: " + damage);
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
                        if (item is AppliedItem a) await a.ApplyAsync(this, c, tx, plan, _stop.Token);
                        else if (item is ScoreItem s)
                        {
                            if (!ids.Contains(s.PlayerId)) ids.Add(s.PlayerId);
                            // Claimed in the transaction: of two reports of one replay, in one batch or in two
                            // writers' at once, one stores the run and the other finds it stored.
                            if (s.ReplayHash != null) s.Duplicate = await ClaimReplayAsync(c, tx, s, _stop.Token) == 0;
                        }
                    if (ids.Count > 0)
                    {
                        ids.Sort();
                        await ReadPlayersAsync(c, tx, ids, plan.Players, _stop.Token);
                    }
                    foreach (WriteItem item in batch) item.Stage(plan);
                    await WritePlanAsync(c, tx, plan, _stop.Token);
                    await tx.CommitAsync(_stop.Token);
                }
                WriteFailure = null;
                ServerMetrics.CommitSeconds.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
                ServerMetrics.CommitItems.Observe(batch.Count);
                await AnswerRanksAsync(c, batch);
                await ReleaseWriterAsync(c, broken: false);
                foreach (WriteItem item in batch) item.Complete();
            }
            catch (Exception e)
            {
                if (c != null) await ReleaseWriterAsync(c, broken: true);
                NoteFailure(e, write: true);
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
                "SELECT best, COALESCE(last_report_at, created_at), hidden_at FROM players WHERE id = @id", ("@id", id)).ExecuteReaderAsync(cancel);
            if (await r.ReadAsync(cancel))
                into[id] = new WritePlan.PlayerState { Best = NullableLong(r, 0), Since = Convert.ToInt64(r.GetValue(1)), Hidden = !r.IsDBNull(2) };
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
                await Exec(c, tx, "UPDATE players SET best = @s, best_at = @now, last_report_at = @now, token_expires_at = @exp, " +
                                  "reports = reports + @r, refused_reports = refused_reports + @f WHERE id = @id",
                    cancel, ("@s", p.Best), ("@now", p.ReportedAt), ("@exp", p.Expires), ("@r", p.Reports), ("@f", p.Refused), ("@id", id));
            else
                await Exec(c, tx, "UPDATE players SET last_report_at = @now, token_expires_at = @exp, " +
                                  "reports = reports + @r, refused_reports = refused_reports + @f WHERE id = @id",
                    cancel, ("@now", p.ReportedAt), ("@exp", p.Expires), ("@r", p.Reports), ("@f", p.Refused), ("@id", id));
        }
        foreach ((long player, string address) in plan.Addresses)
            await Exec(c, tx, "INSERT INTO player_addresses (player_id, address) VALUES (@p, @a) ON CONFLICT DO NOTHING",
                cancel, ("@p", player), ("@a", address));
        foreach ((long day, long refused) in plan.RefusedEvents)
            await Exec(c, tx, "INSERT INTO daily (day, runs, events, events_refused) VALUES (@d, 0, 0, @n) " +
                              "ON CONFLICT (day) DO UPDATE SET events_refused = daily.events_refused + excluded.events_refused",
                cancel, ("@d", day), ("@n", refused));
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

    // An item that runs its own statements at the start of the batch's transaction, before the reports read their
    // players' rows (so a report after a hide in the same batch sees the player hidden).
    private abstract class AppliedItem<T> : WriteItem<T>, AppliedItem
    {
        public abstract Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel);
    }

    private interface AppliedItem
    {
        Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel);
    }

    private sealed class RegisterItem(string publicId, byte[] hash, string name, long now, long expires) : AppliedItem<long>
    {
        public override async Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
        {
            Value = Convert.ToInt64(await s.Scalar(c, tx,
                "INSERT INTO players (public_id, token_hash, display_name, created_at, token_expires_at) " +
                "VALUES (@p, @h, @n, @now, @exp) RETURNING id", cancel,
                ("@p", publicId), ("@h", hash), ("@n", name), ("@now", now), ("@exp", expires)));
        }
    }

    /// <summary>Notes the report's replay as stored for its player; 0 rows when it already was.</summary>
    private Task<int> ClaimReplayAsync(DbConnection c, DbTransaction tx, ScoreItem s, CancellationToken cancel) =>
        Exec(c, tx, "INSERT INTO stored_replays (player_id, hash, score, at) VALUES (@p, @h, @s, @t) ON CONFLICT DO NOTHING",
            cancel, ("@p", s.PlayerId), ("@h", s.ReplayHash), ("@s", s.Score), ("@t", s.At));

    private sealed class ScoreItem(long player, long score, long now, ScoreRules rules, string? address, string? replayHash)
        : WriteItem<ScoreOutcome>
    {
        public long PlayerId => player;

        public long Score => score;

        public long At => now;

        /// <summary>The report's replay (SHA-256, hex), or null for a bare distance.</summary>
        public string? ReplayHash => replayHash;

        /// <summary>The replay was stored before: the report changes nothing.</summary>
        public bool Duplicate { get; set; }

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
            if (Duplicate)
            {
                // Counted when it was first stored: neither the run, nor the report, nor the player's clock again.
                Value = new ScoreOutcome(true, p.Best ?? score, false, allowed);
                return;
            }
            p.Changed = true;
            p.Since = now;
            p.ReportedAt = now;
            p.Expires = now + rules.TokenLifetimeMs;
            p.Reports++;
            if (address != null) plan.Addresses.Add((player, address));
            if (score > allowed)
            {
                // Refused, and the clock starts again: the time spent on a refused claim cannot be claimed again.
                p.Refused++;
                Value = new ScoreOutcome(false, p.Best ?? 0, false, allowed);
                return;
            }
            bool improves = p.Best is not { } b || score > b;
            if (improves)
            {
                // A hidden player's best is kept off the board's counts until the operator restores them.
                if (!p.Hidden)
                {
                    if (p.Best is { } old) plan.AddScore(old, -1);
                    plan.AddScore(score, +1);
                }
                p.Best = score;
                p.Improved = true;
            }
            long day = now / 86_400_000;
            plan.Runs.Add((player, day, score, now));
            plan.AddDaily(day, 1, 0);
            Value = new ScoreOutcome(true, p.Best!.Value, improves, allowed);
        }
    }

    // The player's use of the day is read and raised in the batch's transaction (locked where several writers run),
    // so the quota holds across instances; lines past it, or past the store's cap, are refused and counted.
    private sealed class EventsItem(long playerId, IReadOnlyList<EventRecord> events, EventQuota quota, long today, SqlBoardStore store)
        : AppliedItem<(int, int)>
    {
        public override async Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
        {
            await s.Exec(c, tx, "INSERT INTO event_quota (player_id, day, lines, bytes) VALUES (@p, @d, 0, 0) ON CONFLICT DO NOTHING",
                cancel, ("@p", playerId), ("@d", today));
            long lines = 0, bytes = 0;
            await using (DbDataReader r = await s.Command(c, tx,
                             $"SELECT lines, bytes FROM event_quota WHERE player_id = @p AND day = @d{s.Dialect.ForUpdate}",
                             ("@p", playerId), ("@d", today)).ExecuteReaderAsync(cancel))
            {
                if (await r.ReadAsync(cancel)) (lines, bytes) = (Convert.ToInt64(r.GetValue(0)), Convert.ToInt64(r.GetValue(1)));
            }
            int stored = 0, refused = 0;
            long roomInStore = quota.StoreMaxRows - store.EventRows;
            foreach (EventRecord e in events)
            {
                int size = System.Text.Encoding.UTF8.GetByteCount(e.Line);
                if (lines + 1 > quota.LinesPerDay || bytes + size > quota.BytesPerDay || stored >= roomInStore)
                {
                    refused++;
                    continue;
                }
                lines++;
                bytes += size;
                stored++;
                plan.Events.Add((playerId, e));
                plan.AddDaily(e.Day, 0, 1);
            }
            if (stored > 0)
                await s.Exec(c, tx, "UPDATE event_quota SET lines = @l, bytes = @b WHERE player_id = @p AND day = @d",
                    cancel, ("@l", lines), ("@b", bytes), ("@p", playerId), ("@d", today));
            if (refused > 0) plan.RefusedEvents[today] = plan.RefusedEvents.GetValueOrDefault(today) + refused;
            store.AddEventRows(stored);
            Value = (stored, refused);
        }
    }

    private sealed class HideItem(string publicId, bool hide, long now) : AppliedItem<bool>
    {
        public override async Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
        {
            long id;
            long? best;
            bool hidden;
            await using (DbDataReader r = await s.Command(c, tx,
                             $"SELECT id, best, hidden_at FROM players WHERE public_id = @p{s.Dialect.ForUpdate}", ("@p", publicId))
                             .ExecuteReaderAsync(cancel))
            {
                if (!await r.ReadAsync(cancel))
                {
                    Value = false;
                    return;
                }
                (id, best, hidden) = (r.GetInt64(0), NullableLong(r, 1), !r.IsDBNull(2));
            }
            Value = true;
            if (hidden == hide) return;
            await s.Exec(c, tx, "UPDATE players SET hidden_at = @h WHERE id = @id", cancel, ("@h", hide ? now : null), ("@id", id));
            if (best is { } b) plan.AddScore(b, hide ? -1 : +1);
        }
    }

    private sealed class ProbeItem(long day) : AppliedItem<bool>
    {
        public override async Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
        {
            await s.Exec(c, tx, "INSERT INTO daily (day, runs, events) VALUES (@d, 0, 0) ON CONFLICT (day) DO UPDATE SET runs = daily.runs",
                cancel, ("@d", day));
            Value = true;
        }
    }

    private sealed class RenameItem(string publicId, string name) : AppliedItem<bool>
    {
        public override async Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel) =>
            Value = await s.Exec(c, tx, "UPDATE players SET display_name = @n WHERE public_id = @p", cancel, ("@n", name), ("@p", publicId)) > 0;
    }

    // One small delete per item, so retention never holds the writer for long; the oldest rows go first.
    private sealed class PurgeItem(long firstKeptDay, long today, int max) : AppliedItem<int>
    {
        public override async Task ApplyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
        {
            Value = await s.Exec(c, tx, "DELETE FROM events WHERE id IN (SELECT id FROM events WHERE day < @d ORDER BY day LIMIT @n)",
                cancel, ("@d", firstKeptDay), ("@n", max));
            // A player's use of past days is not needed once the day is over.
            await s.Exec(c, tx, "DELETE FROM event_quota WHERE day < @d", cancel, ("@d", today - 1));
            s.AddEventRows(-Value);
        }
    }
}
