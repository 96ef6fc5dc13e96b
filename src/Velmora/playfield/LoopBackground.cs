using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Records;
using Velmora.Run;

namespace Velmora.Playfield;

/// <summary>
/// A background strip: at its ticks (every world unit) it places pictures drawn at random from the content record,
/// each entering with its left edge at the field's right edge, with random gaps between them.
/// </summary>
public sealed class LoopBackground : Loop
{
    /// <summary>Drawing order of the pictures: behind the water's pieces.</summary>
    public const int SORTING_ORDER = 5;

    private int m_wait;

    protected override string tweenPrefix => "LoopBackground_";

    protected override void OnCreate()
    {
        base.OnCreate();
        m_max = 0f;
        m_speed = Global.SPEED_MENU_DEFAULT;
        m_speed_tween = m_speed;
        List<Sprite>? sprites = DataMain.instance?.sprite_backgrounds;
        if (sprites != null)
        {
            for (int i = 0; i < sprites.Count; i++)
            {
                float w = sprites[i].worldSize.X;
                if (w > m_max)
                {
                    m_max = w;
                }
            }
        }
        m_start = 2 * (int)MathF.Round((m_max * 0.5f + Global.SCREEN_UNIT_SIZE) / m_speed, MidpointRounding.ToEven);
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        _changeSpeed(Game.currentIsPlaying ? Core.instance.speedFactor * Global.SPEED_GAME_DEFAULT : Global.SPEED_MENU_DEFAULT);
    }

    protected override void tick()
    {
        m_wait -= 1;
        if (m_wait >= 0)
        {
            return;
        }
        List<Sprite>? sprites = DataMain.instance?.sprite_backgrounds;
        if (sprites == null || sprites.Count == 0)
        {
            return;
        }
        Sprite sprite = sprites[engine.random.Range(0, sprites.Count)];
        var picture = new SceneObject("picture");
        SpriteRenderer renderer = picture.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = SORTING_ORDER;
        picture.transform.SetParent(transform, false);
        float left = sprite.localBounds.X;
        picture.transform.localPosition = new Vector3(Global.SCREEN_UNIT_SIZE - left, 0f, 0f);
        m_wait += (int)MathF.Ceiling(sprite.worldSize.X + engine.random.Range(0f, Global.SPACE_BACKGROUND));
        m_list.Add(picture.transform);
    }
}
