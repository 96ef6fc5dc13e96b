using System.Diagnostics;
using System.Globalization;
using System.Net;
using Velmora.Playback;
using Velmora.Replay;
using Velmora.Server;
using Velmora.Server.Client;
using Velmora.Tests.Replay;

namespace Velmora.Bench.Replay;

/// <summary>
/// The replay's figures: bytes per minute of play of the recorded runs; the CPU one replay's verification takes per
/// minute of play and the replays verified per second on one core; and, against a server in this process, the rank
/// answer's latency for reports with a replay while the verifier's queue is kept at its bound, beside reports of bare
/// distances in the same run. <c>dotnet run -c Release --project bench/Velmora.Bench.Replay [-- SECONDS]</c>.
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 20;
        // The game's own log lines (a save with no file store, a pause) would drown the figures.
        Velmora.Platform.Diagnostics.DebugLog.writeToStderr = false;
        var runs = new List<(string name, RunReplay run, byte[] bytes)>();
        foreach (string name in RecordedRuns.NAMES)
        {
            RunReplay run = RecordedRuns.Record(name);
            runs.Add((name, run, ReplayFormat.write(run)));
        }

        Console.WriteLine("replay size per minute of play:");
        double totalBytes = 0, totalPlay = 0;
        foreach ((string name, RunReplay run, byte[] bytes) in runs)
        {
            double minutes = run.seconds / 60;
            totalBytes += bytes.Length;
            totalPlay += run.seconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-15} {bytes.Length,6} B for {run.seconds,6:0.0} s ({run.frames.Length} frames): {bytes.Length / minutes / 1024,5:0.00} KB/min"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all: {totalBytes / (totalPlay / 60) / 1024:0.00} KB/min"));

        // Verification on this thread, one replay after another: CPU of the whole process per minute of play.
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        for (int i = 0; i < 3; i++) ReplayPlayer.play(runs[i % runs.Count].run, content);
        int rounds = 5;
        Process self = Process.GetCurrentProcess();
        TimeSpan cpu0 = self.TotalProcessorTime;
        long wall0 = Stopwatch.GetTimestamp();
        int played = 0;
        for (int r = 0; r < rounds; r++)
        {
            foreach ((string _, RunReplay run, byte[] _) in runs)
            {
                if (!ReplayPlayer.play(run, content).matches(run)) throw new InvalidOperationException("a recorded run did not verify");
                played++;
            }
        }
        self.Refresh();
        double cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
        double wall = Stopwatch.GetElapsedTime(wall0).TotalSeconds;
        double playMinutes = rounds * totalPlay / 60;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verification: {played} replays ({rounds * totalPlay:0} s of play) in {wall:0.00} s wall, {cpu:0.00} s CPU: "
            + $"{cpu / playMinutes * 1000:0} ms CPU per minute of play, {played / cpu:0.0} replays/s per core (runs of {totalPlay / runs.Count:0} s on average)"));

        await RankLatencyAsync(runs, seconds);
        return 0;
    }

    // Reports with a replay keep the verifier's queue at its bound (more in flight than it holds, the excess answered
    // "busy"), while bare distances are reported beside them; both answers' latencies are taken from the same seconds.
    private static async Task RankLatencyAsync(List<(string name, RunReplay run, byte[] bytes)> runs, int seconds)
    {
        const int queue = 64;
        string folder = Path.Combine(Path.GetTempPath(), "velmora-replay-bench-" + Guid.NewGuid().ToString("N")[..8]);
        WebApplication app = ServerApp.Build([
            "--urls=http://127.0.0.1:0", $"--Velmora:DataFolder={folder}", "--Velmora:RateLimits=false",
            "--Velmora:UnverifiedScoresOnBoard=true", "--Velmora:ScoreGraceDistance=100000000",
            "--Velmora:MaxConnectionsPerAddress=1000",
            $"--Velmora:ReplayQueueCapacity={queue}", "--Logging:LogLevel:Default=Warning",
        ]);
        await app.StartAsync();
        try
        {
            var address = new Uri(app.Urls.First() + "/");
            using var client = new VelmoraServerClient(address, TimeSpan.FromSeconds(30));
            var players = new List<PlayerCredentials>();
            for (int i = 0; i < 200; i++) players.Add((await client.RegisterAsync("bench" + i)).Value!.Credentials);

            var verified = new List<double>();
            var bare = new List<double>();
            int busy = 0, pending = 0, refused = 0;
            long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            int next = 0;
            async Task VerifiedLoop()
            {
                while (Stopwatch.GetTimestamp() < end)
                {
                    (string _, RunReplay run, byte[] bytes) = runs[Interlocked.Increment(ref next) % runs.Count];
                    PlayerCredentials p = players[next % 100];
                    long t = Stopwatch.GetTimestamp();
                    ServerResult<ScoreAccepted> r = await client.ReportScoreAsync(p, run.dist, bytes);
                    double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    lock (verified)
                    {
                        if (r.Status == HttpStatusCode.ServiceUnavailable) busy++;
                        else if (r.Ok && r.Value!.Pending) pending++;
                        else if (r.Ok && r.Value!.Verified) verified.Add(ms);
                        else refused++;
                    }
                    if (r.Status == HttpStatusCode.ServiceUnavailable) await Task.Delay(20);
                }
            }
            async Task BareLoop(int k)
            {
                long score = 1;
                while (Stopwatch.GetTimestamp() < end)
                {
                    long t = Stopwatch.GetTimestamp();
                    ServerResult<ScoreAccepted> r = await client.ReportScoreAsync(players[100 + k], score++);
                    double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    if (r.Ok) lock (bare) bare.Add(ms);
                    await Task.Delay(5);
                }
            }
            var tasks = new List<Task>();
            for (int i = 0; i < queue + 16; i++) tasks.Add(VerifiedLoop());
            for (int i = 0; i < 8; i++) tasks.Add(BareLoop(i));
            await Task.WhenAll(tasks);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"rank answer, {seconds} s with the verifier's queue at its bound ({queue}, {queue + 16} reports in flight): "
                + $"verified {verified.Count} (p50 {P(verified, 0.5):0} ms, p99 {P(verified, 0.99):0} ms), busy {busy}, pending {pending}, refused {refused}; "
                + $"bare distances {bare.Count} (p50 {P(bare, 0.5):0.0} ms, p99 {P(bare, 0.99):0.0} ms)"));
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double P(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)(q * values.Count))];
    }
}
