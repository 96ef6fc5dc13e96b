using Velmora.Base;
using Velmora.Builders.Templates;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Run;

/// <summary>
/// A model of the duck dodging what comes down the three lines, used to prove the level design fair.
/// <para>
/// Geometry. Columns arrive <see cref="Global.TICK_DIST_WATER"/> apart at speed factor × <see cref="Global.SPEED_GAME_DEFAULT"/>.
/// The duck's trigger sits at x = <see cref="DUCK_X"/>; a piece touches it while their centres are closer than half the sum of
/// their widths along x and closer than half the sum of their heights along y. A two-column obstacle reaches from its
/// column's centre to the next column's centre, plus half a piece on either side. Lines are <see cref="LINE_SPACING"/> apart.
/// </para>
/// <para>
/// Motion. A tap starts a line change of <see cref="Global.FX_DUCK_MOVE_DURATION"/> with a quadratic ease-in-out from wherever
/// the duck is to the next line; a tap during a change starts a new change from the current height (the newest tween wins),
/// so the duck can turn back or go on to the far line. Taps fall on a grid of <see cref="Global.INPUT_WAIT"/>, the lock-out
/// after a tap, so there is at most one tap per lock-out and no tap timing finer than it (which only makes the model stricter).
/// Taps against the top or bottom edge are never useful and are left out. Contacts are sampled every <see cref="SAMPLE_STEP"/>,
/// finer than the physics step.
/// </para>
/// <para>
/// Reaction. A column is seen when its centre reaches the right edge of the field, x = +<see cref="Global.SCREEN_UNIT_SIZE"/>;
/// the player acts <see cref="REACTION_TIME"/> after that. The duck starts at rest on a line that is free in the column before the
/// pattern and makes no tap before it could have reacted to the pattern's first column, nor before the column ahead of that
/// one has passed it (what came earlier is not modelled, so the duck is held where it was). Within a pattern the player is
/// taken to read ahead what is on screen: at speed factor 3 the field still shows four columns beyond the reaction distance.
/// </para>
/// A course is fair from a start line when some tap sequence keeps the duck clear of every obstacle.
/// </summary>
internal static class DuckModel
{
    // Contact sizes, world units: the game's own trigger areas.
    public const float DUCK_WIDTH = TemplateAreas.DUCK_WIDTH;
    public const float DUCK_HEIGHT = TemplateAreas.DUCK_HEIGHT;
    public const float PIECE_WIDTH = TemplateAreas.PIECE_WIDTH;
    public const float PIECE_HEIGHT = TemplateAreas.PIECE_HEIGHT;

    /// <summary>
    /// The model's one stricter margin on the geometry, world units: it puts the lines this much closer together than the
    /// scene does, which leaves room for taller triggers (the design also passes with pieces 1.6 × 1.6 at the scene's spacing).
    /// </summary>
    public const float LINE_MARGIN = 0.5f;

    public const float LINE_SPACING = TemplateAreas.LINE_SPACING - LINE_MARGIN;

    /// <summary>Seconds from a column appearing at the right edge to the first tap that answers it.</summary>
    public const float REACTION_TIME = 0.25f;

    public const float DUCK_X = -Global.SCREEN_UNIT_SIZE + Global.FX_DUCK_DEFAULT_POS;
    public const float VISIBLE_X = Global.SCREEN_UNIT_SIZE;
    public const float SAMPLE_STEP = 0.01f;

    private const int SAMPLES_PER_TAP = 5; // INPUT_WAIT / SAMPLE_STEP
    private const int MOVE_STEPS = 4; // FX_DUCK_MOVE_DURATION / INPUT_WAIT

    private static float halfContactX => (DUCK_WIDTH + PIECE_WIDTH) * 0.5f;

    /// <summary>Half the vertical contact reach, in lines.</summary>
    private static float halfContactLines => (DUCK_HEIGHT + PIECE_HEIGHT) * 0.5f / LINE_SPACING;

