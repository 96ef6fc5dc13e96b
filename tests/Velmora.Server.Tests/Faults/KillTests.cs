using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Faults;

/// <summary>The server killed outright while scores stream in: whatever it answered with success is still there.</summary>
public sealed class KillTests
{
    private const int Players = 4;
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("VELMORA_KILL_ROUNDS"), out int n) ? n : 100;

    [Fact]
    public async Task KillNine_DuringScoreReports_LosesNoAnsweredReport()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-kill-" + Guid.NewGuid().ToString("N")[..10]);
        string key = "kill-test-operator-key-0123456789";
        string[] settings =
        [
            $"--Velmora:DataFolder={folder}", $"--Velmora:OperatorKey={key}", "--Velmora:RateLimits=false",
            "--Velmora:ScoreGraceDistance=100000000",
        ];
        int port = ServerProcess.FreePort();
        var rng = new Random(11);
        var players = new PlayerCredentials[Players];
        var acked = new long[Players];
        var next = new long[Players];
        long answered = 0;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                using ServerProcess server = await ServerProcess.StartAsync(port, TimeSpan.FromSeconds(30), settings);
                using VelmoraServerClient c = server.Client();
                if (round == 0)
                    for (int i = 0; i < Players; i++) players[i] = (await c.RegisterAsync($"Kill {i}")).Value!.Credentials;
                else
                    await Verify(c, server.Address, key, players, acked, answered, round);

                using var stop = new CancellationTokenSource();
                Task[] streams = new Task[Players];
                for (int i = 0; i < Players; i++)
                {
                    int who = i;
                    streams[i] = Task.Run(async () =>
                    {
                        while (!stop.IsCancellationRequested)
                        {
                            long score = ++next[who];
                            ServerResult<ScoreAccepted> r = await c.ReportScoreAsync(players[who], score);
                            if (!r.Ok) return; // killed under it: not answered, so not promised
                            Assert.Equal(score, r.Value!.Best);
                            acked[who] = score;
                            Interlocked.Increment(ref answered);
                        }
                    });
                }
                // Kill mid-stream: once a few reports of this round are answered, at a random moment after.
                long target = Interlocked.Read(ref answered) + rng.Next(1, 25);
                var patience = Stopwatch.StartNew();
                while (Interlocked.Read(ref answered) < target && patience.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(2);
                await Task.Delay(rng.Next(0, 40));
                server.Kill();
                stop.Cancel();
                await Task.WhenAll(streams);
            }
            using ServerProcess last = await ServerProcess.StartAsync(port, TimeSpan.FromSeconds(30), settings);
            using VelmoraServerClient final = last.Client();
            await Verify(final, last.Address, key, players, acked, answered, Rounds);
            Assert.True(answered >= Rounds, $"only {answered} reports were answered in {Rounds} rounds");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task Verify(VelmoraServerClient c, Uri address, string key, PlayerCredentials[] players, long[] acked,
        long answered, int round)
    {
        for (int i = 0; i < players.Length; i++)
        {
            ServerResult<PlayerStanding> s = await c.GetStandingAsync(players[i]);
            Assert.True(s.Ok, s.ToString());
            Assert.True(s.Value!.Score >= acked[i], $"round {round}: player {i} best {s.Value.Score} < answered {acked[i]}");
        }
        using var http = new HttpClient { BaseAddress = address };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", key);
        using JsonDocument stats = JsonDocument.Parse(await http.GetStringAsync("v1/operator/stats?days=2"));
        long runs = stats.RootElement.GetProperty("days").EnumerateArray().Sum(d => d.GetProperty("runs").GetInt64());
        Assert.True(runs >= answered, $"round {round}: {runs} runs stored < {answered} answered");
    }
}
