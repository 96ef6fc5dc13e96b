using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Services;
using static Velmora.Base.Floating;

namespace Velmora.Run;

/// <summary>
/// The rules of one run, apart from anything drawn: distance, speed and its rise, hearts, the run's gold,
/// the tutorial phase, and the cells that enter each water line, one column per tick.
/// A process-wide singleton, created on first use; runs reuse it.
/// </summary>
public sealed partial class Core
{
    /// <summary>Raised after a counter changed.</summary>
    public delegate void notifyVoidFunction();

    /// <summary>Hearts a new run starts with.</summary>
    public const int HEARTS_START = 2;

    private const float BIG_GOLD_RATE = 0.05f;
    private const int BIG_GOLD_VALUE = 10;

    private static Core? m_instance;

    private int m_floating_tick;
    private readonly List<Floating>[] m_floatings;
    private readonly FloatingType[] m_last = new FloatingType[Global.NB_LINES];
    private int m_gold;
    private int m_dist;
    private int m_hearts;
    private int m_total_gold;
    private int m_progress;
    private float m_speed_factor;
    private float m_speed;
    private int m_continue_done;
    private bool m_tuto;
    private bool m_invulnerability;
    private bool m_speed_interpolated; // m_speed was last set from the breakpoints, not by a reset or the tutorial
    private int m_hearts_used;

    // The run's own random numbers, seeded at the start of every run (seedRun): the engine's shared source is also
    // drawn from by the scenery on its own clock, so a run drawing there would depend on how long the menu was shown.
    private readonly RandomSource m_random = new(0);
    private int m_seed;
    private ulong m_cells_check;
    private int m_patterns;

    private Core()
    {
        m_floatings = new List<Floating>[Global.NB_LINES];
        for (int i = 0; i < Global.NB_LINES; i++)
        {
            m_floatings[i] = new List<Floating>(32);
        }
        m_tuto = true;
        resetProgress();
    }

    /// <summary>Raised by <see cref="collectGold"/>.</summary>
    public event notifyVoidFunction? totalGoldUpdate;

    /// <summary>Raised by every write of <see cref="dist"/>.</summary>
    public event notifyVoidFunction? distUpdate;

    /// <summary>Raised by every write of <see cref="hearts"/> and when a hit takes a heart.</summary>
    public event notifyVoidFunction? heartsUpdate;

    /// <summary>The singleton; the first read builds it, which needs the level design loaded.</summary>
    public static Core instance => m_instance ??= new Core();

    /// <summary>Forgets the singleton so the next read builds a fresh one; for tests.</summary>
    internal static void resetInstance() => m_instance = null;

    /// <summary>Gold collected in this run.</summary>
    public int gold => m_gold;

    /// <summary>The player's gold during the run: the record's at the start, plus collected, minus spent.</summary>
    public int totalGold => m_total_gold;

    /// <summary>The run's distance in distance units (2 world units each).</summary>
    public int dist
    {
        get => m_dist;
        set
        {
            m_dist = value;
            distUpdate?.Invoke();
        }
    }

    public int hearts
    {
        get => m_hearts;
        set
        {
            m_hearts = value;
            heartsUpdate?.Invoke();
        }
    }

    /// <summary>1 once the run has been continued after losing.</summary>
    public int continueDone
    {
        get => m_continue_done;
        set => m_continue_done = value;
    }

    /// <summary>The current speed factor (1 scrolls at <see cref="Global.SPEED_GAME_DEFAULT"/>).</summary>
    public float speedFactor => m_speed;

    /// <summary>Obstacle contacts are ignored.</summary>
    public bool invulnerability
    {
        get => m_invulnerability;
        set => m_invulnerability = value;
    }

    /// <summary>Hearts the run was given in all: 2 at the start plus every one bought or won.</summary>
    public int heartsUsed
    {
        get => m_hearts_used;
        set => m_hearts_used = value;
    }

    /// <summary>The run is in its tutorial phase; the daily run clears it as it starts.</summary>
    public bool tuto
    {
        get => m_tuto;
        set => m_tuto = value;
    }

    /// <summary>A digest of every cell generated since the run's seed was set: what a replay's check folds in.</summary>
    public ulong cellsCheck => m_cells_check;

    /// <summary>Patterns generated since the run's seed was set.</summary>
    public int patterns => m_patterns;

    /// <summary>The seed the current run's random numbers started from.</summary>
    public int seed => m_seed;

    /// <summary>Restarts the run's random numbers from <paramref name="a_seed"/>; the game calls it as each new run starts, a continue keeps the stream.</summary>
    public void seedRun(int a_seed)
    {
        m_seed = a_seed;
        m_random.Reseed(a_seed);
        m_cells_check = Replay.ReplayRecorder.CHECK_START;
        m_patterns = 0;
    }

