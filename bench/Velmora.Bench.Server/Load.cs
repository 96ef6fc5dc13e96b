using System.Diagnostics;

namespace Velmora.Bench.Server;

/// <summary>
/// Bounded load on the loopback address. Open loop: calls start on a fixed schedule and each latency counts from
/// the moment its call was due, so a stall shows up instead of being waited out. Closed loop: a fixed number of
/// workers, each calling again as soon as it has an answer, for the throughput.
/// </summary>
internal static class Load
{
    public static async Task<(Latencies lat, double seconds)> openLoopAsync(string name, int perSecond, TimeSpan duration,
        Func<int, Task<bool>> call) => (await openLoopBothAsync(name, perSecond, duration, call)).fromDue;

    /// <summary>The open loop's latencies counted from when each call was due, and from when it was actually sent.</summary>
    public static async Task<((Latencies lat, double seconds) fromDue, Latencies fromSend)> openLoopBothAsync(string name,
        int perSecond, TimeSpan duration, Func<int, Task<bool>> call)
    {
        var lat = new Latencies(name);
        var sent = new Latencies(name + " (from send)");
        int total = (int)(perSecond * duration.TotalSeconds);
        var pending = new List<Task>(total);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < total; i++)
        {
            double due = i * 1000.0 / perSecond;
            double wait = due - clock.Elapsed.TotalMilliseconds;
            if (wait > 1) await Task.Delay(TimeSpan.FromMilliseconds(wait));
            int n = i;
            pending.Add(Task.Run(async () =>
            {
                bool ok;
                double start = clock.Elapsed.TotalMilliseconds;
                try
                {
                    ok = await call(n);
                }
                catch (Exception)
                {
                    ok = false;
                }
                double end = clock.Elapsed.TotalMilliseconds;
                lat.add(end - due, ok);
                sent.add(end - start, ok);
            }));
        }
        await Task.WhenAll(pending);
        return ((lat, duration.TotalSeconds), sent);
    }

    public static async Task<(Latencies lat, double seconds)> closedLoopAsync(string name, int workers, TimeSpan duration,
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
                lat.add(clock.Elapsed.TotalMilliseconds - start, ok);
            }
        })));
        return (lat, clock.Elapsed.TotalSeconds);
    }
}
