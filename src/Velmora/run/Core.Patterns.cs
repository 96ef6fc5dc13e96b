using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Records;
using static Velmora.Base.Floating;

namespace Velmora.Run;

/// <summary>The generation of the lines' cells: one pattern of the level design after another, flipped at random and joined without unfair seams.</summary>
public sealed partial class Core
{
    /// <summary>Appends the next pattern of level <paramref name="a_level"/> to the queues, flipped at random, seam repaired.</summary>
    private void _patternOfLevel(int a_level)
    {
        RandomSource random = m_random;
        DataLD ld = _ld();

        DataPattern pattern;
        if (m_tuto && m_dist <= 7)
        {
            pattern = ld.tuto;
        }
        else
        {
            DataPattern[] patterns = ld.levels[a_level].patterns;
            pattern = patterns[random.Range(0, patterns.Length)];
        }

        bool reversed = false;
        bool mirrored = false;
        if (!m_tuto)
        {
            reversed = random.Value() < 0.5f;
            mirrored = random.Value() < 0.5f;
        }

        DataMain? data = DataMain.instance;
        // Without the content record (tests, tools) one template of each kind is assumed; the draws stay the same.
        int obstacles = data != null ? data.template_obstacle.Count : 1;
        int obstacles2 = data != null ? data.template_obstacle2.Count : 1;

        DataCol[] cols = pattern.cols;
        int count = cols.Length;
        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                int s = mirrored ? Global.NB_LINES - 1 - j : j;
                FloatingType type;
                if (!reversed)
                {
                    type = (FloatingType)cols[i].type[s];
                }
                else
                {
                    // A two-column piece's mark moves to the column after it: its first column once reversed.
                    int c = count - 1 - i;
                    if ((FloatingType)cols[c].type[s] == FloatingType.obstacle2)
                    {
                        type = FloatingType.none;
                    }
                    else if (c >= 1 && (FloatingType)cols[c - 1].type[s] == FloatingType.obstacle2)
                    {
                        type = FloatingType.obstacle2;
                    }
                    else
                    {
                        type = (FloatingType)cols[c].type[s];
                    }
                }

                Floating floating = new() { type = type };
                switch (type)
                {
                    case FloatingType.obstacle2:
                        floating.appearance = random.Range(0, obstacles2);
                        break;
                    case FloatingType.obstacle:
                        floating.appearance = random.Range(0, obstacles);
                        break;
                    case FloatingType.gold:
                        if (random.Value() < BIG_GOLD_RATE)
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
                m_floatings[j].Add(floating);
                _checkCell(floating);
            }
        }

        // The seam: some line must be free on both sides of it, or a filler column goes in between.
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
            if (random.Value() < 0.5f)
            {
                filler.type = FloatingType.gold;
                filler.value = 1;
            }
            m_floatings[j].Insert(0, filler);
            _checkCell(filler);
        }
    }

    private void _checkCell(Floating a_cell) =>
        m_cells_check = Replay.ReplayRecorder.mix(m_cells_check, (int)a_cell.type | a_cell.appearance << 4 | a_cell.value << 12);

    private static bool _isFree(FloatingType a_type) => a_type == FloatingType.none || a_type == FloatingType.gold;
}
