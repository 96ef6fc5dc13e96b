using Velmora.Base;
using Velmora.Records;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Run;

/// <summary>Patterns written as in the level files, lines separated by '|': ". o # &lt;&gt;".</summary>
internal static class Patterns
{
    public static FloatingType[][] Cells(string a_lines)
    {
        string[] lines = a_lines.Split('|');
        var cells = new FloatingType[lines[0].Length][];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = new FloatingType[Global.NB_LINES];
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                cells[i][j] = lines[j][i] switch
                {
                    'o' => FloatingType.gold,
                    '#' => FloatingType.obstacle,
                    '<' => FloatingType.obstacle2,
                    _ => FloatingType.none,
                };
            }
        }
        return cells;
    }

    public static DataPattern Pattern(string a_lines)
    {
        FloatingType[][] c = Cells(a_lines);
        var cols = new DataCol[c.Length];
        for (int i = 0; i < c.Length; i++)
        {
            cols[i] = new DataCol();
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                cols[i].type[j] = (int)c[i][j];
            }
        }
        return new DataPattern { cols = cols };
    }

    public static DataLevel Level(params string[] a_patterns)
    {
        var patterns = new DataPattern[a_patterns.Length];
        for (int i = 0; i < patterns.Length; i++)
        {
            patterns[i] = Pattern(a_patterns[i]);
        }
        return new DataLevel { patterns = patterns };
    }
}
