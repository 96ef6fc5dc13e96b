/*
 * Queues registrations, score reports and event batches, and stores them in grouped transactions.
 * A public call wraps its data in a WriteItem and waits on the item's result, while a loop started
 * by the constructor drains up to WRITE_BATCH_MAX items and applies them together. Registrations
 * insert at once; reports and events are staged into a WritePlan that is written out afterwards.
 * The order within a batch matters: register, read the reported players, stage, write, commit,
 * look up ranks, then answer.
 */
using System.Data.Common;
using Microsoft.Extensions.Logging;

namespace Velmora.Server.Storage;

internal abstract partial class SqlBoardStore
{
    /// <summary>Creates a player and answers its row id once committed.</summary>
    public Task<long> registerAsync(string publicId, byte[] tokenHash, string displayName, long now, long expires,
        CancellationToken cancel) => enqueue(new RegisterItem(publicId, tokenHash, displayName, now, expires), cancel);

    /// <summary>Stores one report (keeping the best) unless it is implausible; answers once committed.</summary>
    public Task<ScoreOutcome> reportAsync(long playerId, long score, long now, ScoreRules rules, CancellationToken cancel) =>
        enqueue(new ScoreItem(playerId, score, now, rules), cancel);

    /// <summary>Stores a batch of events; answers once committed.</summary>
    public Task<int> addEventsAsync(long playerId, IReadOnlyList<EventRecord> events, CancellationToken cancel) =>
        enqueue(new EventsItem(playerId, events), cancel);

    private async Task<T> enqueue<T>(WriteItem<T> item, CancellationToken cancel)
    {
        // TryWrite does not wait: it answers false when the queue is at capacity, and also once
        // DisposeAsync has completed the channel, so both cases surface as
        // StorageUnavailableException.
        if (!m_writes.Writer.TryWrite(item))
            throw new StorageUnavailableException("too many writes waiting for the database");
        // The write goes ahead even if this caller stops waiting: once queued it is stored or fails on its own.
        return await item.result.Task.WaitAsync(cancel);
    }

    private async Task writeLoopAsync()
    {
        // These buffers belong to one loop and are reused between rounds. They are cleared at the
        // top of the round, so a failed batch leaves nothing behind for the next.
        var batch = new List<WriteItem>(WRITE_BATCH_MAX);
        var plan = new WritePlan();
        var ids = new List<long>();
        ChannelReaderHelper reader = new(m_writes.Reader);
        // Ends when the channel is completed and drained, which is what DisposeAsync waits for;
        // m_stop does not interrupt this wait.
        while (await reader.waitAsync())
        {
            batch.Clear();
            plan.clear();
            ids.Clear();
            while (batch.Count < WRITE_BATCH_MAX && reader.tryRead(out WriteItem? item)) batch.Add(item);
            // Declared outside the try so the catch can tell a failed open (null, nothing to hand
            // back) from a failure on an open connection.
            DbConnection? c = null;
            try
            {
                c = await openWriterAsync(m_stop.Token);
                // Leaving this block without the commit rolls the whole batch back, so one item's
                // exception fails its neighbours too. The block also ends the transaction before
                // the rank lookup uses the same connection.
                await using (DbTransaction tx = await c.BeginTransactionAsync(m_stop.Token))
                {
                    // Registrations first (they need their ids back), then every reported player's row in one read.
                    foreach (WriteItem item in batch)
                        if (item is RegisterItem r) await r.applyAsync(this, c, tx, m_stop.Token);
                        else if (item is ScoreItem s && !ids.Contains(s.playerId)) ids.Add(s.playerId);
                    if (ids.Count > 0)
                    {
                        // A fixed id order makes loops with overlapping batches lock shared player
                        // rows in the same sequence, so they don't deadlock on them.
                        ids.Sort();
                        await readPlayersAsync(c, tx, ids, plan.players, m_stop.Token);
                    }
                    // Staging only fills memory and follows queue order, so a player's second
                    // report in a batch sees the state left by the first. It must come after
                    // readPlayersAsync, because ScoreItem.stage looks its player up in the plan.
                    foreach (WriteItem item in batch) item.stage(plan);
                    await writePlanAsync(c, tx, plan, m_stop.Token);
                    await tx.CommitAsync(m_stop.Token);
                }
                await answerRanksAsync(c, batch);
                await releaseWriterAsync(c, broken: false);
                // Callers are released last: their data is committed by now and any ranks are
                // already in the outcomes.
                foreach (WriteItem item in batch) item.complete();
            }
            catch (Exception e)
            {
                if (c != null) await releaseWriterAsync(c, broken: true);
                // Outages reach callers as StorageUnavailableException and are logged as a short
                // warning; other exceptions are passed on unchanged and logged with their stack
                // trace.
                Exception answer = e is StorageUnavailableException || isUnavailable(e)
                    ? new StorageUnavailableException($"{dialect.Name}: {e.Message}", e)
                    : e;
                if (answer is StorageUnavailableException) m_log.LogWarning("write of {Count} items failed: {Reason}", batch.Count, e.Message);
                else m_log.LogError(e, "write of {Count} items failed", batch.Count);
                foreach (WriteItem item in batch) item.fail(answer);
            }
        }
    }