    /// <summary>
    /// Runs the course at <paramref name="a_speed_factor"/> with the duck resting on <paramref name="a_start_line"/>.
    /// Returns -1 when the duck gets through, else the course column at which every tap sequence has hit something.
    /// </summary>
    public static int FirstDeadColumn(Course a_course, int a_start_line, float a_speed_factor)
    {
        float v = a_speed_factor * Global.SPEED_GAME_DEFAULT;
        float period = Global.TICK_DIST_WATER / v;
        float half = halfContactX / v;

        float react = a_course.reactColumn * period - (VISIBLE_X - DUCK_X) / v + REACTION_TIME;
        // With a prefix the duck is held on its line until the column ahead of the prefix's last has passed.
        float start = a_course.prefixColumns > 0 ? MathF.Max(react, (a_course.prefixColumns - 2) * period + half) : react;
        float end = (a_course.columns.Count + 1) * period + half;
        int samples = (int)MathF.Ceiling((end - start) / SAMPLE_STEP) + SAMPLES_PER_TAP + 1;

        // Per sample, the lines on which an obstacle is level with the duck.
        byte[] taken = new byte[samples];
        for (int k = 0; k < a_course.columns.Count; k++)
        {
            FloatingType[] col = a_course.columns[k];
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                int span = col[j] switch
                {
                    FloatingType.obstacle => 0,
                    FloatingType.obstacle2 => 1,
                    _ => -1,
                };
                if (span < 0)
                {
                    continue;
                }
                float ws = k * period - half;
                float we = (k + span) * period + half;
                int m0 = Math.Max(0, (int)MathF.Floor((ws - start) / SAMPLE_STEP) + 1);
                int m1 = Math.Min(samples - 1, (int)MathF.Ceiling((we - start) / SAMPLE_STEP) - 1);
                for (int m = m0; m <= m1; m++)
                {
                    taken[m] |= (byte)(1 << j);
                }
            }
        }

        var states = new List<DuckState> { DuckState.Rest(a_start_line) };
        var next = new List<DuckState>();
        var seen = new HashSet<int>();
        int decisions = (samples - 1) / SAMPLES_PER_TAP;
        for (int n = 0; n < decisions; n++)
        {
            next.Clear();
            seen.Clear();
            int m = n * SAMPLES_PER_TAP;
            foreach (DuckState s in states)
            {
                Offer(s, taken, m, next, seen);
                float y = s.Y(0f);
                if (s.target > 0)
                {
                    Offer(DuckState.Move(y, s.target - 1), taken, m, next, seen);
                }
                if (s.target < Global.NB_LINES - 1)
                {
                    Offer(DuckState.Move(y, s.target + 1), taken, m, next, seen);
                }
            }
            if (next.Count == 0)
            {
                // The column whose contact window holds the end of the interval in which the last way was lost.
                float t = start + (m + SAMPLES_PER_TAP - 1) * SAMPLE_STEP;
                return Math.Max(0, (int)MathF.Ceiling((t - half) / period));
            }
            (states, next) = (next, states);
            for (int i = 0; i < states.Count; i++)
            {
                states[i] = states[i].Advanced();
            }
        }
        return -1;
    }

    /// <summary>Keeps <paramref name="a_state"/> when it touches nothing during the next lock-out interval.</summary>
    private static void Offer(DuckState a_state, byte[] a_taken, int a_sample, List<DuckState> a_out, HashSet<int> a_seen)
    {
        if (!a_seen.Add(a_state.key))
        {
            return;
        }
        float reach = halfContactLines;
        for (int i = 0; i < SAMPLES_PER_TAP; i++)
        {
            int mask = a_taken[a_sample + i];
            if (mask == 0)
            {
                continue;
            }
            float y = a_state.Y(i * SAMPLE_STEP);
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                if ((mask & (1 << j)) != 0 && MathF.Abs(y - j) < reach)
                {
                    return;
                }
            }
        }
        a_out.Add(a_state);
    }

    /// <summary>
    /// Where the duck is: the height its current change started from (in twentieths of a line, which merges changes
    /// that differ by less than a twentieth), its target line, and how many lock-outs of the change have passed.
    /// </summary>
    private readonly record struct DuckState(int from20, int target, int steps)
    {
        public static DuckState Rest(int a_line) => new(a_line * 20, a_line, MOVE_STEPS);

        public static DuckState Move(float a_from, int a_target) => new((int)MathF.Round(a_from * 20f), a_target, 0);

        /// <summary>Height in lines (0 the top line) a little after the state's moment.</summary>
        public float Y(float a_after)
        {
            float u = (steps * Global.INPUT_WAIT + a_after) / Global.FX_DUCK_MOVE_DURATION;
            if (u >= 1f)
            {
                return target;
            }
            float e = u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            float from = from20 / 20f;
            return from + (target - from) * e;
        }

        public DuckState Advanced() => steps >= MOVE_STEPS ? this : new DuckState(from20, target, steps + 1);

        public int key => steps >= MOVE_STEPS ? target * 1000 + MOVE_STEPS * 100 : target * 1000 + steps * 100 + from20;
    }
}
