using Velmora.Base;
using Velmora.Records;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Run;

/// <summary>
/// What reaches the duck, column by column, as the generator would hand it out: an optional prefix (the previous pattern's
/// last two columns), an optional filler column, then the pattern under test.
/// </summary>
internal sealed class Course
{
    public readonly List<FloatingType[]> columns = new();

    /// <summary>Columns before the pattern that belong to the previous one.</summary>
    public int prefixColumns;

    /// <summary>The first column the player reacts to: the filler or the pattern's first.</summary>
    public int reactColumn;

    /// <summary>Index of the pattern's first column.</summary>
    public int patternStart;

    /// <summary>The cells of <paramref name="a_pattern"/> as the generator flips them.</summary>
    public static FloatingType[][] Cells(DataPattern a_pattern, bool a_reversed, bool a_mirrored)
    {
        DataCol[] cols = a_pattern.cols;
        int n = cols.Length;
        var result = new FloatingType[n][];
        for (int i = 0; i < n; i++)
        {
            result[i] = new FloatingType[Global.NB_LINES];
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                int s = a_mirrored ? Global.NB_LINES - 1 - j : j;
                int c = a_reversed ? n - 1 - i : i;
                FloatingType t = (FloatingType)cols[c].type[s];
                if (a_reversed)
                {
                    if (t == FloatingType.obstacle2)
                    {
                        t = FloatingType.none;
                    }
                    else if (c >= 1 && (FloatingType)cols[c - 1].type[s] == FloatingType.obstacle2)
                    {
                        t = FloatingType.obstacle2;
                    }
                }
                result[i][j] = t;
            }
        }
        return result;
    }

    /// <summary>Whether the generator's seam rule puts a filler column between <paramref name="a_last"/> and <paramref name="a_first"/>.</summary>
    public static bool NeedsFiller(FloatingType[] a_last, FloatingType[] a_first)
    {
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            if (Free(a_last[j]) && Free(a_first[j]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A pattern arriving on empty water (start of a run, after a continue).</summary>
    public static Course Alone(FloatingType[][] a_pattern)
    {
        var course = new Course();
        FloatingType[] none = new FloatingType[Global.NB_LINES];
        if (NeedsFiller(none, a_pattern[0]))
        {
            course.columns.Add(new FloatingType[Global.NB_LINES]);
        }
        course.patternStart = course.columns.Count;
        course.columns.AddRange(a_pattern);
        return course;
    }

    /// <summary><paramref name="a_next"/> after <paramref name="a_previous"/>, with the filler the seam rule would insert.</summary>
    public static Course Seam(FloatingType[][] a_previous, FloatingType[][] a_next)
    {
        var course = new Course();
        int n = a_previous.Length;
        if (n >= 2)
        {
            course.columns.Add(a_previous[n - 2]);
        }
        course.columns.Add(a_previous[n - 1]);
        course.prefixColumns = course.columns.Count;
        course.reactColumn = course.columns.Count;
        if (NeedsFiller(a_previous[n - 1], a_next[0]))
        {
            course.columns.Add(new FloatingType[Global.NB_LINES]);
        }
        course.patternStart = course.columns.Count;
        course.columns.AddRange(a_next);
        return course;
    }

    /// <summary>Lines the duck may be resting on when the pattern comes: free in the last column before it.</summary>
    public IEnumerable<int> StartLines()
    {
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            if (prefixColumns == 0)
            {
                yield return j;
                continue;
            }
            FloatingType last = columns[prefixColumns - 1][j];
            bool covered = prefixColumns >= 2 && columns[prefixColumns - 2][j] == FloatingType.obstacle2;
            if (Free(last) && !covered)
            {
                yield return j;
            }
        }
    }

    private static bool Free(FloatingType a_type) => a_type == FloatingType.none || a_type == FloatingType.gold;
}