    /// <summary>Reads the rows of <paramref name="ids"/> (sorted), locking them where the database needs it.</summary>
    protected virtual async Task readPlayersAsync(DbConnection c, DbTransaction tx, List<long> ids,
        Dictionary<long, WritePlan.PlayerState> into, CancellationToken cancel)
    {
        foreach (long id in ids)
        {
            // The reader is disposed before the next round, which may get the same cached command
            // back. COALESCE makes a player without a report count from the time of registration.
            await using DbDataReader r = await command(c, tx,
                "SELECT best, COALESCE(last_report_at, created_at) FROM players WHERE id = @id", ("@id", id)).ExecuteReaderAsync(cancel);
            // An id without a row gets no entry, which ScoreItem.stage later turns into an
            // exception. A null best means no score has been stored yet.
            if (await r.ReadAsync(cancel)) into[id] = new WritePlan.PlayerState { best = nullableLong(r, 0), since = Convert.ToInt64(r.GetValue(1)) };
        }
    }

    /// <summary>
    /// Writes the plan: the changed players in id order, the histogram's levels and the daily counts each in key order,
    /// the runs and events; one statement a row here, where a statement costs no round trip.
    /// </summary>
    protected virtual async Task writePlanAsync(DbConnection c, DbTransaction tx, WritePlan plan, CancellationToken cancel)
    {
        foreach ((long id, WritePlan.PlayerState p) in plan.players.OrderBy(kv => kv.Key))
        {
            // A player whose reports in this batch were all refused was read but not changed, so
            // neither the report time nor the token expiry moves.
            if (!p.changed) continue;
            if (p.improved)
                await exec(c, tx, "UPDATE players SET best = @s, best_at = @now, last_report_at = @now, token_expires_at = @exp WHERE id = @id",
                    cancel, ("@s", p.best), ("@now", p.reportedAt), ("@exp", p.expires), ("@id", id));
            else
                await exec(c, tx, "UPDATE players SET last_report_at = @now, token_expires_at = @exp WHERE id = @id",
                    cancel, ("@now", p.reportedAt), ("@exp", p.expires), ("@id", id));
        }
        // The deltas are added to what is stored: a row with n = 7 and a delta of -1 becomes 6,
        // and a missing row starts at the delta. Zero deltas would change nothing and are skipped.
        foreach ((long score, long delta) in plan.counts)
            if (delta != 0)
                await exec(c, tx, "INSERT INTO score_counts (score, n) VALUES (@k, @d) ON CONFLICT (score) DO UPDATE SET n = score_counts.n + excluded.n",
                    cancel, ("@k", score), ("@d", delta));
        foreach ((long tile, long delta) in plan.tiles)
            if (delta != 0)
                await exec(c, tx, "INSERT INTO score_tiles (tile, n) VALUES (@k, @d) ON CONFLICT (tile) DO UPDATE SET n = score_tiles.n + excluded.n",
                    cancel, ("@k", tile), ("@d", delta));
        foreach ((long bucket, long delta) in plan.buckets)
            if (delta != 0)
                await exec(c, tx, "INSERT INTO score_buckets (bucket, n) VALUES (@k, @d) ON CONFLICT (bucket) DO UPDATE SET n = score_buckets.n + excluded.n",
                    cancel, ("@k", bucket), ("@d", delta));
        foreach ((long player, long day, long score, long at) in plan.runs)
            await exec(c, tx, "INSERT INTO runs (player_id, day, score, at) VALUES (@p, @d, @s, @now)",
                cancel, ("@p", player), ("@d", day), ("@s", score), ("@now", at));
        foreach ((long player, EventRecord e) in plan.events)
            await exec(c, tx, "INSERT INTO events (player_id, day, at, name, line) VALUES (@p, @d, @at, @n, @l)",
                cancel, ("@p", player), ("@d", e.Day), ("@at", e.At), ("@n", e.Name), ("@l", e.Line));
        // Adds to the day's totals instead of replacing them: 10 stored runs and 3 in this batch
        // give 13.
        foreach ((long day, (long runs, long events)) in plan.daily)
            await exec(c, tx, "INSERT INTO daily (day, runs, events) VALUES (@d, @r, @e) " +
                              "ON CONFLICT (day) DO UPDATE SET runs = daily.runs + excluded.runs, events = daily.events + excluded.events",
                cancel, ("@d", day), ("@r", runs), ("@e", events));
    }

