/*
 * Sends recorded runs, changed copies of them and bare claims to a test server, then checks the
 * answer, the boards and in places the database rows. The abstract class holds the tests, and its
 * two subclasses run them on SQLite and PostgreSQL by overriding StartAsync; the daily winner test
 * runs on SQLite alone. Recorded runs come from Recorded, which hands out the same byte array on
 * each call, so a test must copy those bytes before changing them. Recorded.Run parses them again
 * for each caller, which lets a test edit the run and write it back.
 */
using System.Net;
using Velmora.Replay;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Replay;

namespace Velmora.Server.Tests.Replays;

/// <summary>Score reports with replays, on each database (the two classes below): only what the server replays itself is ranked.</summary>
public abstract class ReplayVerificationTests
{
    /// <summary>
    /// Opens a host on the subclass's database with the given configuration keys and values. An
    /// override may skip the test from here, which is why the tests of this class use the skippable
    /// attributes.
    /// </summary>
    private protected abstract Task<ServerHost> StartAsync(params (string, string?)[] settings);

    /// <summary>
    /// With unverified scores off the board, a claim that no replay bears out is answered 422 with
    /// the field "replay" instead of being ranked.
    /// </summary>
    private Task<ServerHost> StartStrictAsync() => StartAsync(("Velmora:UnverifiedScoresOnBoard", "false"));

    [SkippableFact]
    public async Task Report_EveryRecordedRunIsVerifiedAndRankedAsVerified()
    {
        using ServerHost host = await StartStrictAsync();
        using VelmoraServerClient c = host.Client();
        // Each run is reported by a player of its own, so the board should show one row per
        // recording and the list can be compared whole.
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
        // The board runs from the farthest distance down, so the expected list is sorted
        // descending before the two are compared in order. Equal distances cannot upset this, as
        // only the scores are compared.
        expected.Sort((a, b) => b.CompareTo(a));
        Assert.Equal(expected, top.Rows.Select(row => row.Score));
        Assert.All(top.Rows, row => Assert.True(row.Verified));
        using HttpClient web = host.CreateClient();
        // The public page at the root must show the mark too, not just the client's data.
        Assert.Contains("<td class=\"verified\">verified</td>", await web.GetStringAsync(new Uri("/", UriKind.Relative)));
    }

    // A report sent again (its answer lost, or kept by the game and sent at its next launch), also twice at once: one
    // run on the board, in the player's reports and in the day's runs; every answer is verified with the rank.
    [SkippableFact]
    public async Task Report_SentAgainCountsTheRunOnce()
    {
        using ServerHost host = await StartStrictAsync();
        using VelmoraServerClient c = host.Client();
        long dist = Recorded.Run("taps").dist;
        byte[] bytes = Recorded.Bytes("taps");
        PlayerCredentials p = await host.RegisterAsync("Twice");
        // The first two reports are in flight together, so neither can count on the other being
        // stored already; the third goes out after both answers and covers the later resend.
        ServerResult<ScoreAccepted>[] answers = await Task.WhenAll(c.ReportScoreAsync(p, dist, bytes), c.ReportScoreAsync(p, dist, bytes));
        answers = [.. answers, await c.ReportScoreAsync(p, dist, bytes)];
        Assert.All(answers, a => Assert.True(a.Ok && a.Value!.Verified && a.Value.Rank == 1 && a.Value.Best == dist, a.ToString()));

        // Three places could count a resend twice: the run rows, the player's report counter and
        // the day's total. Each must stay at 1 after three reports.
        Assert.Equal(1, await host.ScalarAsync("SELECT COUNT(*) FROM runs"));
        Assert.Equal(1, await host.ScalarAsync("SELECT reports FROM players"));
        Assert.Equal(1, await host.ScalarAsync("SELECT SUM(runs) FROM daily"));
        TopPage top = (await c.GetTopAsync(10)).Value!;
        Assert.Equal([(dist, true)], top.Rows.Select(r => (r.Score, r.Verified)));

        // Another run of the same player still counts; the same replay from another player is that player's run.
        long other = Recorded.Run("pause").dist;
        Assert.True((await c.ReportScoreAsync(p, other, Recorded.Bytes("pause"))).Value!.Verified);
        Assert.True((await c.ReportScoreAsync(await host.RegisterAsync("Copy"), dist, bytes)).Value!.Verified);
        // Three rows: "taps" and "pause" from the first player, and "taps" from the second. A
        // repeat is therefore told by player and run together, not by the replay's bytes alone.
        Assert.Equal(3, await host.ScalarAsync("SELECT COUNT(*) FROM runs"));
        // The same bytes claiming another distance are verified afresh, and refused.
        Assert.Equal("replay", (await c.ReportScoreAsync(p, dist + 1, bytes)).Field);
    }

