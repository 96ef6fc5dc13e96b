using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Playfield;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Support;

/// <summary>
/// A scripted player that looks at the pieces coming down the three water lines and clicks the upper or lower half
/// of the screen through the real input: it either keeps the duck clear of obstacles or steers it into them.
/// </summary>
public sealed class DuckBot
{
    private const float DUCK_X = -3f;
    private const float REACH = 1.1f; // half the duck's area plus half a piece's
    private const int TAP_GAP = 6; // frames between two clicks, beyond the lock-out

    private readonly FieldWorld m_field;
    private int m_last_tap = -100;
    private int m_frame;

    public DuckBot(FieldWorld a_field) => m_field = a_field;

    /// <summary>Plays <paramref name="a_seconds"/> keeping clear of obstacles; stops early when <paramref name="a_until"/> holds.</summary>
    public bool Dodge(float a_seconds, Func<bool>? a_until = null) => Play(a_seconds, false, a_until);

    /// <summary>Steers into obstacles until <paramref name="a_until"/> holds or time runs out.</summary>
    public bool Seek(float a_seconds, Func<bool> a_until) => Play(a_seconds, true, a_until);

    private bool Play(float a_seconds, bool a_seek, Func<bool>? a_until)
    {
        int frames = (int)(a_seconds / FieldWorld.FRAME);
        for (int i = 0; i < frames; i++)
        {
            if (a_until != null && a_until())
            {
                return true;
            }
            if (m_field.game.isPlaying && m_frame - m_last_tap >= TAP_GAP)
            {
                int want = a_seek ? SeekLine() : SafeLine();
                int line = m_field.game.line;
                if (want != line)
                {
                    m_field.Click(want < line);
                    m_last_tap = m_frame;
                }
            }
            m_field.Step();
            m_frame++;
        }
        return a_until == null || a_until();
    }

    /// <summary>Nearest obstacle edge ahead of the duck on <paramref name="a_line"/> that can still touch it; +inf when none.</summary>
    private float Danger(int a_line)
    {
        LoopWater? loop = m_field.game.loops[a_line].gameObject.GetComponent<LoopWater>();
        float nearest = float.PositiveInfinity;
        if (loop == null)
        {
            return nearest;
        }
        for (int i = 0; i < loop.items.Count; i++)
        {
            Transform item = loop.items[i];
            Obstacle? obstacle = item.gameObject.GetComponent<Obstacle>();
            if (obstacle == null || obstacle.hit)
            {
                continue;
            }
            float x = item.localPosition.X;
            float right = obstacle.floating?.type == FloatingType.obstacle2 ? x + Global.TICK_DIST_WATER : x;
            if (right + REACH < DUCK_X)
            {
                continue;
            }
            float ahead = x - REACH - DUCK_X;
            if (ahead < nearest)
            {
                nearest = ahead;
            }
        }
        return nearest;
    }

    /// <summary>The line with the most room ahead (the nearest of equals), approached one line per tap.</summary>
    private int SafeLine()
    {
        float speed = m_field.game.loops[0].gameObject.GetComponent<LoopWater>()!.speed;
        float horizon = 0.2f + speed * 0.45f;
        int line = m_field.game.line;
        if (Danger(line) > horizon * 2f)
        {
            return line;
        }
        int best = line;
        float room = Danger(line);
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            float d = Danger(j);
            // The middle line must not block the way when the duck crosses it.
            if (Math.Abs(j - line) == 2 && Danger(1) < horizon * 0.5f)
            {
                continue;
            }
            if (d > room + 0.01f || (Math.Abs(d - room) <= 0.01f && Math.Abs(j - line) < Math.Abs(best - line)))
            {
                best = j;
                room = d;
            }
        }
        return best < line ? line - 1 : best > line ? line + 1 : line;
    }

    private int SeekLine()
    {
        int best = m_field.game.line;
        float nearest = float.PositiveInfinity;
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            float d = Danger(j);
            if (d >= 0f && d < nearest)
            {
                nearest = d;
                best = j;
            }
        }
        int line = m_field.game.line;
        return best < line ? line - 1 : best > line ? line + 1 : line;
    }
}