    /// <summary>
    /// The public rank and the players on the board for each of <paramref name="bests"/>, read after a batch's commit on
    /// the writer's connection, or null where each caller asks on its own (cheaper where a query costs no round trip).
    /// </summary>
    protected virtual Task<Dictionary<long, (int rank, long players)>?> ranksAfterCommitAsync(DbConnection c, List<long> bests,
        CancellationToken cancel) => Task.FromResult<Dictionary<long, (int, long)>?>(null);

    // A batch's reports learn their ranks together; the reports are stored by now, so a failure here only leaves each
    // caller to ask on its own.
    private async Task answerRanksAsync(DbConnection c, List<WriteItem> batch)
    {
        var bests = new List<long>();
        // Equal bests share one lookup, and refused reports are left out because they get no rank.
        foreach (WriteItem item in batch)
            if (item is ScoreItem { outcome.Accepted: true } s && !bests.Contains(s.outcome.Best)) bests.Add(s.outcome.Best);
        if (bests.Count == 0) return;
        Dictionary<long, (int rank, long players)>? ranks;
        try
        {
            ranks = await ranksAfterCommitAsync(c, bests, m_stop.Token);
        }
        catch (Exception e) when (isUnavailable(e))
        {
            m_log.LogWarning("ranks after a commit not read: {Reason}", e.Message);
            return;
        }
        if (ranks == null) return;
        // Runs before complete(), so the caller receives the outcome with its rank. A best missing
        // from the answer leaves its outcome as it was staged.
        foreach (WriteItem item in batch)
            if (item is ScoreItem { outcome.Accepted: true } s && ranks.TryGetValue(s.outcome.Best, out (int rank, long players) r))
                s.outcome = s.outcome with { Rank = r.rank, Players = r.players };
    }

    // The channel's reader behind two small calls, so the loop above reads plainly.
    private readonly struct ChannelReaderHelper(System.Threading.Channels.ChannelReader<WriteItem> reader)
    {
        public async Task<bool> waitAsync()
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

        /// <summary>
        /// Can answer false right after waitAsync answered true, when another loop took the item
        /// first; item is only usable on true.
        /// </summary>
        public bool tryRead(out WriteItem item) => reader.TryRead(out item!);
    }

