using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>The board's behaviour, run on each database (see the two classes below).</summary>
public abstract class BoardTests
{
    private protected abstract Task<ServerHost> StartAsync(params (string, string?)[] settings);

    private static async Task<ScoreAccepted> Report(VelmoraServerClient c, PlayerCredentials p, long score)
    {
        ServerResult<ScoreAccepted> r = await c.ReportScoreAsync(p, score);
        Assert.True(r.Ok, r.ToString());
        return r.Value!;
    }

    [SkippableFact]
    public async Task Scores_KeepEachPlayersBest_RankWithSharedTies()
    {
        using ServerHost host = await StartAsync();
        using VelmoraServerClient c = host.Client();
        PlayerCredentials a = await host.RegisterAsync("Ana"), b = await host.RegisterAsync("Bo"),
            d = await host.RegisterAsync("Dee"), e = await host.RegisterAsync("Eve");
        host.Clock.Advance(TimeSpan.FromMinutes(10));

        Assert.Equal(1, (await Report(c, a, 100)).Rank);
        await Report(c, b, 300);
        await Report(c, d, 300);
        ScoreAccepted lower = await Report(c, a, 40); // a worse run keeps the best
        Assert.Equal((100L, false, 3, 3L), (lower.Best, lower.NewBest, lower.Rank, lower.Players));
        await Report(c, e, 50);

        TopPage top = (await c.GetTopAsync(10)).Value!;
        Assert.Equal(4, top.Players);
        Assert.Equal([(1, 300L), (1, 300L), (3, 100L), (4, 50L)], top.Rows.Select(r => (r.Rank, r.Score)));
        Assert.Equal("Ana", top.Rows[2].DisplayName);

        PlayerStanding mine = (await c.GetStandingAsync(a, around: 1)).Value!;
        Assert.Equal((true, 100L, 3, 4L), (mine.HasScore, mine.Score, mine.Rank, mine.Players));
        Assert.Equal([(1, false), (3, true), (4, false)], mine.Rows.Select(r => (r.Rank, r.You)));
        Assert.Equal("Eve", mine.Rows[2].DisplayName);
    }

    [SkippableFact]
    public async Task Standing_OfAPlayerWhoNeverScored_HasNoEntry()
    {
        using ServerHost host = await StartAsync();
        using VelmoraServerClient c = host.Client();
        PlayerStanding s = (await c.GetStandingAsync(await host.RegisterAsync(), around: 5)).Value!;
        Assert.False(s.HasScore);
        Assert.Equal(0, s.Rank);
        Assert.Empty(s.Rows);
    }

    // Scores at and around the histogram's tile and bucket edges, players raising their best several times: every rank the
    // server gives must be one more than the players with a strictly higher best.
    [SkippableFact]
    public async Task Rank_MatchesACountOfHigherBests_AcrossBucketEdges()
    {
        using ServerHost host = await StartAsync(("Velmora:ScoreGraceDistance", "1000000"));
        using VelmoraServerClient c = host.Client();
        var rng = new Random(7);
        long[] pool = [0, 1, 15, 16, 17, 31, 32, 254, 255, 256, 257, 271, 272, 511, 512, 513, 767, 768, 1000, 4095, 4096, 70000];
        var players = new List<PlayerCredentials>();
        var best = new Dictionary<PlayerCredentials, long>();
        for (int i = 0; i < 40; i++) players.Add(await host.RegisterAsync());
        for (int i = 0; i < 160; i++)
        {
            PlayerCredentials p = players[rng.Next(players.Count)];
            long s = pool[rng.Next(pool.Length)];
            await Report(c, p, s);
            best[p] = Math.Max(best.GetValueOrDefault(p, -1), s);
        }
        foreach ((PlayerCredentials p, long b) in best)
        {
            PlayerStanding st = (await c.GetStandingAsync(p, around: 3)).Value!;
            Assert.Equal(1 + best.Values.Count(v => v > b), st.Rank);
            foreach (RankRow row in st.Rows)
                Assert.Equal(1 + best.Values.Count(v => v > row.Score), row.Rank);
        }
        TopPage top = (await c.GetTopAsync(ServerLimits.TopMax)).Value!;
        Assert.Equal(best.Count, top.Players);
        Assert.Equal(best.Values.OrderByDescending(v => v), top.Rows.Select(r => r.Score));
    }

