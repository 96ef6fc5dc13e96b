using System.Data.Common;
using System.Diagnostics;
using Velmora.Server.Client;
using Velmora.Server.Metrics;

namespace Velmora.Server.Storage;

// The player-centred query: the player's best and public rank, and the rows around it.
internal abstract partial class SqlBoardStore
{
    /// <summary>
    /// Whether the player-centred query goes to the database as one statement. Over a network each statement is a
    /// round trip; SQLite runs in the process, and its planner runs the four seeks inside one compound statement at
    /// twice their cost when asked apart (0.5 ms against 0.2 ms), so it gets three small ones.
    /// </summary>
    protected virtual bool StandingInOneStatement => false;

    /// <summary>
    /// The player with this public id and, read with it, their standing with <paramref name="around"/> rows each side,
    /// or null when there is none: the rank query of a player the token check has not seen lately reads the player
    /// once. The caller checks the token against the record before it hands out the standing.
    /// </summary>
    public Task<(PlayerRecord player, PlayerStanding standing)?> FindPlayerWithStandingAsync(string publicId, int around,
        CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        long started = Stopwatch.GetTimestamp();
        (PlayerRecord player, PlayerStanding standing)? found = await ReadStandingAsync(lease.Connection, ("@p", publicId), around, cancel);
        ServerMetrics.RankQuerySeconds.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
        return found;
    }, cancel);

    /// <summary>The player-centred query: the player's best, rank and up to <paramref name="around"/> rows each side.</summary>
    public Task<PlayerStanding> StandingAsync(long playerId, int around, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        long started = Stopwatch.GetTimestamp();
        (PlayerRecord player, PlayerStanding standing)? found = await ReadStandingAsync(lease.Connection, ("@id", playerId), around, cancel);
        ServerMetrics.RankQuerySeconds.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
        return found?.standing
            ?? throw new InvalidOperationException($"player {playerId} vanished");
    }, cancel);

    private static PlayerStanding NoStanding(long players) => new(false, 0, 0, players, []);

    // Every statement below gives rows of one shape, told apart by the first column, so one reader takes them all:
    //   4: the player (id, display_name, best, rank, players on the board, public_id, token_hash, token_expires_at);
    //   0, 1: rows above (the player's ties with a higher id, then higher bests); 2, 3: rows below, likewise;
    //   5: the count at a score (in the best and rank columns).
    private const int KindPlayer = 4, KindCount = 5;

    private static string PlayerRow(string from) =>
        $"SELECT 4 AS k, id, display_name, best, {RankOfScore.Replace("@s", "best")} AS a, {Players} AS b, " +
        $"public_id, token_hash, token_expires_at FROM {from}";

    // The board's order is (best, id) descending. Ties on the player's own best and the rows past them are asked
    // apart, so each part is one exact index seek of at most @n rows (a (best, id) row comparison would walk every
    // tie first).
    private static string NearRows(string best, string id) =>
        "SELECT 0 AS k, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best = {best} AND id > {id} AND hidden_at IS NULL ORDER BY id LIMIT @n) a " +
        "UNION ALL SELECT 1, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best > {best} AND hidden_at IS NULL ORDER BY best, id LIMIT @n) b " +
        "UNION ALL SELECT 2, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best = {best} AND id < {id} AND hidden_at IS NULL ORDER BY id DESC LIMIT @n) c " +
        "UNION ALL SELECT 3, id, display_name, best FROM (SELECT id, display_name, best FROM players " +
        $"WHERE best < {best} AND hidden_at IS NULL ORDER BY best DESC, id DESC LIMIT @n) d";

    private static string CountRows(string low, string high) =>
        $"SELECT 5, NULL, NULL, score, n, NULL, NULL, NULL, NULL FROM score_counts WHERE score >= {low} AND score <= {high}";

    // One statement, so one snapshot and one round trip.
    private static string OneStatement(string who) =>
        $"WITH me AS (SELECT {PlayerColumns} FROM players WHERE {who}), " +
        $"near AS ({NearRows("(SELECT best FROM me)", "(SELECT id FROM me)")}) " +
        $"{PlayerRow("me")} UNION ALL SELECT k, id, display_name, best, NULL, NULL, NULL, NULL, NULL FROM near " +
        $"UNION ALL {CountRows(Edge("MIN"), Edge("MAX"))}";

    // The lowest or highest best among the rows around and the player's own: the counts must span the player's score
    // too, or the ranks of the rows below a sole leader come out one short.
    private static string Edge(string minOrMax) =>
        $"(SELECT {minOrMax}(best) FROM (SELECT best FROM near UNION ALL SELECT best FROM me) e)";

    private static readonly string s_oneById = OneStatement("id = @id"), s_oneByPublicId = OneStatement("public_id = @p");
    private static readonly string s_playerById = PlayerRow("players WHERE id = @id"), s_playerByPublicId = PlayerRow("players WHERE public_id = @p");
    private static readonly string s_near = NearRows("@b", "@id");
    private static readonly string s_counts = CountRows("@lo", "@hi");

    /// <summary>The player found by <paramref name="key"/> (@id or @p) and their standing, or null when there is none.</summary>
    private async Task<(PlayerRecord player, PlayerStanding standing)?> ReadStandingAsync(DbConnection c, (string name, object value) key,
        int around, CancellationToken cancel)
    {
        bool byId = key.name == "@id";
        var read = new StandingRead(around);
        if (StandingInOneStatement)
        {
            await read.AddAsync(Command(c, null, byId ? s_oneById : s_oneByPublicId, key, ("@n", around)), cancel);
        }
        else
        {
            await read.AddAsync(Command(c, null, byId ? s_playerById : s_playerByPublicId, key), cancel);
            if (around > 0 && read.Player is { Best: long best } found)
            {
                await read.AddAsync(Command(c, null, s_near, ("@b", best), ("@id", found.Id), ("@n", around)), cancel);
                (long low, long high) = read.Span(best);
                if (low < high) await read.AddAsync(Command(c, null, s_counts, ("@lo", low), ("@hi", high)), cancel);
            }
        }
        return read.Player == null ? null : (read.Player, read.Standing());
    }

    /// <summary>What the standing's statements gave, gathered; <see cref="Standing"/> puts it in the board's order.</summary>
    private sealed class StandingRead(int around)
    {
        public PlayerRecord? Player;
        private int _rank;
        private long _players;
        private readonly List<(long id, string name, long score)> _above = new(around * 2), _below = new(around * 2);
        private readonly List<(long score, long n)> _counts = [];

        public async Task AddAsync(DbCommand cmd, CancellationToken cancel)
        {
            await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
            while (await r.ReadAsync(cancel))
            {
                long kind = Convert.ToInt64(r.GetValue(0));
                if (kind == KindPlayer)
                {
                    Player = new PlayerRecord(r.GetInt64(1), r.GetString(6), (byte[])r.GetValue(7), r.GetString(2),
                        Convert.ToInt64(r.GetValue(8)), NullableLong(r, 3));
                    _players = Convert.ToInt64(r.GetValue(5));
                    if (Player.Best != null) _rank = checked((int)Convert.ToInt64(r.GetValue(4)));
                }
                else if (kind == KindCount) _counts.Add((Convert.ToInt64(r.GetValue(3)), Convert.ToInt64(r.GetValue(4))));
                else (kind < 2 ? _above : _below).Add((r.GetInt64(1), r.GetString(2), Convert.ToInt64(r.GetValue(3))));
            }
        }

        /// <summary>The lowest and highest score among the rows read and the player's own.</summary>
        public (long low, long high) Span(long own)
        {
            long low = own, high = own;
            foreach ((_, _, long s) in _above) high = Math.Max(high, s);
            foreach ((_, _, long s) in _below) low = Math.Min(low, s);
            return (low, high);
        }

        public PlayerStanding Standing()
        {
            if (Player!.Best is not { } own) return NoStanding(_players);
            // Nearest first on each side (a union promises no order of its own), at most `around` a side.
            _above.Sort((x, y) => x.score != y.score ? x.score.CompareTo(y.score) : x.id.CompareTo(y.id));
            _below.Sort((x, y) => x.score != y.score ? y.score.CompareTo(x.score) : y.id.CompareTo(x.id));
            if (_above.Count > around) _above.RemoveRange(around, _above.Count - around);
            if (_below.Count > around) _below.RemoveRange(around, _below.Count - around);
            var rows = new RankRow[_above.Count + 1 + _below.Count];
            int i = 0;
            for (int k = _above.Count - 1; k >= 0; k--) rows[i++] = new RankRow(RankOf(own, _above[k].score), _above[k].name, _above[k].score, false);
            rows[i++] = new RankRow(_rank, Player.DisplayName, own, true);
            foreach ((_, string name, long score) in _below) rows[i++] = new RankRow(RankOf(own, score), name, score, false);
            return new PlayerStanding(true, own, _rank, _players, rows);
        }

        // A row at a higher score is ahead of the players at (own, score], one at a lower score behind those at
        // (score, own]. The rows are a contiguous stretch of the board, so the counts read cover every score between.
        private int RankOf(long own, long score)
        {
            long shift = 0;
            foreach ((long s, long n) in _counts)
            {
                if (score > own && s > own && s <= score) shift -= n;
                else if (score < own && s > score && s <= own) shift += n;
            }
            return checked((int)(_rank + shift));
        }
    }
}
