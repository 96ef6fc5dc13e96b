using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Run;

namespace Velmora.Playfield;

/// <summary>
/// A scrolling loop: moves its items left at <see cref="speed"/> (times the game's time factor), removes those that
/// have left the field, and counts the scrolled distance in ticks of <c>m_tick_dist</c> world units, running
/// <see cref="tick"/> at each. A long frame can run several ticks.
/// </summary>
public abstract class Loop : Behaviour
{
    protected float m_speed;
    protected float m_speed_tween;
    protected int m_start;
    protected float m_max;
    protected readonly List<Transform> m_list = new(32);
    protected float m_tick_dist = Global.TICK_DIST_DEFAULT;
    protected float m_dist;
    protected int m_tick;

    private string m_tween_id = "";
    private Func<float>? m_get_speed;
    private Action<float>? m_set_speed;

    /// <summary>Current scrolling speed, world units per second.</summary>
    public float speed => m_speed;

    /// <summary>Ticks so far; the first tick is number 1.</summary>
    public int tickCount => m_tick;

    /// <summary>World units scrolled since the last tick.</summary>
    public float distSinceTick => m_dist;

    /// <summary>Pre-scroll steps run before the first frame.</summary>
    public int startSteps => m_start;

    /// <summary>The items on the loop, oldest first.</summary>
    public IReadOnlyList<Transform> items => m_list;

    /// <summary>Prefix of the speed tween's identifier; the object's name follows it.</summary>
    protected abstract string tweenPrefix { get; }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_list.Clear();
    }

    /// <summary>The pre-scroll: each step scrolls one tick's length, so the field is filled before the first frame.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        for (int i = 0; i < m_start; i++)
        {
            _update(m_tick_dist / m_speed);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _update(engine.time.deltaTime);
    }

    protected abstract void tick();

    /// <summary>Counts ticks afresh from here: the next tick comes a whole tick's length from now and is number 1.</summary>
    public void restartTicks()
    {
        m_dist = 0f;
        m_tick = 0;
    }

    /// <summary>Scrolls by <paramref name="a_delta"/> seconds of movement.</summary>
    public void _update(float a_delta)
    {
        float f = Game.currentTimeFactor * a_delta;
        float move = f * m_speed;
        float limit = -(m_max * 0.5f + Global.SCREEN_UNIT_SIZE);
        int kept = 0;
        for (int i = 0; i < m_list.Count; i++)
        {
            Transform item = m_list[i];
            Vector3 p = item.localPosition;
            p.X -= move;
            item.localPosition = p;
            if (p.X < limit)
            {
                SceneObject.Destroy(item.gameObject);
                continue;
            }
            m_list[kept++] = item;
        }
        if (kept < m_list.Count)
        {
            m_list.RemoveRange(kept, m_list.Count - kept);
        }

        m_dist += move;
        while (m_dist >= m_tick_dist)
        {
            m_dist -= m_tick_dist;
            m_tick += 1;
            tick();
        }
    }

    /// <summary>Fades every item out: its own sprite, or else the sprite of its child 0. Items stay on the loop.</summary>
    public void hide()
    {
        for (int i = 0; i < m_list.Count; i++)
        {
            Transform item = m_list[i];
            SpriteRenderer? sprite = item.gameObject.GetComponent<SpriteRenderer>();
            if (sprite == null && item.childCount > 0)
            {
                sprite = item.GetChild(0).gameObject.GetComponent<SpriteRenderer>();
            }
            sprite?.TweenAlpha(0f, Global.FX_GENERAL_FADE);
        }
    }

    /// <summary>Starts a smooth change to <paramref name="a_target"/>; a target equal to the last one starts nothing.</summary>
    protected void _changeSpeed(float a_target) => SpeedChange.apply(this, ref m_speed_tween, a_target, _speedTweenId(), m_get_speed ??= () => m_speed, m_set_speed ??= v => m_speed = v);

    private string _speedTweenId()
    {
        if (m_tween_id.Length == 0)
        {
            m_tween_id = tweenPrefix + gameObject.name;
        }
        return m_tween_id;
    }
}