    /// <summary>Clears what was generated and the difficulty progress, not the counters.</summary>
    public void resetProgress()
    {
        DataLD ld = _ld();
        m_floating_tick = 0;
        for (int i = 0; i < Global.NB_LINES; i++)
        {
            m_floatings[i].Clear();
            m_last[i] = FloatingType.none;
        }
        m_progress = -1;
        m_speed_factor = 0f;
        m_speed = ld.speed[0];
        m_speed_interpolated = false;
    }

    /// <summary>Starts a run, or with <paramref name="a_continue"/> a continue that keeps distance, gold, hearts and the tutorial phase.</summary>
    public void newGame(bool a_continue)
    {
        Persistent.instance?.savePlayerDataImmediate();
        m_invulnerability = false;
        m_total_gold = PlayerData.instance.gold;
        if (a_continue)
        {
            m_continue_done = 1;
            return;
        }
        m_gold = 0;
        m_dist = 0;
        m_hearts = HEARTS_START;
        m_hearts_used = HEARTS_START;
        m_continue_done = 0;
        m_tuto = PlayerData.instance.tuto;
    }

    public void collectGold(int a_gold)
    {
        m_gold += a_gold;
        m_total_gold += a_gold;
        totalGoldUpdate?.Invoke();
    }

    /// <summary>Spends from the player's gold and saves the record at once.</summary>
    public void spendGold(int a_gold)
    {
        m_total_gold -= a_gold;
        PlayerData.instance.gold -= a_gold;
        Persistent.instance?.savePlayerDataImmediate();
    }

    /// <summary>An obstacle was touched: a heart goes, and with the last one the run stops.</summary>
    public void hit()
    {
        if (m_invulnerability)
        {
            return;
        }
        if (m_hearts > 0)
        {
            m_hearts -= 1;
            heartsUpdate?.Invoke();
            if (m_hearts > 0)
            {
                Game.instance?.hit();
                ManagerAudio.instance?.playLoose();
                return;
            }
        }
        Game.instance?.stop();
        ManagerAudio.instance?.playLooseLife();
    }

    /// <summary>
    /// The cell entering line <paramref name="a_line"/> at column <paramref name="a_tick"/>, or null.
    /// Callers ask every tick for every line, line 0 first; ticks rise by one from any start.
    /// </summary>
    public Floating? tick(int a_line, int a_tick)
    {
        Game? game = Game.instance;
        if (game == null || !game.isPlaying)
        {
            return null;
        }
        DataLD ld = _ld();

        if (m_floating_tick < a_tick)
        {
            int passed = a_tick - m_floating_tick;
            for (int i = 0; i < Global.NB_LINES; i++)
            {
                List<Floating> queue = m_floatings[i];
                queue.RemoveRange(0, passed < queue.Count ? passed : queue.Count);
            }
            m_floating_tick = a_tick;
        }

        int last = ld.distance.Length - 1;
        if (a_line == 0)
        {
            bool moved = false;
            while (m_progress < last)
            {
                if (m_progress >= 0 && m_dist < ld.distance[m_progress + 1])
                {
                    break;
                }
                m_progress += 1;
                moved = true;
            }
            if (moved && m_progress < last)
            {
                m_speed_factor = (ld.speed[m_progress + 1] - ld.speed[m_progress])
                    / (float)(ld.distance[m_progress + 1] - ld.distance[m_progress]);
            }
        }
        if (m_progress < 0 || (uint)a_line >= Global.NB_LINES)
        {
            // Only a line-0 request finds the segment after a reset; nothing is handed out before it.
            return null;
        }

        if (m_tuto && (float)ld.tuto.cols.Length + 8f <= (float)m_dist)
        {
            m_tuto = false;
        }

        if (m_tuto)
        {
            m_speed = Global.SPEED_TUTO;
            m_speed_interpolated = false;
        }
        else if (m_progress < last)
        {
            m_speed = ld.speed[m_progress] + m_speed_factor * (m_dist - ld.distance[m_progress]);
            m_speed_interpolated = true;
        }
        else if (!m_speed_interpolated)
        {
            // The last segment keeps the speed reached on the way in. Coming from a reset (a continue beyond the
            // last breakpoint) or from the tutorial there is none, and speed[0] or 1.0 would stay for good.
            m_speed = ld.speed[last];
            m_speed_interpolated = true;
        }

        if (m_floatings[0].Count == 0)
        {
            _patternOfLevel(ld.level[m_progress]);
            for (int i = 0; i < Global.NB_LINES; i++)
            {
                List<Floating> queue = m_floatings[i];
                m_last[i] = queue[queue.Count - 1].type;
            }
        }

        int position = a_tick - m_floating_tick;
        List<Floating> line = m_floatings[a_line];
        // A tick older than the queue's first cell finds nothing: no piece, and the lines stay in step.
        return position >= 0 && position < line.Count ? line[position] : null;
    }

    private static DataLD _ld() =>
        DataLD.instance ?? throw new InvalidOperationException("the level design is not loaded (DataLDLoader.load)");
}
