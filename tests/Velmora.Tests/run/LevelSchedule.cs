using Velmora.Base;
using Velmora.Records;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Run;

/// <summary>
/// Where and how fast the generator uses each level of a level design, and the flipped forms of its patterns.
/// </summary>
internal sealed class LevelSchedule
{
    /// <summary>
    /// Distance units from a pattern being generated to its last column having passed the duck: the first column spawns
    /// 17 world units (8.5 columns) ahead of the duck, then the pattern's columns follow, one per distance unit.
    /// </summary>
    public readonly float lead;

    private readonly DataLD m_ld;

    public LevelSchedule(DataLD a_ld)
    {
        m_ld = a_ld;
        int longest = a_ld.tuto.cols.Length;
        foreach (DataLevel level in a_ld.levels)
        {
            foreach (DataPattern pattern in level.patterns)
            {
                longest = Math.Max(longest, pattern.cols.Length);
            }
        }
        longest += 1; // a filler column
        lead = (Global.SCREEN_UNIT_SIZE + 6f - DuckModel.DUCK_X) / Global.DIST_COUNTER + longest + 1;
    }

    /// <summary>The speed factor the run model computes at distance <paramref name="a_dist"/> outside the tutorial.</summary>
    public float SpeedAt(float a_dist)
    {
        int last = m_ld.distance.Length - 1;
        int p = 0;
        while (p < last && m_ld.distance[p + 1] <= a_dist)
        {
            p++;
        }
        if (p == last)
        {
            return m_ld.speed[last];
        }
        float slope = (m_ld.speed[p + 1] - m_ld.speed[p]) / (m_ld.distance[p + 1] - m_ld.distance[p]);
        return m_ld.speed[p] + slope * (a_dist - m_ld.distance[p]);
    }

    /// <summary>The slowest and the fastest speed at which patterns of level <paramref name="a_level"/> can be on the water.</summary>
    public (float slow, float fast) Speeds(int a_level)
    {
        float slow = float.MaxValue;
        float fast = 0f;
        int last = m_ld.distance.Length - 1;
        for (int p = 0; p <= last; p++)
        {
            if (m_ld.level[p] != a_level)
            {
                continue;
            }
            slow = Math.Min(slow, m_ld.speed[p]);
            fast = Math.Max(fast, p == last ? m_ld.speed[last] : SpeedAt(m_ld.distance[p + 1] + lead));
        }
        return (slow, fast);
    }

    /// <summary>The levels the tutorial phase draws from: segments entered before the phase ends.</summary>
    public IEnumerable<int> TutorialLevels()
    {
        int end = m_ld.tuto.cols.Length + 8;
        for (int p = 0; p < m_ld.distance.Length && m_ld.distance[p] <= end; p++)
        {
            yield return m_ld.level[p];
        }
    }

    /// <summary>The distinct forms of a level's patterns the generator can hand out, with their names.</summary>
    public static List<(string name, FloatingType[][] cells)> Variants(DataLevel a_level, bool a_flips = true)
    {
        var result = new List<(string, FloatingType[][])>();
        var seen = new HashSet<string>();
        for (int i = 0; i < a_level.patterns.Length; i++)
        {
            for (int f = 0; f < (a_flips ? 4 : 1); f++)
            {
                bool reversed = (f & 1) != 0;
                bool mirrored = (f & 2) != 0;
                FloatingType[][] cells = Course.Cells(a_level.patterns[i], reversed, mirrored);
                if (seen.Add(i + ":" + Render(cells)))
                {
                    result.Add(("pattern " + i + (reversed ? " reversed" : "") + (mirrored ? " mirrored" : ""), cells));
                }
            }
        }
        return result;
    }

    /// <summary>The pattern notation of the level files, one text line per water line.</summary>
    public static string Render(IReadOnlyList<FloatingType[]> a_cells)
    {
        var sb = new System.Text.StringBuilder();
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            for (int i = 0; i < a_cells.Count; i++)
            {
                sb.Append(a_cells[i][j] switch
                {
                    FloatingType.gold => 'o',
                    FloatingType.obstacle => '#',
                    FloatingType.obstacle2 => '<',
                    _ => i > 0 && a_cells[i - 1][j] == FloatingType.obstacle2 ? '>' : '.',
                });
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
