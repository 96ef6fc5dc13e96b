using System.Diagnostics;

namespace Velmora.Bench;

/// <summary>Warms a benchmark up, then times it and counts what the measuring thread allocated.</summary>
internal static class Harness
{
    private const double MIN_WARMUP_SECONDS = 3.0;

    public static void Run(string name, IBenchmark benchmark, int warmup, int iterations)
    {
        benchmark.Setup();
        try
        {
            // The runtime's tiered JIT moves hot code to its optimised, profile-guided form only after a
            // background delay, so a count alone can leave the measurement on slower code: warm up for a while too.
            long warmStart = Stopwatch.GetTimestamp();
            int warmed = 0;
            while (warmed < warmup || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < MIN_WARMUP_SECONDS)
            {
                benchmark.Iterate();
                warmed++;
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            int gen0 = GC.CollectionCount(0);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++)
            {
                benchmark.Iterate();
            }
            long ticks = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int collections = GC.CollectionCount(0) - gen0;

            double micros = ticks * 1e6 / Stopwatch.Frequency / iterations;
            double perIteration = (double)allocated / iterations;
            Console.WriteLine(
                $"{name}: {micros:F2} µs/{benchmark.unit}, {perIteration:F1} bytes/{benchmark.unit} " +
                $"({iterations} {benchmark.unit}s after {warmed} warm-up, {collections} gen-0 collections)");
        }
        finally
        {
            benchmark.Teardown();
        }
    }
}
