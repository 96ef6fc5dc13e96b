namespace Velmora.Bench;

/// <summary>
/// Every benchmark by name, with the counts it runs with: <c>iterations</c> and <c>warmup</c> by default (a few seconds
/// each, so <c>all</c> fits in a minute), <c>longIterations</c> with <c>--long</c>. Add a line here for a new one.
/// </summary>
internal static class BenchmarkTable
{
    public static readonly (string name, string description, int iterations, int warmup, int longIterations, Func<IBenchmark> create)[] entries =
    {
        ("frame", "headless frame: 300 objects, 50 tweens, 150 UI elements, drawn to a recording renderer",
            20000, 2000, 400000, () => new FrameBenchmark()),
        ("run", "headless frame of the game scene during a run (logic, loops, pieces, tweens, UI), not drawn",
            20000, 2000, 1000000, () => new RunBenchmark()),
        // One iteration is a whole simulated 10-minute run (some 0.15 s of work).
        ("run10min", "a simulated 10-minute run: bytes per frame and collections, spawning included",
            3, 1, 100, () => new RunAllocationBenchmark()),
    };
}
