namespace Velmora.Bench;

/// <summary>Every benchmark by name. Add a line here for a new one.</summary>
internal static class BenchmarkTable
{
    public static readonly (string name, string description, Func<IBenchmark> create)[] entries =
    {
        ("frame", "headless frame: 300 objects, 50 tweens, 150 UI elements, drawn to a recording renderer", () => new FrameBenchmark()),
        ("run", "headless frame of the game scene during a run (logic, loops, pieces, tweens, UI), not drawn", () => new RunBenchmark()),
        ("run10min", "a simulated 10-minute run: bytes per frame and collections, spawning included", () => new RunAllocationBenchmark()),
    };
}
