using System.Net;
using Velmora.Replay;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Replay;

namespace Velmora.Server.Tests.Replays;

/// <summary>Score reports with replays, on each database (the two classes below): only what the server replays itself is ranked.</summary>
public abstract class ReplayVerificationTests
{
    private protected abstract Task<ServerHost> StartAsync(params (string, string?)[] settings);

    private Task<ServerHost> StartStrictAsync() => StartAsync(("Velmora:UnverifiedScoresOnBoard", "false"));

    [SkippableFact]
    public async Task Report_EveryRecordedRunIsVerifiedAndRankedAsVerified()
    {
        using ServerHost host = await StartStrictAsync();
        using VelmoraServerClient c = host.Client();
        var expected = new List<long>();
        foreach (string name in RecordedRuns.NAMES)
        {
            RunReplay run = Recorded.Run(name);
            PlayerCredentials p = await host.RegisterAsync(name);
            ServerResult<ScoreAccepted> r = await c.ReportScoreAsync(p, run.dist, Recorded.Bytes(name));
            Assert.True(r.Ok, name + ": " + r);
            Assert.True(r.Value!.Verified && r.Value.Rank > 0, name);
            expected.Add(run.dist);
        }
        TopPage top = (await c.GetTopAsync(100)).Value!;
        expected.Sort((a, b) => b.CompareTo(a));
        Assert.Equal(expected, top.Rows.Select(row => row.Score));
        Assert.All(top.Rows, row => Assert.True(row.Verified));
        using HttpClient web = host.CreateClient();
        Assert.Contains("<td class=\"verified\">verified</td>", await web.GetStringAsync(new Uri("/", UriKind.Relative)));
    }

    public static TheoryData<string> Changes() => new() { "press-moved", "step-changed", "seed-changed", "cut", "flipped", "claims-more", "build" };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public async Task Report_AChangedReplayIsRefusedAndNothingIsRanked(string how)
    {
        using ServerHost host = await StartStrictAsync();
        using VelmoraServerClient c = host.Client();
        RunReplay run = Recorded.Run("pause");
        byte[] bytes = Recorded.Bytes("pause");
        long claim = run.dist;
        switch (how)
        {
            case "press-moved":
                int tap = Array.FindIndex(run.events, e => e.kind is ReplayEventKind.tapUp or ReplayEventKind.tapDown);
                run.events[tap] = run.events[tap] with { frame = run.events[tap].frame + 1 };
                bytes = ReplayFormat.write(run);
                break;
            case "step-changed":
                run.frames[run.frames.Length / 3] += 0.001f;
                bytes = ReplayFormat.write(run);
                break;
            case "seed-changed":
                run.seed++;
                bytes = ReplayFormat.write(run);
                break;
            case "cut":
                bytes = bytes[..^4];
                break;
            case "flipped":
                bytes = (byte[])bytes.Clone();
                bytes[bytes.Length / 2] ^= 0x01;
                break;
            case "claims-more":
                claim = run.dist + 500;
                break;
            default:
                run.build = "0.9.0+run1";
                bytes = ReplayFormat.write(run);
                break;
        }
        ServerResult<ScoreAccepted> r = await c.ReportScoreAsync(await host.RegisterAsync(), claim, bytes);
        Assert.False(r.Ok, how);
        Assert.Equal((HttpStatusCode.UnprocessableEntity, "replay"), (r.Status, r.Field));
        if (how == "build") Assert.Contains("unknown build", r.Detail);
        Assert.Empty((await c.GetTopAsync(10)).Value!.Rows);
    }

    // Thirty accounts from one address wait two minutes each, then post a large distance: without a replay that
    // reaches it, nothing of it reaches the board.
    [SkippableFact]
    public async Task FarmingTrial_PutsNothingOnTheBoard()
    {
        using ServerHost host = await StartStrictAsync();
        using VelmoraServerClient c = host.Client();
        var players = new List<PlayerCredentials>();
        for (int i = 0; i < 30; i++) players.Add(await host.RegisterAsync("farm" + i));
        host.Clock.Advance(TimeSpan.FromMinutes(2));
        byte[] shortRun = Recorded.Bytes("quit");
        for (int i = 0; i < players.Count; i++)
        {
            ServerResult<ScoreAccepted> r = i % 2 == 0
                ? await c.ReportScoreAsync(players[i], 780)
                : await c.ReportScoreAsync(players[i], 780, shortRun);
            Assert.Equal((HttpStatusCode.UnprocessableEntity, "replay"), (r.Status, r.Field));
        }
        TopPage top = (await c.GetTopAsync(100)).Value!;
        Assert.Equal(0, top.Players);
        Assert.Empty(top.Rows);
    }

