using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Records;
using static Velmora.Base.Floating;

namespace Velmora.Run;

/// <summary>The generation of the lines' cells: one pattern of the level design after another, flipped at random and joined without unfair seams.</summary>
public sealed partial class Core
{
    /// <summary>
    /// Appends the next pattern of level <paramref name="a_level"/> to the queues, flipped at random, seam repaired.
    /// The engine's generator is drawn in this order: the pattern, the two flips, each cell's look, the filler column.
    /// </summary>
    private void _patternOfLevel(int a_level)
    {
        RandomSource random = m_random;
        m_patterns++;
        DataPattern pattern = _choosePattern(random, a_level);
        bool reversed = false;
        bool mirrored = false;
        if (!m_tuto)
        {
            reversed = random.Value() < 0.5f;
            mirrored = random.Value() < 0.5f;
        }
        _appendFlipped(random, pattern.cols, reversed, mirrored);
        _repairSeam(random);
    }

    /// <summary>The tutorial pattern while the tutorial's first stretch lasts, else one of the level's, at random.</summary>
    private DataPattern _choosePattern(RandomSource a_random, int a_level)
    {
        DataLD ld = _ld();
        if (m_tuto && m_dist <= 7)
        {
            return ld.tuto;
        }
        DataPattern[] patterns = ld.levels[a_level].patterns;
        return patterns[a_random.Range(0, patterns.Length)];
    }

    /// <summary>Appends <paramref name="a_cols"/> to the queues, column by column, each line's cell given its look.</summary>
    private void _appendFlipped(RandomSource a_random, DataCol[] a_cols, bool a_reversed, bool a_mirrored)
    {
        DataMain? data = DataMain.instance;
        // Without the content record (tests, tools) one template of each kind is assumed; the draws stay the same.
        int obstacles = data != null ? data.template_obstacle.Count : 1;
        int obstacles2 = data != null ? data.template_obstacle2.Count : 1;
        for (int i = 0; i < a_cols.Length; i++)
        {
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                int line = a_mirrored ? Global.NB_LINES - 1 - j : j;
                FloatingType type = a_reversed ? _reversedType(a_cols, a_cols.Length - 1 - i, line) : (FloatingType)a_cols[i].type[line];
                Floating floating = _newFloating(a_random, type, obstacles, obstacles2);
                m_floatings[j].Add(floating);
                _checkCell(floating);
            }
        }
    }

    /// <summary>
    /// The cell of line <paramref name="a_line"/> that column <paramref name="a_col"/> shows once the pattern is
    /// reversed: a two-column piece's mark moves to the column after it, which is its first column once reversed.
    /// </summary>
    private static FloatingType _reversedType(DataCol[] a_cols, int a_col, int a_line)
    {
        var type = (FloatingType)a_cols[a_col].type[a_line];
        if (type == FloatingType.obstacle2)
        {
            return FloatingType.none;
        }
        if (a_col >= 1 && (FloatingType)a_cols[a_col - 1].type[a_line] == FloatingType.obstacle2)
        {
            return FloatingType.obstacle2;
        }
        return type;
    }

    /// <summary>A cell of <paramref name="a_type"/>: an obstacle's template drawn among the content's, a coin big now and then.</summary>
    private static Floating _newFloating(RandomSource a_random, FloatingType a_type, int a_obstacles, int a_obstacles2)
    {
        Floating floating = new() { type = a_type };
        switch (a_type)
        {
            case FloatingType.obstacle2:
                floating.appearance = a_random.Range(0, a_obstacles2);
                break;
            case FloatingType.obstacle:
                floating.appearance = a_random.Range(0, a_obstacles);
                break;
            case FloatingType.gold:
                if (a_random.Value() < BIG_GOLD_RATE)
                {
                    floating.appearance = 1;
                    floating.value = BIG_GOLD_VALUE;
                }
                else
                {
                    floating.value = 1;
                }
                break;
        }
        return floating;
    }

    /// <summary>The seam: some line must be free on both sides of it, or a filler column (coins at random) goes in between.</summary>
    private void _repairSeam(RandomSource a_random)
    {
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            if (_isFree(m_last[j]) && _isFree(m_floatings[j][0].type))
            {
                return;
            }
        }
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            Floating filler = new();
            if (a_random.Value() < 0.5f)
            {
                filler.type = FloatingType.gold;
                filler.value = 1;
            }
            m_floatings[j].Insert(0, filler);
            _checkCell(filler);
        }
    }

    private static bool _isFree(FloatingType a_type) => a_type == FloatingType.none || a_type == FloatingType.gold;

    private void _checkCell(Floating a_cell) =>
        m_cells_check = Replay.ReplayRecorder.mix(m_cells_check, (int)a_cell.type | a_cell.appearance << 4 | a_cell.value << 12);
}
