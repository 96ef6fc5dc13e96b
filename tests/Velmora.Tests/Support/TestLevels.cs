using Velmora.Records;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Support;

/// <summary>Small level designs written as rows of cells, one string per line: '.' none, 'o' gold, '#' obstacle, '&lt;' a two-column obstacle.</summary>
public static class TestLevels
{
    /// <summary>A pattern from three rows (lines 0 to 2) of equal length.</summary>
    public static DataPattern Pattern(string a_line0, string a_line1, string a_line2)
    {
        string[] rows = { a_line0, a_line1, a_line2 };
        var cols = new DataCol[a_line0.Length];
        for (int c = 0; c < cols.Length; c++)
        {
            cols[c] = new DataCol();
            for (int j = 0; j < 3; j++)
            {
                cols[c].type[j] = (int)(rows[j][c] switch
                {
                    'o' => FloatingType.gold,
                    '#' => FloatingType.obstacle,
                    '<' => FloatingType.obstacle2,
                    _ => FloatingType.none,
                });
            }
        }
        return new DataPattern { cols = cols };
    }

    /// <summary>
    /// One segment at speed 1 whose only pattern leaves the middle line free with coins on it and obstacles on the
    /// outer lines (so a flip changes nothing that matters), and a 10-column tutorial of the same kind.
    /// </summary>
    public static DataLD MiddleFree() => Design(
        Pattern("#...", "o.o.", "#..."),
        Pattern("....#.....", "oooo.oooo.", ".........."));

    /// <summary>A design with one segment at speed 1 and one level of <paramref name="a_pattern"/>.</summary>
    public static DataLD Design(DataPattern a_pattern, DataPattern a_tuto) =>
        new(new[] { 0 }, new[] { 1f }, new[] { 0 }, new[] { new DataLevel { patterns = new[] { a_pattern } } }, a_tuto);

    /// <summary>
    /// One segment from speed 1 rising to 1.5 at distance 100, with patterns that block every line at one time or
    /// another, so staying clear takes taps: single obstacles, a two-column log and coins.
    /// </summary>
    public static DataLD Slalom() => new(
        new[] { 0, 100 },
        new[] { 1f, 1.5f },
        new[] { 0, 0 },
        new[]
        {
            new DataLevel
            {
                patterns = new[]
                {
                    Pattern("#.....", "...#..", "o.o..."),
                    Pattern("..o...", "#....o", "...#.."),
                    Pattern("<.....", "...o..", "...#.."),
                    Pattern("o.#...", "o.....", "#...#."),
                },
            },
        },
        Pattern("....#.....", "oooo.oooo.", ".........."));
}