    private abstract class WriteItem
    {
        /// <summary>Adds this item's writes to the batch's plan.</summary>
        public virtual void stage(WritePlan plan)
        {
        }

        public abstract void complete();

        public abstract void fail(Exception e);
    }

    private abstract class WriteItem<T> : WriteItem
    {
        /// <summary>
        /// Continuations run asynchronously so that a caller's code after its await does not run
        /// inside complete() and hold up the writer loop.
        /// </summary>
        public readonly TaskCompletionSource<T> result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Set while the batch is applied or staged, but handed out only by complete(), so a value
        /// from a rolled-back batch does not reach the caller.
        /// </summary>
        protected T? m_value;

        public override void complete() => result.TrySetResult(m_value!);

        public override void fail(Exception e) => result.TrySetException(e);
    }

    /// <summary>
    /// Inserts directly instead of staging, since the database generates the id the caller waits
    /// for; the inherited empty stage then adds nothing.
    /// </summary>
    private sealed class RegisterItem(string publicId, byte[] hash, string name, long now, long expires) : WriteItem<long>
    {
        public async Task applyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx, CancellationToken cancel)
        {
            m_value = Convert.ToInt64(await s.scalar(c, tx,
                "INSERT INTO players (public_id, token_hash, display_name, created_at, token_expires_at) " +
                "VALUES (@p, @h, @n, @now, @exp) RETURNING id", cancel,
                ("@p", publicId), ("@h", hash), ("@n", name), ("@now", now), ("@exp", expires)));
        }
    }

    private sealed class ScoreItem(long player, long score, long now, ScoreRules rules) : WriteItem<ScoreOutcome>
    {
        public long playerId => player;

        public ScoreOutcome outcome
        {
            get => m_value;
            set => m_value = value;
        }

        public override void stage(WritePlan plan)
        {
            if (!plan.players.TryGetValue(player, out WritePlan.PlayerState? p))
                throw new InvalidOperationException($"player {player} vanished");
            // The allowance grows from the time since the last accepted report, or since
            // registration if there was none.
            double allowed = rules.allowed(now - p.since);
            if (score > allowed)
            {
                // A refused report leaves the plan untouched: no run is added, and since stays
                // put, so the next report is still measured from the earlier time. The outcome
                // carries the current best, or 0 if there is none.
                m_value = new ScoreOutcome(false, p.best ?? 0, false, allowed);
                return;
            }
            // Strictly greater: with a best of 100, another 100 is stored as a run but does not
            // improve.
            bool improves = p.best is not { } b || score > b;
            if (improves)
            {
                // The histogram counts a player once, at the best score. Going from 100 to 150
                // takes one from 100 and adds one to 150; a first score only adds.
                if (p.best is { } old) plan.addScore(old, -1);
                plan.addScore(score, +1);
                p.best = score;
                p.improved = true;
            }
            p.changed = true;
            // Makes a later report by the same player in this batch count its time from this one,
            // as if the row had been read again.
            p.since = now;
            p.reportedAt = now;
            p.expires = now + rules.TokenLifetimeMs;
            // Integer division of milliseconds by the length of a day: 172_800_001 gives day 2.
            long day = now / 86_400_000;
            plan.runs.Add((player, day, score, now));
            plan.addDaily(day, 1, 0);
            m_value = new ScoreOutcome(true, p.best!.Value, improves, allowed);
        }
    }

    private sealed class EventsItem(long playerId, IReadOnlyList<EventRecord> events) : WriteItem<int>
    {
        public override void stage(WritePlan plan)
        {
            // Events are counted under their own Day, so one batch can touch several daily rows.
            // An empty list stages nothing and answers 0.
            foreach (EventRecord e in events)
            {
                plan.events.Add((playerId, e));
                plan.addDaily(e.Day, 0, 1);
            }
            m_value = events.Count;
        }
    }
}
