/*
 * Exercises the desktop leaderboard service both on a local board, kept in a temporary data
 * folder, and against a loopback server with an account. The service hands its callbacks to a
 * queue that plays the main thread, and nothing queued runs until Pump takes it out; so a test
 * starts a call, pumps until the answer is there and then asserts. Games builds the service on the
 * test's folder, queue, clock and list of shown leaderboards, and SignedIn adds an account and
 * waits for the sign-in to be answered. A second service or board built on the same folder plays a
 * later launch.
 */
using Velmora.Desktop.Services;
using Velmora.Platform.Services;
using Velmora.Server.Client;
using Velmora.Ui;

namespace Velmora.Desktop.Tests.Services;

public sealed class DesktopGamesServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the folder, queue and clock
    /// start afresh every time.
    /// </summary>
    private readonly TempData m_data = new();
    private readonly Queue<Action> m_main = new();
    private readonly List<(IReadOnlyList<LeaderboardRow> rows, string title)> m_shown = new();
    private DateTimeOffset m_now = new(2026, 12, 23, 17, 0, 0, TimeSpan.Zero);

    public void Dispose() => m_data.Dispose();

    /// <summary>
    /// The lock lets another thread queue an action while Pump is taking one out; the clock is
    /// passed as a lambda so that later changes to m_now are seen.
    /// </summary>
    private DesktopGamesService Games(ServerAccount? account = null) =>
        new(new LocalLeaderboard(m_data.files, () => m_now), account, a => { lock (m_main) m_main.Enqueue(a); },
            (rows, title) => m_shown.Add((rows, title)));

    /// <summary>Runs what was handed to the main thread, waiting up to 10 s for <paramref name="a_done"/>.</summary>
    private async Task Pump(Func<bool> a_done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The condition is checked before each action, so pumping stops as soon as it holds and
        // may leave later actions in the queue.
        while (!a_done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Action? next = null;
            lock (m_main)
            {
                if (m_main.Count > 0)
                {
                    next = m_main.Dequeue();
                }
            }
            if (next != null)
            {
                // Run outside the lock, so that a slow action does not keep other threads from
                // queuing theirs.
                next();
            }
            else
            {
                await Task.Delay(5);
            }
        }
        // Turns a timeout into a failed test instead of letting the caller go on without its
        // answer.
        Assert.True(a_done());
    }

    [Fact]
    public async Task Local_SignsInKeepsRunsAndAnswersWithTheBestAndTheLatestRunsPlace()
    {
        DesktopGamesService games = Games();
        bool? signedIn = null;
        games.Authenticate(ok => signedIn = ok);
        // The answer must not come from inside the call: it is queued, and stays unseen until
        // pumped.
        Assert.Null(signedIn);
        await Pump(() => signedIn != null);
        Assert.True(games.isSignedIn);

        // Starts as a non-null dummy, because an empty board answers null and the wait has to tell
        // that answer from none at all.
        LeaderboardEntry? entry = new LeaderboardEntry(-1, -1);
        games.LoadScores("id", LeaderboardStart.PlayerCentered, 1, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, e => entry = e);
        await Pump(() => entry == null);

        foreach (long score in new long[] { 30, 80, 55 })
        {
            m_now += TimeSpan.FromMinutes(1);
            games.ReportScore(score, "id", _ => { });
        }
        games.LoadScores("id", LeaderboardStart.PlayerCentered, 1, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, e => entry = e);
        await Pump(() => entry != null);
        // The score is the best run's, 80, but the place is the latest run's: 55 comes second
        // after 80.
        Assert.Equal(new LeaderboardEntry(80, 2), entry);

        games.ShowLeaderboardUI();
        (IReadOnlyList<LeaderboardRow> rows, string _) = Assert.Single(m_shown);
        Assert.Equal([80L, 55L, 30L], rows.Select(r => r.distance));
        // The row marked as own is the latest run, 55, and not the best one.
        Assert.Equal([false, true, false], rows.Select(r => r.own));
        Assert.Equal([1, 2, 3], rows.Select(r => r.rank));

        // Kept across launches.
        var later = new LocalLeaderboard(m_data.files);
        Assert.Equal([80L, 55L, 30L], later.runs.Select(r => r.score));
    }

    [Fact]
    public void LocalBoard_KeepsTheBestHundredAndSurvivesADamagedFile()
    {
        var board = new LocalLeaderboard(m_data.files, () => m_now);
        for (int i = 0; i < 150; i++)
        {
            board.Add(i);
        }
        // Scores 0 to 149 go in and the lowest fifty drop out, which leaves 149 down to 50.
        Assert.Equal(LocalLeaderboard.MAX_RUNS, board.runs.Count);
        Assert.Equal(149, board.runs[0].score);
        Assert.Equal(50, board.runs[^1].score);
        board.Add(3);
        Assert.Null(board.latest); // too short to be kept
        Assert.Equal(50, board.runs[^1].score);
        Assert.False(board.Add(-5));

        // Damaged entries are dropped one by one, and the good one stays. Those dropped are a
        // score given as text, a negative score with an unreadable time, a bare number, and 1e99,
        // which is too large for a long.
        m_data.Write(LocalLeaderboard.FILE_NAME, "{\"runs\":[{\"score\":7,\"time\":\"2026-12-01T10:00:00Z\"},{\"score\":\"9\"},{\"score\":-3,\"time\":\"x\"},12,{\"score\":1e99,\"time\":\"2026-12-01T10:00:00Z\"}]}");
        Assert.Equal([7L], new LocalLeaderboard(m_data.files).runs.Select(r => r.score));
        // JSON cut off in the middle cannot be read at all, so the board starts empty and logs the
        // damage instead of throwing.
        m_data.Write(LocalLeaderboard.FILE_NAME, "{\"runs\": [");
        Assert.Empty(new LocalLeaderboard(m_data.files).runs);
        Assert.True(m_data.Logged("leaderboard.json is damaged"));
    }

    [Fact]
    public async Task Server_SignsInReportsAndFetchesThere()
    {
        using var server = new LoopbackServer();
        using var client = new VelmoraServerClient(server.address);
        DesktopGamesService games = Games(new ServerAccount(client, m_data.files));
        bool? signedIn = null;
        games.Authenticate(ok => signedIn = ok);
        await Pump(() => signedIn != null);
        Assert.True(signedIn);
        if (!OperatingSystem.IsWindows())
        {
            // The token is a secret: the player's own user alone may read the account's file.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(m_data.PathOf(ServerAccount.FILE_NAME)));
        }

        bool? reported = null;
        games.ReportScore(42, "id", ok => reported = ok);
        await Pump(() => reported != null);
        Assert.True(reported);
        Assert.Equal([42L], server.scores);

        LeaderboardEntry? entry = null;
        games.LoadScores("id", LeaderboardStart.PlayerCentered, 1, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, e => entry = e);
        await Pump(() => entry != null);
        // Place 4 can only be the server's answer: on the local board the single run would be
        // first.
        Assert.Equal(new LeaderboardEntry(42, 4), entry);
    }

    [Fact]
    public async Task Server_UnreachableSignInFailsEvenWithAStoredAccountAndLogsNothingOfItsOwn()
    {
        // The port is chosen before any server runs, so the client can keep one address while the
        // server behind it comes and goes.
        int port = LoopbackServer.FreePort();
        using var client = new VelmoraServerClient(new Uri("http://127.0.0.1:" + port + "/"), TimeSpan.FromSeconds(2));
        using (var up = new LoopbackServer(port))
        {
            // Creates the account and stores it in the data folder while the server is up; leaving
            // the block then shuts the server down.
            Assert.NotNull(await new ServerAccount(client, m_data.files).GetAsync());
        }
        DesktopGamesService games = Games(new ServerAccount(client, m_data.files));
        bool? signedIn = null;
        games.Authenticate(ok => signedIn = ok);
        await Pump(() => signedIn != null);
        Assert.False(signedIn);
        Assert.False(games.isSignedIn);
        Assert.Empty(m_data.log);
    }

    /// <summary>
    /// Short enough for several resends to fit into the ten seconds Pump waits.
    /// </summary>
    private static readonly (TimeSpan, TimeSpan) QUICK = (TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(50));

    /// <summary>
    /// Counts up from the seed, so Proof(2) is 2, 3 and so on to 65, and reports with different
    /// seeds can be told apart on the server.
    /// </summary>
    private static byte[] Proof(byte seed) => Enumerable.Range(0, 64).Select(i => (byte)(seed + i)).ToArray();

    private async Task<DesktopGamesService> SignedIn(VelmoraServerClient client, bool expected = true, (TimeSpan, TimeSpan)? waits = null)
    {
        DesktopGamesService games = Games(new ServerAccount(client, m_data.files));
        // Set before signing in, so that no resend can be scheduled with the usual waits.
        games.server!.resendWaits = waits ?? QUICK;
        bool? signedIn = null;
        games.Authenticate(ok => signedIn = ok);
        await Pump(() => signedIn != null);
        Assert.Equal(expected, signedIn);
        return games;
    }

    [Fact]
    public async Task Server_AReportItCouldNotTakeIsSentAgainUntilItDoes()
    {
        using var server = new LoopbackServer();
        using var client = new VelmoraServerClient(server.address);
        DesktopGamesService games = await SignedIn(client);
        // Each report call uses up one queued answer: first a 503 asking for a second's wait, then
        // a 500 asking for none. With the queue empty, the third call is taken.
        server.reportAnswers.Enqueue((503, "{\"title\":\"busy\",\"status\":503}", 1));
        server.reportAnswers.Enqueue((500, "{}", 0));

        bool? reported = null;
        games.ReportScore(42, Proof(1), "id", ok => reported = ok);
        await Pump(() => reported != null);
        // The callback tells how the first try went and does not wait for the resends; the report
        // itself stays pending.
        Assert.False(reported);
        Assert.Equal(1, games.server!.pending!.count);

        // Tried again after the second the server asked for, then after a back-off: the third try is taken.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        await Pump(() => games.board.runs[0].verified);
        // A little under the full second, because the watch starts only after the first answer has
        // been pumped.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.9), "waited " + watch.Elapsed);
        Assert.Equal((3, 0), (server.reportCalls, games.server.pending.count));
        // Files are written in the background, so the writer has to finish before the folder and
        // the board's file are looked at.
        Assert.True(m_data.files.writer.Drain(TimeSpan.FromSeconds(10)));
        Assert.Empty(Directory.GetFiles(m_data.PathOf(PendingReports.FOLDER)));
        Assert.True(new LocalLeaderboard(m_data.files).runs[0].verified);
    }

    [Fact]
    public async Task Server_DownAtTheEndOfTheRuns_TheNextLaunchSendsThemAndMarksTheRunVerified()
    {
        int port = LoopbackServer.FreePort();
        using var client = new VelmoraServerClient(new Uri("http://127.0.0.1:" + port + "/"), TimeSpan.FromSeconds(2));
        // The first launch keeps trying while it runs; not within this test.
        DesktopGamesService first = await SignedIn(client, expected: false, waits: (TimeSpan.FromHours(1), TimeSpan.FromHours(1)));
        bool? reported = null, daily = null;
        first.ReportScore(57, Proof(2), "id", ok => reported = ok);
        first.ReportScore(33, Proof(3), Velmora.Replay.DailyRun.boardOf(20815), ok => daily = ok);
        await Pump(() => reported != null && daily != null);
        Assert.Equal((true, false), (reported, daily)); // on the local board; the daily run's best is in the record
        Assert.Equal(2, first.server!.pending!.count);
        // The next launch reads the pending reports from disk, so they must have been written by
        // now.
        Assert.True(m_data.files.writer.Drain(TimeSpan.FromSeconds(10)));

        // Takes the port the client already points to. The first service stays quiet, with an hour
        // to go before it resends, so what arrives comes from the second.
        using var up = new LoopbackServer(port);
        DesktopGamesService second = await SignedIn(client);
        // One run is expected, not two: the daily run was never put on the local board, though its
        // report is sent all the same.
        await Pump(() => second.board.runs.Count == 1 && second.board.runs[0].verified && second.server!.pending!.count == 0);
        // The order of sending is left open, so both sides are sorted before they are compared.
        Assert.Equal(new[] { Convert.ToBase64String(Proof(2)), Convert.ToBase64String(Proof(3)) }.Order(StringComparer.Ordinal),
            up.replays.Order(StringComparer.Ordinal));
        Assert.Equal(57, new LocalLeaderboard(m_data.files).runs.Single(r => r.verified).score);
    }

    [Fact]
    public async Task Server_ARefusedReportGoesUnverified_OneTakenUnverifiedIsAskedAboutAgain()
    {
        using var server = new LoopbackServer();
        using var client = new VelmoraServerClient(server.address);
        DesktopGamesService games = await SignedIn(client);
        // Answers are handed out in the order of the calls, so the 422 meets the run of 20 and the
        // 202 the run of 30.
        server.reportAnswers.Enqueue((422, "{\"title\":\"refused\",\"status\":422,\"detail\":\"not verified\",\"field\":\"replay\"}", 0));
        server.reportAnswers.Enqueue((202, "{\"best\":0,\"newBest\":false,\"rank\":0,\"players\":0,\"verified\":false,\"pending\":true}", 0));

        bool? refused = null, taken = null;
        m_now += TimeSpan.FromMinutes(1);
        games.ReportScore(20, Proof(4), "id", ok => refused = ok);
        m_now += TimeSpan.FromMinutes(1);
        games.ReportScore(30, Proof(5), "id", ok => taken = ok);
        await Pump(() => refused != null && taken != null);
        // A report taken but still unverified counts as a success for the caller.
        Assert.Equal((false, true), (refused, taken));

        // The refused one is gone for good; the pending one is asked about again and, verified by then, marked.
        await Pump(() => games.board.runs.Single(r => r.score == 30).verified && games.server!.pending!.count == 0);
        // One call for the refused run, which is not retried, and two for the pending one.
        Assert.Equal(3, server.reportCalls);
        Assert.False(games.board.runs.Single(r => r.score == 20).verified);
        Assert.True(m_data.Logged("the server refused the report of distance 20; it stays unverified here"));
    }

    /// <summary>
    /// Control characters are dropped without a replacement, a missing or empty name becomes a
    /// question mark, and the long name is cut at 24 characters.
    /// </summary>
    [Theory]
    [InlineData("Duck 7", "Duck 7")]
    [InlineData("", "?")]
    [InlineData(null, "?")]
    [InlineData("a\u0000b\nc\u001bd", "abcd")]
    [InlineData("a very long name that goes on and on", "a very long name that go")]
    public void CleanName_KeepsServerNamesPlainAndShort(string? a_name, string a_clean) =>
        Assert.Equal(a_clean, DesktopGamesService.CleanName(a_name));

    [Fact]
    public void PublicRows_FindTheOwnRowInTheTopByNameRankAndScore()
    {
        // Duck 2 and Duck 3 share rank 2 and score 40, and the top page marks no row as own. Only
        // the name, taken from the marked row in the player's standing, tells which of the two it
        // is.
        var top = new TopPage(3, [new RankRow(1, "Duck 1", 90, false), new RankRow(2, "Duck 2", 40, false), new RankRow(2, "Duck 3", 40, false)]);
        var me = new PlayerStanding(true, 40, 2, 3, [new RankRow(2, "Duck 3", 40, true)]);
        List<LeaderboardRow> rows = DesktopGamesService.PublicRows(top, me);
        Assert.Equal([false, false, true], rows.Select(r => r.own));
    }

    [Fact]
    public void PublicRows_AddTheOwnRowBelowTheTopWhenItIsNotAmongThem()
    {
        var top = new TopPage(20, Enumerable.Range(1, 8).Select(i => new RankRow(i, "p" + i, 100 - i, false)).ToList());
        List<LeaderboardRow> rows = DesktopGamesService.PublicRows(top, new PlayerStanding(true, 12, 15, 20, []));
        // The own row counts towards the limit: it takes the last place and does not lengthen the
        // list.
        Assert.Equal(LeaderboardScreen.ROWS_MAX, rows.Count);
        // The standing brings no rows and so no name, and the row reads "You" with the rank 15 and
        // score 12 of the standing.
        Assert.Equal(new LeaderboardRow(15, "You", null, 12, true), rows[^1]);
    }
}
