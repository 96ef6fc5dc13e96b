/*
 * Keeps one row per day and player in daily_scores and builds a day's page from it. Both methods
 * run inside Guard and take a connection lease for the length of the call. The write is a single
 * upsert that can only raise a score; the page comes from several queries run one after another on
 * the same connection. Ranks are computed at read time from the stored scores, with equal scores
 * sharing a rank.
 */
using System.Data.Common;
using Velmora.Server.Client;

namespace Velmora.Server.Storage;

internal abstract partial class SqlBoardStore
{
    /// <summary>Keeps a verified daily run of <paramref name="playerId"/> on day <paramref name="day"/>'s board (the player's farthest that day).</summary>
    public Task ReportDailyAsync(long day, long playerId, long score, long now, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        // A tie keeps the old row: 500 at time 10 followed by 500 at time 20 leaves time 10. The
        // time must move only with the score, because the board orders equal scores by it,
        // earliest first.
        await Exec(lease.Connection, null,
            "INSERT INTO daily_scores (day, player_id, score, at) VALUES (@d, @p, @s, @t) ON CONFLICT (day, player_id) DO UPDATE SET "
            + "score = CASE WHEN excluded.score > daily_scores.score THEN excluded.score ELSE daily_scores.score END, "
            + "at = CASE WHEN excluded.score > daily_scores.score THEN excluded.at ELSE daily_scores.at END",
            cancel, ("@d", day), ("@p", playerId), ("@s", score), ("@t", now));
    }, cancel);

    /// <summary>Day <paramref name="day"/>'s board: its top <paramref name="count"/>, the asking player's best and rank
    /// (<paramref name="playerId"/>, -1 for none) and the day before's winner.</summary>
    public Task<DailyPage> DailyAsync(long day, long playerId, int count, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        DbConnection c = lease.Connection;
        var rows = new List<RankRow>(count);
        int rank = 0;
        long previous = -1;
        int index = 0;
        // The block closes this reader before the next query, since an Npgsql connection serves
        // one open reader at a time.
        await using (DbDataReader r = await Command(c, null,
                         "SELECT d.player_id, p.display_name, d.score FROM daily_scores d JOIN players p ON p.id = d.player_id "
                         + "WHERE d.day = @d ORDER BY d.score DESC, d.at, d.player_id LIMIT @n", ("@d", day), ("@n", count)).ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel))
            {
                long score = Convert.ToInt64(r.GetValue(2));
                index++;
                // Scores 900, 700, 700, 500 get ranks 1, 2, 2, 4.
                if (score != previous) rank = index;
                previous = score;
                rows.Add(new RankRow(rank, r.GetString(1), score, Convert.ToInt64(r.GetValue(0)) == playerId, Verified: true));
            }
        }
        long players = Convert.ToInt64(await Scalar(c, null, "SELECT COUNT(*) FROM daily_scores WHERE day = @d", cancel, ("@d", day)) ?? 0L);
        long own = -1;
        int ownRank = 0;
        if (playerId >= 0
            && await Scalar(c, null, "SELECT score FROM daily_scores WHERE day = @d AND player_id = @p", cancel, ("@d", day), ("@p", playerId)) is { } mine)
        {
            own = Convert.ToInt64(mine);
            // Counting strictly higher scores matches the list's ranks, also for a player below
            // its last row: 700 under a single 900 gives 2.
            ownRank = 1 + (int)Convert.ToInt64(await Scalar(c, null, "SELECT COUNT(*) FROM daily_scores WHERE day = @d AND score > @s", cancel,
                ("@d", day), ("@s", own)) ?? 0L);
        }
        RankRow? yesterday = null;
        await using (DbDataReader r = await Command(c, null,
                         "SELECT p.display_name, d.score FROM daily_scores d JOIN players p ON p.id = d.player_id "
                         + "WHERE d.day = @d ORDER BY d.score DESC, d.at, d.player_id LIMIT 1", ("@d", day - 1)).ExecuteReaderAsync(cancel))
        {
            if (await r.ReadAsync(cancel)) yesterday = new RankRow(1, r.GetString(0), Convert.ToInt64(r.GetValue(1)), false, Verified: true);
        }
        // Without a run that day the rank stays 0 and the best goes out as 0, not -1.
        return new DailyPage((int)day, players, rows, ownRank, Math.Max(0, own), yesterday);
    }, cancel);
}
