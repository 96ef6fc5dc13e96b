using System.Diagnostics;

namespace Velmora.Bench;

/// <summary>Warms a benchmark up, then times it and counts what the measuring thread allocated.</summary>
internal static class Harness
{
    public static void Run(string name, IBenchmark benchmark, int warmup, int iterations)
    {
        benchmark.Setup();
        try
        {
            for (int i = 0; i < warmup; i++)
            {
                benchmark.Iterate();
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
                $"({iterations} {benchmark.unit}s after {warmup} warm-up, {collections} gen-0 collections)");
        }
        finally
        {
            benchmark.Teardown();
        }
    }
}
