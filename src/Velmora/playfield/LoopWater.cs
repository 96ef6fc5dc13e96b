using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Run;
using static Velmora.Base.Floating;

namespace Velmora.Playfield;

/// <summary>
/// The loop of one water line. Every column (2 world units) it asks the run model for the cell entering its line
/// and places a coin or obstacle for it beyond the right edge of the field.
/// </summary>
public sealed class LoopWater : Loop
{
    /// <summary>Width margin: pieces appear at x = 14 and go once they pass x = -11.</summary>
    public const float MARGIN = 6f;

    /// <summary>The line number; set right after the component is added.</summary>
    public int index;

    protected override string tweenPrefix => "LoopWater_";

    protected override void OnCreate()
    {
        base.OnCreate();
        m_tick_dist = Global.TICK_DIST_WATER;
        m_speed = Global.SPEED_GAME_DEFAULT;
        m_speed_tween = m_speed;
        m_max = MARGIN;
        m_start = 0;
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        if (!Game.currentIsPlaying)
        {
            return;
        }
        _changeSpeed(Core.instance.speedFactor * Global.SPEED_GAME_DEFAULT);
    }

    protected override void tick()
    {
        if (!Game.currentIsPlaying)
        {
            return;
        }
        Floating? cell = Core.instance.tick(index, m_tick);
        if (cell == null || cell.type == FloatingType.none)
        {
            return;
        }
        DataMain? data = DataMain.instance;
        if (data == null)
        {
            return;
        }
        List<Func<SceneObject>> templates = cell.type switch
        {
            FloatingType.gold => data.template_gold,
            FloatingType.obstacle => data.template_obstacle,
            _ => data.template_obstacle2,
        };
        if ((uint)cell.appearance >= (uint)templates.Count)
        {
            return;
        }
        SceneObject piece = templates[cell.appearance]();
        Gold? gold = piece.GetComponent<Gold>();
        if (gold != null)
        {
            gold.floating = cell;
        }
        Obstacle? obstacle = piece.GetComponent<Obstacle>();
        if (obstacle != null)
        {
            obstacle.floating = cell;
        }
        piece.transform.SetParent(transform, false);
        piece.transform.localPosition = new Vector3(m_max + Global.SCREEN_UNIT_SIZE, 0f, 0f);
        m_list.Add(piece.transform);
    }
}
