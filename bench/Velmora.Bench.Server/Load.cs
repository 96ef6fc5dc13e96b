using System.Diagnostics;

namespace Velmora.Bench.Server;

/// <summary>
/// Bounded load on the loopback address. Open loop: calls start on a fixed schedule and each latency counts from
/// the moment its call was due, so a stall shows up instead of being waited out. Closed loop: a fixed number of
/// workers, each calling again as soon as it has an answer, for the throughput.
/// </summary>
internal static class Load
{
    // The dispatcher sleeps while the next call is further off than this, and spins the rest of the way: a sleep
    // overshoots by up to about a millisecond, a spin does not.
    private static readonly TimeSpan s_spinWindow = TimeSpan.FromMilliseconds(1.5);

    public static async Task<(Latencies lat, double seconds)> OpenLoopAsync(string name, int perSecond, TimeSpan duration,
        Func<int, Task<bool>> call) => (await OpenLoopBothAsync(name, perSecond, duration, call)).fromDue;

    /// <summary>
    /// Calls made at the open loop's rate before its measurement starts: the switch from whatever ran before (a
    /// closed loop, an idle pause) to a steady rate held up the first few hundred milliseconds of every phase, while
    /// the pools of threads and connections on both sides settled.
    /// </summary>
    public static readonly TimeSpan LeadIn = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The open loop's latencies counted from when each call was due, and from when it was actually sent, after a
    /// lead-in of <see cref="LeadIn"/> at the same rate that is not counted. Calls are
    /// started by a thread of their own that does nothing else, so timers and the pool's threads (busy with the
    /// answers, and here with the server too) cannot make them late; a call that still starts late counts from its due time.
    /// </summary>
    public static async Task<((Latencies lat, double seconds) fromDue, Latencies fromSend)> OpenLoopBothAsync(string name,
        int perSecond, TimeSpan duration, Func<int, Task<bool>> call)
    {
        var lat = new Latencies(name);
        var sent = new Latencies(name + " (from send)");
        var late = new Latencies(name + " (send late by)");
        var slow = new System.Collections.Concurrent.ConcurrentQueue<(double due, double ms)>();
        int leadIn = (int)(perSecond * LeadIn.TotalSeconds);
        int total = leadIn + (int)(perSecond * duration.TotalSeconds);
        int open = total;
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        TimeSpan paused = GC.GetTotalPauseDuration();
        long allocated = GC.GetTotalAllocatedBytes();
        var clock = Stopwatch.StartNew();
        double ticksPerMs = Stopwatch.Frequency / 1000.0;
        long spin = (long)(s_spinWindow.TotalMilliseconds * ticksPerMs);
        double leadInMs = LeadIn.TotalMilliseconds;

        async Task Fire(int n, double due)
        {
            bool ok;
            double start = clock.Elapsed.TotalMilliseconds;
            bool counted = n >= leadIn;
            if (counted) late.Add(start - due, true);
            try
            {
                ok = await call(n);
            }
            catch (Exception)
            {
                ok = false;
            }
            double end = clock.Elapsed.TotalMilliseconds;
            if (counted)
            {
                lat.Add(end - due, ok);
                sent.Add(end - start, ok);
                if (end - due > SlowMs) slow.Enqueue((due - leadInMs, end - due));
            }
            if (Interlocked.Decrement(ref open) == 0) finished.TrySetResult();
        }

        var dispatcher = new Thread(() =>
        {
            for (int i = 0; i < total; i++)
            {
                long dueTicks = (long)(i * (double)Stopwatch.Frequency / perSecond);
#pragma warning disable RS0030 // the load generator's dispatcher paces itself: it has no loop or timer to lean on
                while (dueTicks - clock.ElapsedTicks > spin) Thread.Sleep(1);
#pragma warning restore RS0030
                while (clock.ElapsedTicks < dueTicks) Thread.SpinWait(20);
                // Started here and not awaited: the call runs on this thread only up to its first wait (the request
                // written to the socket), and the answer is handled on the pool.
                _ = Fire(i, dueTicks / ticksPerMs);
            }
        })
        {
            IsBackground = true,
            Name = "open-loop dispatch",
            Priority = ThreadPriority.AboveNormal,
        };
        dispatcher.Start();
        if (total == 0) finished.TrySetResult();
        await finished.Task;
        dispatcher.Join();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  {name}: sent late by p50 {late.Percentile(50):0.000} ms, p99 {late.Percentile(99):0.000} ms, max {late.Percentile(100):0.000} ms; " +
            $"collections {GC.CollectionCount(0) - gen0} ({GC.CollectionCount(2) - gen2} full), paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms, " +
            $"{(GC.GetTotalAllocatedBytes() - allocated) / Math.Max(1, total) / 1024.0:0.0} KiB allocated a call"));
        Console.WriteLine("  " + Bursts(slow));
        GCMemoryInfo g = GC.GetGCMemoryInfo(GCKind.Ephemeral);
        Console.WriteLine($"  last ephemeral gc: gen {g.Generation} pause {g.PauseDurations[0].TotalMilliseconds:0.00} ms promoted {g.PromotedBytes / 1024} KiB heap {g.HeapSizeBytes / 1048576} MiB pinned {g.PinnedObjectsCount} fragmented {g.FragmentedBytes / 1048576} MiB; pool threads {ThreadPool.ThreadCount}, process threads {System.Diagnostics.Process.GetCurrentProcess().Threads.Count}");
        return ((lat, duration.TotalSeconds), sent);
    }

    // Calls slower than this are listed by when they were due, to tell one stall of the whole server (a burst of
    // slow calls due together) from calls slow on their own.
    private const double SlowMs = 5;

    private static string Bursts(IEnumerable<(double due, double ms)> slow)
    {
        var sorted = slow.OrderBy(x => x.due).ToList();
        var parts = new List<string>();
        int i = 0;
        while (i < sorted.Count)
        {
            int j = i;
            double worst = sorted[i].ms;
            while (j + 1 < sorted.Count && sorted[j + 1].due - sorted[j].due < 20) worst = Math.Max(worst, sorted[++j].ms);
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sorted[i].due / 1000:0.00} s ({j - i + 1}, worst {worst:0} ms)"));
            i = j + 1;
        }
        string list = parts.Count <= 12 ? string.Join(", ", parts) : string.Join(", ", parts.Take(12)) + $", and {parts.Count - 12} more";
        return $"calls over {SlowMs:0} ms: {sorted.Count}" + (sorted.Count > 0 ? ", due together at " + list : "");
    }

    public static async Task<(Latencies lat, double seconds)> ClosedLoopAsync(string name, int workers, TimeSpan duration,
        Func<int, Task<bool>> call)
    {
        var lat = new Latencies(name);
        var clock = Stopwatch.StartNew();
        int seq = 0;
        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(async () =>
        {
            while (clock.Elapsed < duration)
            {
                double start = clock.Elapsed.TotalMilliseconds;
                bool ok;
                try
                {
                    ok = await call(Interlocked.Increment(ref seq));
                }
                catch (Exception)
                {
                    ok = false;
                }
                lat.Add(clock.Elapsed.TotalMilliseconds - start, ok);
            }
        })));
        return (lat, clock.Elapsed.TotalSeconds);
    }
}
