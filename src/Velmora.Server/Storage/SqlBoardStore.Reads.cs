using System.Data.Common;
using Velmora.Server.Client;

namespace Velmora.Server.Storage;

internal abstract partial class SqlBoardStore
{
    private const string PlayerColumns = "id, public_id, token_hash, display_name, token_expires_at, best";

    /// <summary>The player with this public id, or null.</summary>
    public Task<PlayerRecord?> FindPlayerAsync(string publicId, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        DbConnection c = lease.Connection;
        DbCommand cmd = Command(c, null, $"SELECT {PlayerColumns} FROM players WHERE public_id = @p", ("@p", publicId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new PlayerRecord(r.GetInt64(0), r.GetString(1), (byte[])r.GetValue(2), r.GetString(3), r.GetInt64(4), NullableLong(r, 5));
    }, cancel);

    /// <summary>The public rank of <paramref name="score"/>: one more than the players with a higher best.</summary>
    public Task<int> RankAsync(long score, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        DbConnection c = lease.Connection;
        return await RankOf(c, score, cancel);
    }, cancel);

    /// <summary>Players on the board.</summary>
    public Task<long> PlayersAsync(CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        DbConnection c = lease.Connection;
        return await TotalOf(c, cancel);
    }, cancel);

    /// <summary>The public rank of <paramref name="score"/> and the players on the board, in one query.</summary>
    public Task<(int rank, long players)> RankAndPlayersAsync(long score, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        await using DbDataReader r = await Command(lease.Connection, null, $"SELECT {RankOfScore}, {Players}", ("@s", score))
            .ExecuteReaderAsync(cancel);
        await r.ReadAsync(cancel);
        return (checked((int)Convert.ToInt64(r.GetValue(0))), Convert.ToInt64(r.GetValue(1)));
    }, cancel);

    // The rank of @s from the histogram (the buckets above its own, the tiles above its own inside its bucket, then
    // the scores above it inside its tile), and the players on the board; each reads a few dozen rows.
    protected static readonly string RankOfScore =
        $"CAST(1 + COALESCE((SELECT SUM(n) FROM score_buckets WHERE bucket > @s / {Histogram.BucketWidth}), 0) " +
        $"+ COALESCE((SELECT SUM(n) FROM score_tiles WHERE tile > @s / {Histogram.TileWidth} " +
        $"AND tile < (@s / {Histogram.BucketWidth} + 1) * {Histogram.BucketWidth / Histogram.TileWidth}), 0) " +
        $"+ COALESCE((SELECT SUM(n) FROM score_counts WHERE score > @s AND score < (@s / {Histogram.TileWidth} + 1) * {Histogram.TileWidth}), 0) AS BIGINT)";
    protected static readonly string Players = "CAST(COALESCE((SELECT SUM(n) FROM score_buckets), 0) AS BIGINT)";

    /// <summary>The best <paramref name="count"/> rows of the board.</summary>
    public Task<TopPage> TopAsync(int count, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        DbConnection c = lease.Connection;
        var rows = new List<(long id, string name, long score)>(count);
        await ReadRows(c, "SELECT id, display_name, best FROM players WHERE best IS NOT NULL AND hidden_at IS NULL ORDER BY best DESC, id DESC LIMIT @n",
            rows, cancel, ("@n", count));
        long players = await TotalOf(c, cancel);
        IReadOnlyList<RankRow> ranked = await RankRows(c, rows, -1, cancel);
        return new TopPage(players, await MarkVerifiedRows(c, rows, ranked, cancel));
    }, cancel);

    /// <summary>Runs, median distance and events of each day from <paramref name="firstDay"/> to <paramref name="lastDay"/>.</summary>
    public Task<IReadOnlyList<DailyStats>> StatsAsync(long firstDay, long lastDay, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        DbConnection c = lease.Connection;
        var days = new Dictionary<long, (long runs, long events, long refused)>();
        await using (DbDataReader r = await Command(c, null, "SELECT day, runs, events, events_refused FROM daily WHERE day >= @a AND day <= @b",
                         ("@a", firstDay), ("@b", lastDay)).ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel))
                days[Convert.ToInt64(r.GetValue(0))] = (Convert.ToInt64(r.GetValue(1)), Convert.ToInt64(r.GetValue(2)), Convert.ToInt64(r.GetValue(3)));
        }
        var stats = new List<DailyStats>((int)(lastDay - firstDay + 1));
        for (long day = firstDay; day <= lastDay; day++)
        {
            days.TryGetValue(day, out (long runs, long events, long refused) d);
            long median = 0;
            if (d.runs > 0)
                median = Convert.ToInt64(await Scalar(c, null,
                    "SELECT score FROM runs WHERE day = @d ORDER BY score LIMIT 1 OFFSET @k", cancel,
                    ("@d", day), ("@k", (d.runs - 1) / 2)) ?? 0L);
            stats.Add(new DailyStats(day, d.runs, median, d.events, d.refused));
        }
        return (IReadOnlyList<DailyStats>)stats;
    }, cancel);

    /// <summary>
    /// The best <paramref name="count"/> players by best, hidden ones included and marked, with what the operator
    /// judges them by: when they registered, how many reports they sent (and how many were refused), from how many
    /// addresses.
    /// </summary>
    public Task<IReadOnlyList<OperatorPlayer>> OperatorTopAsync(int count, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        var list = new List<OperatorPlayer>(count);
        await using DbDataReader r = await Command(lease.Connection, null,
            "SELECT p.public_id, p.display_name, p.best, p.created_at, p.reports, p.refused_reports, " +
            "(SELECT COUNT(*) FROM player_addresses a WHERE a.player_id = p.id), p.hidden_at " +
            "FROM players p WHERE p.best IS NOT NULL ORDER BY p.best DESC, p.id DESC LIMIT @n", ("@n", count)).ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
            list.Add(new OperatorPlayer(r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2)), Convert.ToInt64(r.GetValue(3)),
                Convert.ToInt64(r.GetValue(4)), Convert.ToInt64(r.GetValue(5)), Convert.ToInt64(r.GetValue(6)), NullableLong(r, 7)));
        return (IReadOnlyList<OperatorPlayer>)list;
    }, cancel);

    private async Task<int> RankOf(DbConnection c, long score, CancellationToken cancel) =>
        checked((int)Convert.ToInt64(await Scalar(c, null, "SELECT " + RankOfScore, cancel, ("@s", score))));

    private async Task<long> TotalOf(DbConnection c, CancellationToken cancel) =>
        Convert.ToInt64(await Scalar(c, null, "SELECT CAST(COALESCE(SUM(n), 0) AS BIGINT) FROM score_buckets", cancel));

    // Ranks of a contiguous stretch of the board, best first: the first row's from the histogram, the others from
    // the counts between (every player in that score range is in the stretch, so the range holds few rows).
    private async Task<IReadOnlyList<RankRow>> RankRows(DbConnection c, List<(long id, string name, long score)> rows,
        long youId, CancellationToken cancel)
    {
        var ranked = new RankRow[rows.Count];
        if (rows.Count == 0) return ranked;
        long top = rows[0].score;
        long low = rows[^1].score;
        // The top row's rank and the count at every score from the lowest row's to the top's, in one query.
        int topRank = 0;
        long atTop = 0;
        var counts = new List<(long score, long n)>();
        await using (DbDataReader r = await Command(c, null,
                         $"SELECT -1, {RankOfScore} UNION ALL SELECT score, n FROM score_counts WHERE score > @lo AND score <= @s",
                         ("@lo", low), ("@s", top)).ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel))
            {
                long k = Convert.ToInt64(r.GetValue(0)), v = Convert.ToInt64(r.GetValue(1));
                if (k < 0) topRank = checked((int)v);
                else if (k == top) atTop = v;
                else counts.Add((k, v));
            }
        }
        // Below the top score, a row's rank adds the players at the top score and at every score between.
        for (int i = 0; i < rows.Count; i++)
        {
            long s = rows[i].score;
            long between = 0;
            if (s < top)
            {
                between = atTop;
                foreach ((long score, long n) in counts)
                    if (score > s) between += n;
            }
            ranked[i] = new RankRow(checked((int)(topRank + between)), rows[i].name, s, rows[i].id == youId);
        }
        return ranked;
    }

    private async Task ReadRows(DbConnection c, string sql, List<(long, string, long)> into, CancellationToken cancel,
        params (string, object?)[] args)
    {
        DbCommand cmd = Command(c, null, sql, args);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) into.Add((r.GetInt64(0), r.GetString(1), Convert.ToInt64(r.GetValue(2))));
    }
}
