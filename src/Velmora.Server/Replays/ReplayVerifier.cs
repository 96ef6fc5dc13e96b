using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Options;
using Velmora.Platform.Diagnostics;
using Velmora.Playback;
using Velmora.Replay;
using Velmora.Server.Config;

namespace Velmora.Server.Replays;

/// <summary>
/// Plays reported runs again, off the request path: reports queue their replays (at most
/// <see cref="ServerOptions.ReplayQueueCapacity"/>; beyond that the report is answered "busy") and one thread of its
/// own plays them through the game, one at a time (the game's state is process-wide), each within its frame, play-time
/// and wall-clock limits, so a hostile replay costs at most its deadline.
/// </summary>
internal sealed class ReplayVerifier : IDisposable
{
    private readonly BlockingCollection<VerifyJob> _queue;
    private readonly Thread _worker;
    private readonly ILogger<ReplayVerifier> _log;
    private readonly ReplayLimits _limits;
    private readonly string _content;
    private long _verified;
    private long _refused;

    public ReplayVerifier(IOptions<ServerOptions> options, ILogger<ReplayVerifier> log)
    {
        ServerOptions o = options.Value;
        _log = log;
        _queue = new BlockingCollection<VerifyJob>(Math.Max(1, o.ReplayQueueCapacity));
        _limits = new ReplayLimits
        {
            maxFrames = Math.Min(o.ReplayMaxFrames, ReplayFormat.MAX_FRAMES),
            maxPlaySeconds = o.ReplayMaxMinutes * 60,
            deadline = TimeSpan.FromSeconds(Math.Max(0.01, o.ReplayDeadlineSeconds)),
        };
        _content = o.ResolvedReplayContentRoot;
        // The game's log lines (a save with no file store, a pause) mean nothing here.
        DebugLog.writeToStderr = false;
        _worker = new Thread(Work) { IsBackground = true, Name = "replay verifier" };
        _worker.Start();
    }

    /// <summary>Replays waiting.</summary>
    public int Waiting => _queue.Count;

    /// <summary>Replays verified and refused since start.</summary>
    public (long verified, long refused) Counts => (Interlocked.Read(ref _verified), Interlocked.Read(ref _refused));

    /// <summary>Queues <paramref name="job"/>; false when the queue is full.</summary>
    public bool TrySubmit(VerifyJob job) => !_queue.IsAddingCompleted && _queue.TryAdd(job);

    /// <summary>The verdict on one replay, played on the calling thread; the worker's step, and the tests'.</summary>
    internal VerifyOutcome Verify(byte[] bytes, long score, ReplayMode mode = ReplayMode.normal, int day = 0)
    {
        RunReplay replay;
        try
        {
            replay = ReplayFormat.read(bytes);
        }
        catch (ReplayFormatException e)
        {
            return new VerifyOutcome(VerifyVerdict.Refused, e.Message);
        }
        if (replay.build != ReplayFormat.BUILD)
            return new VerifyOutcome(VerifyVerdict.UnknownBuild,
                $"this server verifies replays of build {ReplayFormat.BUILD}; the replay is of build {Clip(replay.build)}");
        if (replay.mode != mode)
            return new VerifyOutcome(VerifyVerdict.Refused, mode == ReplayMode.daily
                ? "the replay is not of a daily run" : "the replay is of a daily run, which goes to the daily board");
        if (mode == ReplayMode.daily && (replay.day != day || replay.seed != DailyRun.seedOf(day)))
            return new VerifyOutcome(VerifyVerdict.Refused, $"the replay is not day {day}'s run");
        if (replay.dist != score)
            return new VerifyOutcome(VerifyVerdict.Refused, $"the replay ends at distance {replay.dist}, not the {score} reported");
        ReplayResult result;
        try
        {
            result = ReplayPlayer.play(replay, _content, _limits);
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "a replay could not be played");
            return new VerifyOutcome(VerifyVerdict.Refused, "the replay could not be played");
        }
        if (result.stopped.Length > 0) return new VerifyOutcome(VerifyVerdict.Refused, result.stopped);
        if (!result.matches(replay))
            return new VerifyOutcome(VerifyVerdict.Refused,
                $"played again, the run ends at distance {result.dist} with {result.gold} gold ({result.end}), not as the replay says");
        return new VerifyOutcome(VerifyVerdict.Verified, "", replay.mode, replay.day);
    }

    private void Work()
    {
        foreach (VerifyJob job in _queue.GetConsumingEnumerable())
        {
            long started = Stopwatch.GetTimestamp();
            VerifyOutcome outcome;
            try
            {
                outcome = Verify(job.Replay, job.Score, job.Mode, job.Day);
            }
            catch (Exception e)
            {
                _log.LogError(e, "the replay verifier failed");
                outcome = new VerifyOutcome(VerifyVerdict.Refused, "the replay could not be played");
            }
            Interlocked.Increment(ref outcome.Verdict == VerifyVerdict.Verified ? ref _verified : ref _refused);
            _log.LogDebug("replay {Verdict} in {Ms:0.0} ms: {Detail}", outcome.Verdict,
                Stopwatch.GetElapsedTime(started).TotalMilliseconds, outcome.Detail);
            job.Outcome.TrySetResult(outcome);
        }
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    public void Dispose()
    {
        _queue.CompleteAdding();
        _worker.Join(TimeSpan.FromSeconds(10));
        _queue.Dispose();
    }
}
