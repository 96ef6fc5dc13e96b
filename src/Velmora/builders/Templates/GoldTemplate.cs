using Velmora.Base;
using Velmora.Platform.Animation;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Playfield;

namespace Velmora.Builders.Templates;

/// <summary>
/// A coin: its trigger area on the root and an animated child 0 (the coin face) that bobs and shines now and then,
/// and on "collected" flies up, swells and fades inside a ring of sparkles.
/// </summary>
public static class GoldTemplate
{
    /// <summary>Height of the coin's centre above its water line.</summary>
    public const float COIN_Y = 0.35f;

    /// <summary>The coin pictures are drawn large; on the water they show at three quarters, a little smaller than the duck.</summary>
    public const float COIN_SCALE = 0.75f;

    private const float S = COIN_SCALE;

    public static Func<SceneObject> ordinary(AssetStore a_assets) =>
        _create("gold", a_assets, "coin_gold", "coin_gold_shine", "fx_coin_collect", TemplateAreas.GOLD_RADIUS);

    public static Func<SceneObject> big(AssetStore a_assets) =>
        _create("gold_big", a_assets, "coin_big", "coin_big_shine", "fx_coin_big_collect", TemplateAreas.BIG_GOLD_RADIUS);

    private static Func<SceneObject> _create(string a_name, AssetStore a_assets, string a_face, string a_shine, string a_burst, float a_radius)
    {
        Sprite face = a_assets.GetSprite(a_face);
        Sprite shine = a_assets.GetSprite(a_shine);
        Sprite burst = a_assets.GetSprite(a_burst);
        AnimatorController controller = Motion.reduced ? _calmController() : _controller();

        return () =>
        {
            var root = new SceneObject(a_name);
            CircleCollider2D area = root.AddComponent<CircleCollider2D>();
            area.radius = a_radius;
            area.offset = new(0f, COIN_Y);

            SceneObject coin = Parts.empty(root, "coin", 0f, COIN_Y);
            coin.transform.localScale = new(S, S, 1f);
            SpriteRenderer faceRenderer = coin.AddComponent<SpriteRenderer>();
            faceRenderer.sprite = face;
            faceRenderer.sortingOrder = SortingOrders.PIECE;
            Parts.sprite(coin, "shine", shine, 0f, 0f, SortingOrders.PIECE).alpha = 0f;
            Parts.sprite(coin, "burst", burst, 0f, 0f, SortingOrders.PIECE).alpha = 0f;
            coin.AddComponent<Animator>().controller = controller;

            root.AddComponent<Gold>();
            return root;
        };
    }

    /// <summary>Reduced motion: the coin rests without bob or shine, and a collected one fades where it is, with no burst.</summary>
    private static AnimatorController _calmController()
    {
        AnimationClip idle = new AnimationClipBuilder("idle").Loop()
            .Key("", AnimatedProperty.PositionY, 0f, COIN_Y).Scale("", 0f, S, S)
            .Alpha("shine", 0f, 0f).Alpha("burst", 0f, 0f)
            .Length(1.6f).Build();
        AnimationClip collected = new AnimationClipBuilder("collected")
            .Key("", AnimatedProperty.PositionY, 0f, COIN_Y).Scale("", 0f, S, S)
            .Alpha("", 0f, 1f).Alpha("", Motion.FADE, 0f)
            .Alpha("shine", 0f, 0f).Alpha("burst", 0f, 0f)
            .Length(0.45f).Build();
        return _machine(idle, collected);
    }

    private static AnimatorController _controller()
    {
        AnimationClip idle = new AnimationClipBuilder("idle").Loop()
            .Key("", AnimatedProperty.PositionY, 0f, COIN_Y).Key("", AnimatedProperty.PositionY, 0.8f, COIN_Y + 0.07f).Key("", AnimatedProperty.PositionY, 1.6f, COIN_Y)
            .Scale("", 0f, S, S).Scale("", 0.8f, 0.92f * S, S).Scale("", 1.6f, S, S)
            .Alpha("shine", 0f, 0f).Alpha("shine", 0.9f, 0f).Alpha("shine", 1.1f, 1f).Alpha("shine", 1.35f, 0f)
            .Alpha("burst", 0f, 0f)
            .Length(1.6f).Build();

        AnimationClip collected = new AnimationClipBuilder("collected")
            .Key("", AnimatedProperty.PositionY, 0f, COIN_Y).Key("", AnimatedProperty.PositionY, 0.3f, COIN_Y + 0.8f)
            .Scale("", 0f, S, S).Scale("", 0.3f, 1.4f * S, 1.4f * S)
            .Alpha("", 0f, 1f).Alpha("", 0.3f, 0f)
            .Alpha("shine", 0f, 0f)
            .Alpha("burst", 0f, 1f).Alpha("burst", 0.45f, 0f)
            .Scale("burst", 0f, 0.6f, 0.6f).Scale("burst", 0.45f, 1.3f, 1.3f)
            .Length(0.45f).Build();

        return _machine(idle, collected);
    }

    /// <summary>The coin's two states, the same with full and reduced motion: idle until "collected", then held there.</summary>
    private static AnimatorController _machine(AnimationClip a_idle, AnimationClip a_collected) =>
        new AnimatorControllerBuilder()
            .Trigger("collected")
            .State("idle", a_idle).State("collected", a_collected, hold: true)
            .AnyOnTrigger("collected", "collected")
            .Build();
}
