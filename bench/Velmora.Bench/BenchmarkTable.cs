namespace Velmora.Bench;

/// <summary>Every benchmark by name. Add a line here for a new one.</summary>
internal static class BenchmarkTable
{
    public static readonly (string name, string description, Func<IBenchmark> create)[] entries =
    {
        ("frame", "headless frame: 300 objects, 50 tweens, 150 UI elements, drawn to a recording renderer", () => new FrameBenchmark()),
    };
}