    // The daily board keeps each player's farthest of the day: the same run sent twice is one row.
    [SkippableFact]
    public async Task Daily_SentAgainIsOneRow()
    {
        using ServerHost host = await StartStrictAsync();
        using VelmoraServerClient c = host.Client();
        long dist = Recorded.Run("daily").dist;
        PlayerCredentials p = await host.RegisterAsync("Day");
        for (int i = 0; i < 2; i++)
            Assert.True((await c.ReportDailyAsync(p, RecordedRuns.DAILY_DAY, dist, Recorded.Bytes("daily"))).Value!.Verified);
        DailyPage page = (await c.GetDailyAsync(RecordedRuns.DAILY_DAY, p)).Value!;
        Assert.Equal((1L, 1, dist), (page.Players, page.Rank, page.Score));
        // Daily reports leave the runs table empty, so they do not count as normal runs.
        Assert.Equal(0, await host.ScalarAsync("SELECT COUNT(*) FROM runs"));
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below. "build" is handled by its default
    /// branch, so a new name added without a case of its own would run as a build change.
    /// </summary>
    public static TheoryData<string> Changes() => new() { "press-moved", "step-changed", "seed-changed", "cut", "flipped", "claims-more", "build" };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public async Task Report_AChangedReplayIsRefusedAndNothingIsRanked(string how)
    {
        using ServerHost host = await StartStrictAsync();
        using VelmoraServerClient c = host.Client();
        // The run and the bytes are separate copies of the same recording: a case that edits the
        // run has to write it back into bytes, or the untouched recording would be sent.
        RunReplay run = Recorded.Run("pause");
        byte[] bytes = Recorded.Bytes("pause");
        long claim = run.dist;
        switch (how)
        {
            case "press-moved":
                // Moves the first tap one frame later and leaves the rest as recorded. The
                // recording must hold a tap, as FindIndex gives -1 without one and the next line
                // would throw.
                int tap = Array.FindIndex(run.events, e => e.kind is ReplayEventKind.tapUp or ReplayEventKind.tapDown);
                run.events[tap] = run.events[tap] with { frame = run.events[tap].frame + 1 };
                bytes = ReplayFormat.write(run);
                break;
            case "step-changed":
                // Lengthens a single step, a third of the way in, by 0.001.
                run.frames[run.frames.Length / 3] += 0.001f;
                bytes = ReplayFormat.write(run);
                break;
            case "seed-changed":
                run.seed++;
                bytes = ReplayFormat.write(run);
                break;
            case "cut":
                // The range makes a new, shorter array, so the shared recording stays whole.
                bytes = bytes[..^4];
                break;
            case "flipped":
                // Cloned first because the next line writes in place, and the array belongs to
                // every test that uses this recording.
                bytes = (byte[])bytes.Clone();
                bytes[bytes.Length / 2] ^= 0x01;
                break;
            case "claims-more":
                // The replay stays intact here; only the claimed distance differs from what it
                // reaches.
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
        // The other changes share the same status and field, so the detail text is what shows that
        // the build was the reason.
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
        // The clock belongs to the host, so the two minutes pass without waiting.
        host.Clock.Advance(TimeSpan.FromMinutes(2));
        byte[] shortRun = Recorded.Bytes("quit");
        for (int i = 0; i < players.Count; i++)
        {
            // Even accounts send the bare claim and odd ones attach the recorded "quit" run, 15 of
            // each; both must get the same refusal.
            ServerResult<ScoreAccepted> r = i % 2 == 0
                ? await c.ReportScoreAsync(players[i], 780)
                : await c.ReportScoreAsync(players[i], 780, shortRun);
            Assert.Equal((HttpStatusCode.UnprocessableEntity, "replay"), (r.Status, r.Field));
        }
        TopPage top = (await c.GetTopAsync(100)).Value!;
        Assert.Equal(0, top.Players);
        Assert.Empty(top.Rows);
    }

    /// <summary>
    /// Twelve players report at once to a queue of one, so some reports should find it full.
    /// Separate players keep them from being taken as resends of one run.
    /// </summary>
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
        // Take(1) makes this mean "at least one failed": the first failure is checked and the
        // number of failures is left open.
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
        // A day other than the server's own is refused under the field "day", while a replay that
        // does not fit the board is refused under "replay".
        Assert.Equal("day", (await c.ReportDailyAsync(b, day - 5, run.dist, Recorded.Bytes("daily"))).Field);
        Assert.Equal("replay", (await c.ReportScoreAsync(b, run.dist, Recorded.Bytes("daily"))).Field);

        DailyPage page = (await c.GetDailyAsync(day, a)).Value!;
        Assert.Equal((1L, 1, (long)run.dist), (page.Players, page.Rank, page.Score));
        Assert.Equal([("Ana", (long)run.dist, true)], page.Rows.Select(row => (row.DisplayName, row.Score, row.You)));
        Assert.Null(page.Yesterday);
        Assert.Empty((await c.GetTopAsync(10)).Value!.Rows); // the daily board is its own

        // Moving the host's clock on makes day + 1 the current day: its board starts empty, with 0
        // players and rank 0, and Ana's run becomes yesterday's winner.
        host.Clock.Advance(TimeSpan.FromDays(1));
        DailyPage next = (await c.GetDailyAsync(day + 1)).Value!;
        Assert.Equal((0L, 0), (next.Players, next.Rank));
        Assert.Equal(("Ana", (long)run.dist), (next.Yesterday!.DisplayName, next.Yesterday.Score));
    }
}

/// <summary>Replays verified on SQLite.</summary>
public sealed class SqliteReplayVerificationTests : ReplayVerificationTests
{
    /// <summary>
    /// The SQLite host is made synchronously, so it is wrapped in a finished task to fit the shared
    /// signature.
    /// </summary>
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings) =>
        Task.FromResult(ServerHost.Sqlite(settings));
}

/// <summary>Replays verified on PostgreSQL; skipped without a server.</summary>
public sealed class PostgresReplayVerificationTests : ReplayVerificationTests
{
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings)
    {
        // Skip.If ends the test by throwing, so the host is opened only when there is a PostgreSQL
        // server.
        Skip.If(TestPostgres.Server == null, TestPostgres.SkipReason);
        return ServerHost.PostgresAsync(settings);
    }
}
