using System.Data.Common;
using Velmora.Server.Client;

namespace Velmora.Server.Storage;

// The player-centred query: the player's best and public rank, and the rows around it.
internal abstract partial class SqlBoardStore
{
    /// <summary>
    /// Whether the player-centred query goes to the database as one statement. Over a network each statement is a
    /// round trip; SQLite runs in the process, and its planner runs the four seeks inside one compound statement at
    /// twice their cost when asked apart (0.5 ms against 0.2 ms), so it gets three small ones.
    /// </summary>
    protected virtual bool standingInOneStatement => false;

    /// <summary>
    /// The player with this public id and, read with it, their standing with <paramref name="around"/> rows each side,
    /// or null when there is none: the rank query of a player the token check has not seen lately reads the player
    /// once. The caller checks the token against the record before it hands out the standing.
    /// </summary>
    public Task<(PlayerRecord player, PlayerStanding standing)?> findPlayerWithStandingAsync(string publicId, int around,
        CancellationToken cancel) => guard(async () =>
    {
        await using Lease lease = await leaseAsync(cancel);
        return await readStandingAsync(lease.connection, ("@p", publicId), around, cancel);
    });

    /// <summary>The player-centred query: the player's best, rank and up to <paramref name="around"/> rows each side.</summary>
    public Task<PlayerStanding> standingAsync(long playerId, int around, CancellationToken cancel) => guard(async () =>
    {
        await using Lease lease = await leaseAsync(cancel);
        return (await readStandingAsync(lease.connection, ("@id", playerId), around, cancel))?.standing
            ?? throw new InvalidOperationException($"player {playerId} vanished");
    });

    private static PlayerStanding noStanding(long players) => new(false, 0, 0, players, []);

    // Every statement below gives rows of one shape, told apart by the first column, so one reader takes them all:
    //   4: the player (id, display_name, best, rank, players on the board, public_id, token_hash, token_expires_at);
    //   0, 1: rows above (the player's ties with a higher id, then higher bests); 2, 3: rows below, likewise;
    //   5: the count at a score (in the best and rank columns).
    private const int KIND_PLAYER = 4, KIND_COUNT = 5;

    private static string playerRow(string from) =>
        $"SELECT 4 AS k, id, display_name, best, {RANK_OF_SCORE.Replace("@s", "best")} AS a, {PLAYERS} AS b, " +
        $"public_id, token_hash, token_expires_at FROM {from}";

    // The board's order is (best, id) descending. Ties on the player's own best and the rows past them are asked
    // apart, so each part is one exact index seek of at most @n rows (a (best, id) row comparison would walk every
    // tie first).
    private static string nearRows(string best, string id) =>
        "SELECT 0 AS k, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best = {best} AND id > {id} ORDER BY id LIMIT @n) a " +
        "UNION ALL SELECT 1, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best > {best} ORDER BY best, id LIMIT @n) b " +
        "UNION ALL SELECT 2, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best = {best} AND id < {id} ORDER BY id DESC LIMIT @n) c " +
        "UNION ALL SELECT 3, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best < {best} ORDER BY best DESC, id DESC LIMIT @n) d";

    private static string countRows(string low, string high) =>
        $"SELECT 5, NULL, NULL, score, n, NULL, NULL, NULL, NULL FROM score_counts WHERE score >= {low} AND score <= {high}";

    // One statement, so one snapshot and one round trip.
    private static string oneStatement(string who) =>
        $"WITH me AS (SELECT {PLAYER_COLUMNS} FROM players WHERE {who}), " +
        $"near AS ({nearRows("(SELECT best FROM me)", "(SELECT id FROM me)")}) " +
        $"{playerRow("me")} UNION ALL SELECT k, id, display_name, best, NULL, NULL, NULL, NULL, NULL FROM near " +
        $"UNION ALL {countRows("(SELECT MIN(best) FROM near)", "(SELECT MAX(best) FROM near)")}";

    private static readonly string ONE_BY_ID = oneStatement("id = @id"), ONE_BY_PUBLIC_ID = oneStatement("public_id = @p");
    private static readonly string PLAYER_BY_ID = playerRow("players WHERE id = @id"), PLAYER_BY_PUBLIC_ID = playerRow("players WHERE public_id = @p");
    private static readonly string NEAR = nearRows("@b", "@id");
    private static readonly string COUNTS = countRows("@lo", "@hi");

