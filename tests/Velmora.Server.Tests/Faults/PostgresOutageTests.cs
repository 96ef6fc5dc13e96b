using System.Collections.Concurrent;
using System.Diagnostics;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Faults;

/// <summary>PostgreSQL gone for 10 s under load: "unavailable" at once instead of hanging, and back by itself.</summary>
public sealed class PostgresOutageTests
{
    [SkippableFact]
    public async Task DatabaseDownTenSeconds_UnderLoad_AnswersUnavailable_ThenRecovers()
    {
        Skip.If(TestPostgres.Server == null, TestPostgres.SkipReason);
        (string postgres, CutProxy cuttable) = await TestPostgres.CreateDatabaseBehindProxyAsync();
        await using CutProxy proxy = cuttable;
        await using LiveServer server = await LiveServer.StartAsync(("Velmora:Postgres", postgres),
            ("Velmora:ScoreGraceDistance", "100000000"));
        using VelmoraServerClient c = server.Client(TimeSpan.FromSeconds(20));
        var players = new List<PlayerCredentials>();
        for (int i = 0; i < 6; i++) players.Add((await c.RegisterAsync()).Value!.Credentials);

        var answers = new ConcurrentBag<(double at, double took, ServerErrorKind error)>();
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        Task[] load = players.Select((p, i) => Task.Run(async () =>
        {
            long score = 0;
            while (!stop.IsCancellationRequested)
            {
                double start = clock.Elapsed.TotalSeconds;
                ServerResult r = i % 2 == 0 ? await c.ReportScoreAsync(p, ++score) : await c.GetStandingAsync(p, 2);
                answers.Add((start, clock.Elapsed.TotalSeconds - start, r.Error));
                await Task.Delay(5);
            }
        })).ToArray();

        await Task.Delay(2000);
        double cutAt = clock.Elapsed.TotalSeconds;
        proxy.Cut();
        await Task.Delay(10_000);
        Assert.Equal(ServerErrorKind.Unavailable, (await c.GetHealthAsync()).Error);
        double restoredAt = clock.Elapsed.TotalSeconds;
        proxy.Restore();
        await Task.Delay(6000);
        stop.Cancel();
        await Task.WhenAll(load);

        var all = answers.OrderBy(a => a.at).ToList();
        Assert.All(all, a => Assert.True(a.error is ServerErrorKind.None or ServerErrorKind.Unavailable, $"{a.error} at {a.at:0.0} s"));
        Assert.All(all, a => Assert.True(a.took < 6, $"an answer took {a.took:0.0} s"));
        var during = all.Where(a => a.at > cutAt + 0.5 && a.at + a.took < restoredAt).ToList();
        Assert.True(during.Count > 50, $"only {during.Count} answers while down");
        Assert.All(during, a => Assert.Equal(ServerErrorKind.Unavailable, a.error));
        Assert.Contains(all, a => a.at < cutAt && a.error == ServerErrorKind.None);
        var late = all.Where(a => a.at > restoredAt + 3).ToList();
        Assert.NotEmpty(late);
        Assert.All(late, a => Assert.Equal(ServerErrorKind.None, a.error));
        Assert.True((await c.GetHealthAsync()).Ok);
    }
}