    [SkippableFact]
    public async Task Report_WithTheQueueFullIsAnsweredBusyWithARetry()
    {
        using ServerHost host = await StartAsync(("Velmora:UnverifiedScoresOnBoard", "false"), ("Velmora:ReplayQueueCapacity", "1"));
        using VelmoraServerClient c = host.Client();
        byte[] bytes = Recorded.Bytes("taps");
        long dist = Recorded.Run("taps").dist;
        var players = new List<PlayerCredentials>();
        for (int i = 0; i < 12; i++) players.Add(await host.RegisterAsync());
        ServerResult<ScoreAccepted>[] answers = await Task.WhenAll(players.Select(p => c.ReportScoreAsync(p, dist, bytes)));
        Assert.Contains(answers, a => a.Ok && a.Value!.Verified);
        ServerResult<ScoreAccepted> busy = Assert.Single(answers.Where(a => !a.Ok).Take(1));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, busy.Status);
        Assert.NotNull(busy.RetryAfter);
    }
}

/// <summary>The daily run's board, on SQLite: verified as any run, and only the day's own run.</summary>
public sealed class DailyBoardTests
{
    [Fact]
    public async Task Daily_TheDaysRunIsRankedOnItsBoardWithYesterdaysWinner()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:UnverifiedScoresOnBoard", "false"));
        using VelmoraServerClient c = host.Client();
        int day = RecordedRuns.DAILY_DAY;
        RunReplay run = Recorded.Run("daily");
        PlayerCredentials a = await host.RegisterAsync("Ana"), b = await host.RegisterAsync("Bo");

        ServerResult<ScoreAccepted> r = await c.ReportDailyAsync(a, day, run.dist, Recorded.Bytes("daily"));
        Assert.True(r.Ok && r.Value!.Verified && r.Value.Rank == 1, r.ToString());
        // Not the day's run: a normal run, another day, or the daily run sent as a normal one.
        Assert.Equal("replay", (await c.ReportDailyAsync(b, day, Recorded.Run("taps").dist, Recorded.Bytes("taps"))).Field);
        Assert.Equal("day", (await c.ReportDailyAsync(b, day - 5, run.dist, Recorded.Bytes("daily"))).Field);
        Assert.Equal("replay", (await c.ReportScoreAsync(b, run.dist, Recorded.Bytes("daily"))).Field);

        DailyPage page = (await c.GetDailyAsync(day, a)).Value!;
        Assert.Equal((1L, 1, (long)run.dist), (page.Players, page.Rank, page.Score));
        Assert.Equal([("Ana", (long)run.dist, true)], page.Rows.Select(row => (row.DisplayName, row.Score, row.You)));
        Assert.Null(page.Yesterday);
        Assert.Empty((await c.GetTopAsync(10)).Value!.Rows); // the daily board is its own

        host.Clock.Advance(TimeSpan.FromDays(1));
        DailyPage next = (await c.GetDailyAsync(day + 1)).Value!;
        Assert.Equal((0L, 0), (next.Players, next.Rank));
        Assert.Equal(("Ana", (long)run.dist), (next.Yesterday!.DisplayName, next.Yesterday.Score));
    }
}

/// <summary>Replays verified on SQLite.</summary>
public sealed class SqliteReplayVerificationTests : ReplayVerificationTests
{
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings) =>
        Task.FromResult(ServerHost.Sqlite(settings));
}

/// <summary>Replays verified on PostgreSQL; skipped without a server.</summary>
public sealed class PostgresReplayVerificationTests : ReplayVerificationTests
{
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings)
    {
        Skip.If(TestPostgres.Server == null, TestPostgres.SkipReason);
        return ServerHost.PostgresAsync(settings);
    }
}
