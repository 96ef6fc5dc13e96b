namespace Velmora.Bench;

/// <summary>A named measurement: set up once, then one iteration is timed over and over.</summary>
internal interface IBenchmark
{
    /// <summary>What one iteration is, for the report ("frame", "draw").</summary>
    string unit { get; }

    void Setup();

    void Iterate();

    void Teardown();
}
