/*
 * Builds a fixed level design in code: three hand-written patterns go into a single level, which
 * is passed with its distance and speed steps to a new DataLD.
 */
using Velmora.Records;

namespace Velmora.Bench;

/// <summary>A level design for the run benchmarks when the content has none: speed rising from 1 to 3 over 1000 distance units.</summary>
internal static class BenchLevels
{
    public static DataLD Design()
    {
        DataPattern[] patterns =
        {
            Pattern(new[] { 2, 0, 1 }, new[] { 0, 1, 0 }, new[] { 1, 0, 2 }, new[] { 0, 0, 0 }),
            Pattern(new[] { 1, 1, 0 }, new[] { 0, 2, 0 }, new[] { 3, 0, 1 }, new[] { 0, 0, 1 }),
            Pattern(new[] { 0, 2, 1 }, new[] { 1, 0, 0 }, new[] { 2, 0, 1 }, new[] { 0, 1, 2 }),
        };
        var level = new DataLevel { patterns = patterns };
        // Distances and speeds pair by index: 200 goes with 1.6, 1000 with 3. The first pattern is
        // passed both inside the level and alone as the last argument.
        return new DataLD(new[] { 0, 200, 500, 1000 }, new[] { 1f, 1.6f, 2.3f, 3f }, new[] { 0, 0, 0, 0 }, new[] { level }, patterns[0]);
    }

    /// <summary>
    /// Each argument becomes one column, in the order given, so four arrays of three make four
    /// columns of three entries.
    /// </summary>
    private static DataPattern Pattern(params int[][] a_cols)
    {
        var cols = new DataCol[a_cols.Length];
        for (int c = 0; c < cols.Length; c++)
        {
            cols[c] = new DataCol { type = a_cols[c] };
        }
        return new DataPattern { cols = cols };
    }
}