    // Rows around every player of a board full of ties, at the top, the bottom and inside runs of equal bests: each is
    // exactly the stretch of the board (best, then the later player, first) centred on the player, cut at the ends,
    // with every row ranked one more than the players with a higher best. Players who never scored stand nowhere.
    [SkippableFact]
    public async Task Standing_RowsAround_AreTheBoardsStretchAroundThePlayer()
    {
        ServerHost host = await StartAsync(("Velmora:ScoreGraceDistance", "1000000"));
        VelmoraServerClient c = host.Client();
        long?[] scores = [50, 80, 80, 80, 10, 200, 80, 10, 0, 200, 5, 80, null, 81, 79];
        var players = new List<(PlayerCredentials p, string name, long? best)>();
        for (int i = 0; i < scores.Length; i++)
        {
            string name = "P" + i;
            PlayerCredentials p = await host.RegisterAsync(name);
            if (scores[i] is { } s) await Report(c, p, s);
            players.Add((p, name, scores[i]));
        }
        // Registered in order, so a later player has the higher id and comes first among equal bests.
        var board = players.Select((x, i) => (x.name, best: x.best, i)).Where(x => x.best != null)
            .OrderByDescending(x => x.best).ThenByDescending(x => x.i).ToList();
        // The players' tokens are in the server's cache after their reports; a restarted server reads each player and
        // their standing in one statement.
        await Check(c, 1);
        await Check(c, ServerLimits.AroundMax);
        c.Dispose();
        using ServerHost again = host.Reopen();
        host.Dispose();
        using VelmoraServerClient c2 = again.Client();
        await Check(c2, 3);

        async Task Check(VelmoraServerClient c, int around)
        {
            foreach ((PlayerCredentials p, string name, long? best) in players)
            {
                PlayerStanding st = (await c.GetStandingAsync(p, around)).Value!;
                if (best == null)
                {
                    Assert.Equal((false, 0, 0), (st.HasScore, st.Rank, st.Rows.Count));
                    continue;
                }
                int at = board.FindIndex(x => x.name == name);
                var expected = board.Skip(Math.Max(0, at - around)).Take(Math.Min(at, around) + 1 + around)
                    .Select(x => (x.name, (long)x.best!, 1 + board.Count(y => y.best > x.best), x.name == name));
                Assert.Equal(expected, st.Rows.Select(r => (r.DisplayName, r.Score, r.Rank, r.You)));
                Assert.Equal((1 + board.Count(y => y.best > best), (long)board.Count), (st.Rank, st.Players));
            }
        }
    }

    // A board kept by a server from before the histogram had tiles: the step that adds them fills them from the counts,
    // so every rank is still one more than the players with a higher best.
    [SkippableFact]
    public async Task Upgrade_FromTheBoardWithoutTiles_KeepsEveryRank()
    {
        ServerHost first = await StartAsync(("Velmora:ScoreGraceDistance", "1000000"));
        long[] scores = [0, 15, 16, 17, 255, 256, 257, 271, 272, 1000, 1000, 4096, 70000];
        var players = new List<(PlayerCredentials p, long best)>();
        using (VelmoraServerClient c = first.Client())
        {
            foreach (long s in scores)
            {
                PlayerCredentials p = await first.RegisterAsync();
                await Report(c, p, s);
                players.Add((p, s));
            }
        }
        // Back to the first version's schema: the later steps' tables and columns go.
        await first.ExecAsync("DROP TABLE score_tiles; DROP TABLE player_addresses; DROP TABLE event_quota; DROP INDEX events_day; " +
                              "ALTER TABLE players DROP COLUMN hidden_at; ALTER TABLE players DROP COLUMN reports; " +
                              "ALTER TABLE players DROP COLUMN refused_reports; ALTER TABLE daily DROP COLUMN events_refused; " +
                              "DELETE FROM schema_version WHERE version >= 2;");
        using ServerHost again = first.Reopen();
        first.Dispose();
        using VelmoraServerClient c2 = again.Client();
        foreach ((PlayerCredentials p, long best) in players)
        {
            PlayerStanding st = (await c2.GetStandingAsync(p)).Value!;
            Assert.Equal(1 + scores.Count(v => v > best), st.Rank);
        }
    }

    [SkippableFact]
    public async Task Restart_KeepsTheBoard_AndMigratesOnlyWhatIsNew()
    {
        ServerHost first = await StartAsync(("Velmora:ScoreGraceDistance", "1000"));
        PlayerCredentials p = await first.RegisterAsync("Keeper");
        using (VelmoraServerClient c = first.Client()) await Report(c, p, 777);
        using ServerHost again = first.Reopen();
        first.Dispose();
        using VelmoraServerClient c2 = again.Client();
        PlayerStanding s = (await c2.GetStandingAsync(p)).Value!;
        Assert.Equal((777L, 1, "Keeper"), (s.Score, s.Rank, s.Rows[0].DisplayName));
    }
}

/// <summary>The board on the embedded database.</summary>
public sealed class SqliteBoardTests : BoardTests
{
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings) =>
        Task.FromResult(ServerHost.Sqlite(settings));
}

/// <summary>The board on PostgreSQL; skipped without a server.</summary>
public sealed class PostgresBoardTests : BoardTests
{
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings)
    {
        Skip.If(TestPostgres.Server == null, TestPostgres.SkipReason);
        return ServerHost.PostgresAsync(settings);
    }
}
