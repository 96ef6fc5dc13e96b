using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Velmora.Replay;
using Velmora.Server.Client;
using Velmora.Server.Config;
using Velmora.Server.Replays;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Replays;

/// <summary>Hostile replays: damaged bytes, made-up runs, real runs with their events scrambled.</summary>
public sealed class ReplayFuzzTests
{
    private const double DeadlineSeconds = 0.25;

    /// <summary>A thousand fuzzed replays, each seeded: every one gets a verdict, only the recorded run itself is verified, and none takes much beyond its deadline.</summary>
    [Fact]
    public void Verify_AThousandFuzzedReplaysEachEndWithinTheirDeadline()
    {
        byte[] real = Recorded.Bytes("pause");
        RunReplay run = Recorded.Run("pause");
        var options = Options.Create(new ServerOptions { ReplayDeadlineSeconds = DeadlineSeconds, ReplayMaxMinutes = 10 });
        using var verifier = new ReplayVerifier(options, NullLogger<ReplayVerifier>.Instance);
        var random = new Random(19);
        double slowest = 0;
        var verdicts = new Dictionary<VerifyVerdict, int>();
        for (int i = 0; i < 1000; i++)
        {
            (byte[] bytes, long claim) = Fuzz(random, i, real, run);
            long started = Stopwatch.GetTimestamp();
            VerifyOutcome outcome = verifier.Verify(bytes, claim);
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            slowest = Math.Max(slowest, seconds);
            verdicts[outcome.Verdict] = verdicts.GetValueOrDefault(outcome.Verdict) + 1;
            // Scrambled events may all fall where the game ignores them (a tap during the lock-out, a dialog's button
            // with no dialog): that is still the recorded run, and verified it may be. Nothing else is.
            Assert.True(outcome.Verdict != VerifyVerdict.Verified || i % 5 == 2, $"case {i} was verified");
            // The deadline is checked every few hundred frames, after the scene is built: slack on top for that build,
            // which no replay can lengthen, and for a machine busy with other tests (0.5 s was seen to fail at load 30).
            Assert.True(seconds < DeadlineSeconds + 1.5, $"case {i} took {seconds:0.000} s");
        }
        Assert.True(verdicts.GetValueOrDefault(VerifyVerdict.Refused) > 900, string.Join(", ", verdicts));
    }

    /// <summary>A share of them through the whole server: each is answered (refused but for the recorded run itself), and the server stays up.</summary>
    [Fact]
    public async Task Report_FuzzedReplaysAreRefusedAndTheServerStaysUp()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:UnverifiedScoresOnBoard", "false"),
            ("Velmora:ReplayDeadlineSeconds", DeadlineSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        using VelmoraServerClient c = host.Client();
        PlayerCredentials p = await host.RegisterAsync();
        byte[] real = Recorded.Bytes("pause");
        RunReplay run = Recorded.Run("pause");
        var random = new Random(23);
        for (int i = 0; i < 60; i++)
        {
            (byte[] bytes, long claim) = Fuzz(random, i, real, run);
            ServerResult<ScoreAccepted> r = await c.ReportScoreAsync(p, Math.Clamp(claim, 0, ServerLimits.ScoreMax), bytes);
            Assert.True(r.Status == HttpStatusCode.UnprocessableEntity || (i % 5 == 2 && r.Ok), $"case {i}: {r}");
        }
        Assert.True((await c.GetHealthAsync()).Ok);
        Assert.All((await c.GetTopAsync(10)).Value!.Rows, row => Assert.Equal(run.dist, row.Score));
    }

    private static (byte[] bytes, long claim) Fuzz(Random random, int i, byte[] real, RunReplay run)
    {
        switch (i % 5)
        {
            case 0:
                {
                    // Bytes changed, cut or added.
                    byte[] b = (byte[])real.Clone();
                    for (int k = random.Next(1, 9); k > 0; k--) b[random.Next(b.Length)] ^= (byte)random.Next(1, 256);
                    if (random.Next(3) == 0) b = b[..random.Next(b.Length)];
                    if (random.Next(4) == 0) b = [.. b, .. RandomBytes(random, random.Next(1, 64))];
                    return (b, run.dist);
                }
            case 1:
                {
                    // A made-up run in the right format: any frames, any events, any claim.
                    var frames = new float[random.Next(0, 4000)];
                    for (int k = 0; k < frames.Length; k++) frames[k] = random.Next(8) == 0 ? (float)random.NextDouble() : 1f / 60f;
                    var events = new ReplayEvent[frames.Length == 0 ? 0 : random.Next(0, 300)];
                    for (int k = 0; k < events.Length; k++)
                        events[k] = new ReplayEvent(random.Next(frames.Length), (ReplayEventKind)random.Next(1, 11));
                    Array.Sort(events, (a, b) => a.frame.CompareTo(b.frame));
                    var made = new RunReplay
                    {
                        seed = random.Next(),
                        frames = frames,
                        events = events,
                        tuto = random.Next(2) == 0,
                        start_gold = random.Next(0, 5000),
                        start_best = random.Next(0, 500),
                        dist = random.Next(0, 2000),
                        gold = random.Next(0, 500),
                        end = (ReplayEnd)random.Next(1, 3),
                        check = (ulong)random.NextInt64(),
                        mode = (ReplayMode)random.Next(0, 2),
                        day = random.Next(0, 30000),
                    };
                    return (ReplayFormat.write(made), made.dist);
                }
            case 2:
                {
                    // The real run with its events scrambled: taps moved, doubled or dropped, dialogs answered at odd times.
                    RunReplay copy = ReplayFormat.read(real);
                    var events = new List<ReplayEvent>(copy.events);
                    for (int k = random.Next(1, 40); k > 0; k--)
                        events.Add(new ReplayEvent(random.Next(copy.frames.Length), (ReplayEventKind)random.Next(1, 11)));
                    if (events.Count > 0 && random.Next(2) == 0) events.RemoveAt(random.Next(events.Count));
                    events.Sort((a, b) => a.frame.CompareTo(b.frame));
                    copy.events = [.. events];
                    return (ReplayFormat.write(copy), copy.dist);
                }
            case 3:
                {
                    // The real run claiming another distance, or with its steps stretched.
                    RunReplay copy = ReplayFormat.read(real);
                    if (random.Next(2) == 0)
                    {
                        copy.dist += random.Next(1, 1000);
                    }
                    else
                    {
                        for (int k = 0; k < copy.frames.Length; k++) copy.frames[k] = Math.Min(ReplayFormat.MAX_STEP, copy.frames[k] * 1.5f);
                    }
                    return (ReplayFormat.write(copy), copy.dist);
                }
            default:
                // Noise behind the magic, or none at all.
                byte[] noise = RandomBytes(random, random.Next(0, 2048));
                if (random.Next(2) == 0 && noise.Length > 5) "VRPL\u0001"u8.CopyTo(noise);
                return (noise, random.Next(0, 100_000));
        }
    }

    private static byte[] RandomBytes(Random random, int n)
    {
        byte[] b = new byte[n];
        random.NextBytes(b);
        return b;
    }
}
