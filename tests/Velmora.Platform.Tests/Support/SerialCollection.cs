namespace Velmora.Platform.Tests.Support;

/// <summary>
/// Tests that touch process-wide state (the current engine, the localization instance, environment variables)
/// run in this collection, alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Process-wide state (storage helpers)";
}
