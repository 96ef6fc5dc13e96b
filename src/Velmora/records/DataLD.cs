namespace Velmora.Records;

/// <summary>
/// The level design: distance breakpoints with a speed factor and a level each, the levels, and the tutorial pattern.
/// Built by <see cref="DataLDLoader"/>, which checks it; the run model trusts it.
/// </summary>
public sealed class DataLD
{
    public DataLD(int[] a_distance, float[] a_speed, int[] a_level, DataLevel[] a_levels, DataPattern a_tuto)
    {
        distance = a_distance;
        speed = a_speed;
        level = a_level;
        levels = a_levels;
        tuto = a_tuto;
        instance = this;
    }

    /// <summary>The record constructed last.</summary>
    public static DataLD? instance { get; private set; }

    /// <summary>Forgets the record; for tests.</summary>
    internal static void resetInstance() => instance = null;

    /// <summary>Where each difficulty segment begins, in distance units, strictly ascending from 0.</summary>
    public readonly int[] distance;

    /// <summary>The speed factor at each breakpoint.</summary>
    public readonly float[] speed;

    /// <summary>Per segment, the index into <see cref="levels"/>.</summary>
    public readonly int[] level;

    public readonly DataLevel[] levels;

    public readonly DataPattern tuto;
}
