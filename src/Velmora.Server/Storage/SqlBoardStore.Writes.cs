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
        if (!m_writes.Writer.TryWrite(item))
            throw new StorageUnavailableException("too many writes waiting for the database");
        // The write goes ahead even if this caller stops waiting: once queued it is stored or fails on its own.
        return await item.result.Task.WaitAsync(cancel);
    }

    private async Task writeLoopAsync()
    {
        var batch = new List<WriteItem>(WRITE_BATCH_MAX);
        var daily = new Dictionary<long, (long runs, long events)>();
        ChannelReaderHelper reader = new(m_writes.Reader);
        while (await reader.waitAsync())
        {
            batch.Clear();
            daily.Clear();
            while (batch.Count < WRITE_BATCH_MAX && reader.tryRead(out WriteItem? item)) batch.Add(item);
            DbConnection? c = null;
            try
            {
                c = await openWriterAsync(m_stop.Token);
                await using (DbTransaction tx = await c.BeginTransactionAsync(m_stop.Token))
                {
                    foreach (WriteItem item in batch) await item.applyAsync(this, c, tx, daily, m_stop.Token);
                    foreach ((long day, (long runs, long events)) in daily)
                        await exec(c, tx,
                            "INSERT INTO daily (day, runs, events) VALUES (@d, @r, @e) " +
                            "ON CONFLICT (day) DO UPDATE SET runs = daily.runs + excluded.runs, events = daily.events + excluded.events",
                            m_stop.Token, ("@d", day), ("@r", runs), ("@e", events));
                    await tx.CommitAsync(m_stop.Token);
                }
                await releaseWriterAsync(c, broken: false);
                foreach (WriteItem item in batch) item.complete();
            }
            catch (Exception e)
            {
                if (c != null) await releaseWriterAsync(c, broken: true);
                Exception answer = e is StorageUnavailableException || isUnavailable(e)
                    ? new StorageUnavailableException($"{dialect.Name}: {e.Message}", e)
                    : e;
                if (answer is StorageUnavailableException) m_log.LogWarning("write of {Count} items failed: {Reason}", batch.Count, e.Message);
                else m_log.LogError(e, "write of {Count} items failed", batch.Count);
                foreach (WriteItem item in batch) item.fail(answer);
            }
        }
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

        public bool tryRead(out WriteItem item) => reader.TryRead(out item!);
    }

    private abstract class WriteItem
    {
        public abstract Task applyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx,
            Dictionary<long, (long runs, long events)> daily, CancellationToken cancel);

        public abstract void complete();

        public abstract void fail(Exception e);
    }

    private abstract class WriteItem<T> : WriteItem
    {
        public readonly TaskCompletionSource<T> result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        protected T? m_value;

        public override void complete() => result.TrySetResult(m_value!);

        public override void fail(Exception e) => result.TrySetException(e);
    }

    private sealed class RegisterItem(string publicId, byte[] hash, string name, long now, long expires) : WriteItem<long>
    {
        public override async Task applyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx,
            Dictionary<long, (long runs, long events)> daily, CancellationToken cancel)
        {
            m_value = Convert.ToInt64(await s.scalar(c, tx,
                "INSERT INTO players (public_id, token_hash, display_name, created_at, token_expires_at) " +
                "VALUES (@p, @h, @n, @now, @exp) RETURNING id", cancel,
                ("@p", publicId), ("@h", hash), ("@n", name), ("@now", now), ("@exp", expires)));
        }
    }

    private sealed class ScoreItem(long playerId, long score, long now, ScoreRules rules) : WriteItem<ScoreOutcome>
    {
        public override async Task applyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx,
            Dictionary<long, (long runs, long events)> daily, CancellationToken cancel)
        {
            long? best;
            long since;
            await using (DbDataReader r = await s.command(c, tx,
                             "SELECT best, COALESCE(last_report_at, created_at) FROM players WHERE id = @id" + s.dialect.ForUpdate,
                             ("@id", playerId)).ExecuteReaderAsync(cancel))
            {
                if (!await r.ReadAsync(cancel)) throw new InvalidOperationException($"player {playerId} vanished");
                best = nullableLong(r, 0);
                since = Convert.ToInt64(r.GetValue(1));
            }
            double allowed = rules.allowed(now - since);
            if (score > allowed)
            {
                m_value = new ScoreOutcome(false, best ?? 0, false, allowed);
                return;
            }
            bool improves = best is not { } b || score > b;
            if (improves)
            {
                await s.exec(c, tx,
                    "UPDATE players SET best = @s, best_at = @now, last_report_at = @now, token_expires_at = @exp WHERE id = @id",
                    cancel, ("@s", score), ("@now", now), ("@exp", now + rules.TokenLifetimeMs), ("@id", playerId));
                if (best is { } old)
                {
                    await s.exec(c, tx, "UPDATE score_counts SET n = n - 1 WHERE score = @s", cancel, ("@s", old));
                    await s.exec(c, tx, "UPDATE score_buckets SET n = n - 1 WHERE bucket = @b", cancel, ("@b", Histogram.bucketOf(old)));
                }
                await s.exec(c, tx,
                    "INSERT INTO score_counts (score, n) VALUES (@s, 1) ON CONFLICT (score) DO UPDATE SET n = score_counts.n + 1",
                    cancel, ("@s", score));
                await s.exec(c, tx,
                    "INSERT INTO score_buckets (bucket, n) VALUES (@b, 1) ON CONFLICT (bucket) DO UPDATE SET n = score_buckets.n + 1",
                    cancel, ("@b", Histogram.bucketOf(score)));
            }
            else
            {
                await s.exec(c, tx, "UPDATE players SET last_report_at = @now, token_expires_at = @exp WHERE id = @id",
                    cancel, ("@now", now), ("@exp", now + rules.TokenLifetimeMs), ("@id", playerId));
            }
            long day = now / 86_400_000;
            await s.exec(c, tx, "INSERT INTO runs (player_id, day, score, at) VALUES (@p, @d, @s, @now)", cancel,
                ("@p", playerId), ("@d", day), ("@s", score), ("@now", now));
            daily.TryGetValue(day, out (long runs, long events) d);
            daily[day] = (d.runs + 1, d.events);
            m_value = new ScoreOutcome(true, improves ? score : best!.Value, improves, allowed);
        }
    }

    private sealed class EventsItem(long playerId, IReadOnlyList<EventRecord> events) : WriteItem<int>
    {
        public override async Task applyAsync(SqlBoardStore s, DbConnection c, DbTransaction tx,
            Dictionary<long, (long runs, long events)> daily, CancellationToken cancel)
        {
            foreach (EventRecord e in events)
            {
                await s.exec(c, tx, "INSERT INTO events (player_id, day, at, name, line) VALUES (@p, @d, @at, @n, @l)", cancel,
                    ("@p", playerId), ("@d", e.Day), ("@at", e.At), ("@n", e.Name), ("@l", e.Line));
                daily.TryGetValue(e.Day, out (long runs, long events) d);
                daily[e.Day] = (d.runs, d.events + 1);
            }
            m_value = events.Count;
        }
    }
}