    /// <summary>The player found by <paramref name="key"/> (@id or @p) and their standing, or null when there is none.</summary>
    private async Task<(PlayerRecord player, PlayerStanding standing)?> readStandingAsync(DbConnection c, (string name, object value) key,
        int around, CancellationToken cancel)
    {
        bool byId = key.name == "@id";
        var read = new StandingRead(around);
        if (standingInOneStatement)
        {
            await read.addAsync(command(c, null, byId ? ONE_BY_ID : ONE_BY_PUBLIC_ID, key, ("@n", around)), cancel);
        }
        else
        {
            await read.addAsync(command(c, null, byId ? PLAYER_BY_ID : PLAYER_BY_PUBLIC_ID, key), cancel);
            if (around > 0 && read.player is { Best: long best } found)
            {
                await read.addAsync(command(c, null, NEAR, ("@b", best), ("@id", found.Id), ("@n", around)), cancel);
                (long low, long high) = read.span(best);
                if (low < high) await read.addAsync(command(c, null, COUNTS, ("@lo", low), ("@hi", high)), cancel);
            }
        }
        return read.player == null ? null : (read.player, read.standing());
    }

    /// <summary>What the standing's statements gave, gathered; <see cref="standing"/> puts it in the board's order.</summary>
    private sealed class StandingRead(int around)
    {
        public PlayerRecord? player;
        private int m_rank;
        private long m_players;
        private readonly List<(long id, string name, long score)> m_above = new(around * 2), m_below = new(around * 2);
        private readonly List<(long score, long n)> m_counts = [];

        public async Task addAsync(DbCommand cmd, CancellationToken cancel)
        {
            await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
            while (await r.ReadAsync(cancel))
            {
                long kind = Convert.ToInt64(r.GetValue(0));
                if (kind == KIND_PLAYER)
                {
                    player = new PlayerRecord(r.GetInt64(1), r.GetString(6), (byte[])r.GetValue(7), r.GetString(2),
                        Convert.ToInt64(r.GetValue(8)), nullableLong(r, 3));
                    m_players = Convert.ToInt64(r.GetValue(5));
                    if (player.Best != null) m_rank = checked((int)Convert.ToInt64(r.GetValue(4)));
                }
                else if (kind == KIND_COUNT) m_counts.Add((Convert.ToInt64(r.GetValue(3)), Convert.ToInt64(r.GetValue(4))));
                else (kind < 2 ? m_above : m_below).Add((r.GetInt64(1), r.GetString(2), Convert.ToInt64(r.GetValue(3))));
            }
        }

        /// <summary>The lowest and highest score among the rows read and the player's own.</summary>
        public (long low, long high) span(long own)
        {
            long low = own, high = own;
            foreach ((_, _, long s) in m_above) high = Math.Max(high, s);
            foreach ((_, _, long s) in m_below) low = Math.Min(low, s);
            return (low, high);
        }

        public PlayerStanding standing()
        {
            if (player!.Best is not { } own) return noStanding(m_players);
            // Nearest first on each side (a union promises no order of its own), at most `around` a side.
            m_above.Sort((x, y) => x.score != y.score ? x.score.CompareTo(y.score) : x.id.CompareTo(y.id));
            m_below.Sort((x, y) => x.score != y.score ? y.score.CompareTo(x.score) : y.id.CompareTo(x.id));
            if (m_above.Count > around) m_above.RemoveRange(around, m_above.Count - around);
            if (m_below.Count > around) m_below.RemoveRange(around, m_below.Count - around);
            var rows = new RankRow[m_above.Count + 1 + m_below.Count];
            int i = 0;
            for (int k = m_above.Count - 1; k >= 0; k--) rows[i++] = new RankRow(rankOf(own, m_above[k].score), m_above[k].name, m_above[k].score, false);
            rows[i++] = new RankRow(m_rank, player.DisplayName, own, true);
            foreach ((_, string name, long score) in m_below) rows[i++] = new RankRow(rankOf(own, score), name, score, false);
            return new PlayerStanding(true, own, m_rank, m_players, rows);
        }

        // A row at a higher score is ahead of the players at (own, score], one at a lower score behind those at
        // (score, own]. The rows are a contiguous stretch of the board, so the counts read cover every score between.
        private int rankOf(long own, long score)
        {
            long shift = 0;
            foreach ((long s, long n) in m_counts)
            {
                if (score > own && s > own && s <= score) shift -= n;
                else if (score < own && s > score && s <= own) shift += n;
            }
            return checked((int)(m_rank + shift));
        }
    }
}
