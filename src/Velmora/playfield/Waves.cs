/*
 * Slides its children as one rigid row. OnCreate takes the row's start and spacing from the first
 * two children, OnFrame advances and wraps one shared shift, and _place rewrites the children's x
 * from it. OnFixedStep picks the target speed, and SpeedChange tweens m_speed towards it for later
 * frames to read.
 */
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Run;

namespace Velmora.Playfield;

/// <summary>
/// A decorative strip of evenly spaced children that slides left at the background's speed and wraps around,
/// so a few tiles make an endless strip.
/// </summary>
public sealed class Waves : Behaviour
{
    private float m_speed;
    private float m_speed_tween;
    private float m_start;
    private float m_offset;
    private float m_move;

    private string m_tween_id = "";
    private Func<float>? m_get_speed;
    private Action<float>? m_set_speed;

    public float speed => m_speed;

    /// <summary>The current shift, between -spacing and 0.</summary>
    public float shift => m_move;

    protected override void OnCreate()
    {
        base.OnCreate();
        Transform t = transform;
        m_start = t.childCount > 0 ? t.GetChild(0).localPosition.X : 0f;
        m_offset = t.childCount > 1 ? t.GetChild(1).localPosition.X - m_start : 0f;
        m_move = 0f;
        _place();
        m_speed = Global.SPEED_MENU_DEFAULT;
        m_speed_tween = m_speed;
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        float target = Game.currentIsPlaying ? Core.instance.speedFactor * Global.SPEED_GAME_DEFAULT : Global.SPEED_MENU_DEFAULT;
        // Built once and then reused. SpeedChange kills by this id before it starts a tween, so
        // strips need object names that differ.
        if (m_tween_id.Length == 0)
        {
            m_tween_id = "Waves_" + gameObject.name;
        }
        SpeedChange.apply(this, ref m_speed_tween, target, m_tween_id, m_get_speed ??= () => m_speed, m_set_speed ??= v => m_speed = v);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        m_move -= engine.time.deltaTime * Game.currentTimeFactor * m_speed;
        // Without a positive spacing the wrap would never end. With spacing 4, a shift of -4.5
        // becomes -0.5: tile 1 lands where tile 0 was, so the jump shows unless tiles look alike.
        if (m_offset > 0f)
        {
            while (m_move < -m_offset)
            {
                m_move += m_offset;
            }
        }
        _place();
    }

    private void _place()
    {
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            var p = child.localPosition;
            p.X = m_start + m_move + m_offset * i;
            child.localPosition = p;
        }
    }
}
