using Velmora.Base;
using Velmora.Platform.Animation;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Playfield;

namespace Velmora.Builders.Templates;

/// <summary>
/// The duck: a physics body with its trigger area, and the animated body (child 0) whose children are the body,
/// head and wing sprites (sharing the flash material), the ripple in front and the jump's splash.
/// The animator swims (a gentle bob and rock), jumps (wing up, hop and splash), takes a hit (dazed head, shudder)
/// and holds a losing pose (sad head, tilted and low in the water).
/// </summary>
public static class DuckTemplate
{
    public const string NAME = "duck";

    // Where the rig's parts sit on the body, in world units (the art's layout).
    internal const float HEAD_X = 0.3136f;
    internal const float HEAD_Y = 0.4704f;
    internal const float WING_X = 0.0784f;
    internal const float WING_Y = 0.3136f;

    public static Func<SceneObject> create(AssetStore a_assets)
    {
        Sprite body = a_assets.GetSprite("duck_body");
        Sprite head = a_assets.GetSprite("duck_head");
        Sprite wing = a_assets.GetSprite("duck_wing");
        Sprite ripple = a_assets.GetSprite("duck_ripple");
        Sprite splash = a_assets.GetSprite("duck_splash");
        AnimatorController controller = Motion.reduced ? _calmController(a_assets) : _controller(a_assets);

        return () =>
        {
            var root = new SceneObject(NAME);
            root.AddComponent<Rigidbody2D>();
            BoxCollider2D area = root.AddComponent<BoxCollider2D>();
            area.size = TemplateAreas.duckSize;
            area.offset = TemplateAreas.areaOffset;

            SceneObject animated = Parts.empty(root, "body", 0f, 0f);
            Parts.sprite(animated, "body", body, 0f, 0f, SortingOrders.DUCK);
            Parts.sprite(animated, "head", head, HEAD_X, HEAD_Y, SortingOrders.DUCK + 2);
            Parts.sprite(animated, "wing", wing, WING_X, WING_Y, SortingOrders.DUCK + 1);
            Parts.sprite(animated, "ripple", ripple, 0f, 0f, SortingOrders.DUCK + 3);
            Parts.sprite(animated, "splash", splash, 0f, 0f, SortingOrders.DUCK + 4).transform.localScale = new(0f, 0f, 1f);
            animated.AddComponent<Animator>().controller = controller;

            root.AddComponent<Duck>();
            return root;
        };
    }

    /// <summary>
    /// Reduced motion: the same states without the bob, the rock, the hop, the shudder and the splash; the head and
    /// wing pictures still tell a jump, a hit and a loss.
    /// </summary>
    private static AnimatorController _calmController(AssetStore a_assets)
    {
        Sprite head = a_assets.GetSprite("duck_head");
        Sprite blink = a_assets.GetSprite("duck_head_blink");
        Sprite hitHead = a_assets.GetSprite("duck_head_hit");
        Sprite loseHead = a_assets.GetSprite("duck_head_lose");
        Sprite wing = a_assets.GetSprite("duck_wing");
        Sprite wingUp = a_assets.GetSprite("duck_wing_up");
        AnimationClip swim = _still(new AnimationClipBuilder("swim").Loop())
            .Sprite("head", 0f, head).Sprite("head", 1.0f, blink).Sprite("head", 1.1f, head)
            .Sprite("wing", 0f, wing)
            .Length(1.2f).Build();
        AnimationClip jump = _still(new AnimationClipBuilder("jump"))
            .Sprite("head", 0f, head)
            .Sprite("wing", 0f, wingUp).Sprite("wing", 0.22f, wing)
            .Length(0.3f).Build();
        AnimationClip hit = _still(new AnimationClipBuilder("hit"))
            .Sprite("head", 0f, hitHead)
            .Sprite("wing", 0f, wing)
            .Length(0.5f).Build();
        AnimationClip loose = _still(new AnimationClipBuilder("loose"))
            .Sprite("head", 0f, loseHead)
            .Sprite("wing", 0f, wing)
            .Length(0.3f).Build();
        return new AnimatorControllerBuilder()
            .Trigger("jump").Trigger("hit").Bool("loose")
            .State("swim", swim).State("jump", jump).State("hit", hit).State("loose", loose, hold: true)
            .AnyWhen("loose", true, "loose").When("loose", "loose", false, "swim")
            .AnyOnTrigger("hit", "hit").AnyOnTrigger("jump", "jump")
            .Build();
    }

    /// <summary>Every moving part at rest: what the full clips move, held where they start.</summary>
    private static AnimationClipBuilder _still(AnimationClipBuilder a_clip) =>
        a_clip.Key("", AnimatedProperty.PositionY, 0f, 0f).Rotation("", 0f, 0f).Rotation("wing", 0f, 0f)
            .Scale("ripple", 0f, 1f, 1f).Scale("splash", 0f, 0f, 0f);

    private static AnimatorController _controller(AssetStore a_assets)
    {
        Sprite head = a_assets.GetSprite("duck_head");
        Sprite blink = a_assets.GetSprite("duck_head_blink");
        Sprite hitHead = a_assets.GetSprite("duck_head_hit");
        Sprite loseHead = a_assets.GetSprite("duck_head_lose");
        Sprite wing = a_assets.GetSprite("duck_wing");
        Sprite wingUp = a_assets.GetSprite("duck_wing_up");

        AnimationClip swim = new AnimationClipBuilder("swim").Loop()
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.6f, 0.06f).Key("", AnimatedProperty.PositionY, 1.2f, 0f)
            .Rotation("", 0f, 0f).Rotation("", 0.3f, 1.5f).Rotation("", 0.9f, -1.5f).Rotation("", 1.2f, 0f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.6f, 6f).Rotation("wing", 1.2f, 0f)
            .Scale("ripple", 0f, 1f, 1f).Scale("ripple", 0.6f, 1.06f, 1f).Scale("ripple", 1.2f, 1f, 1f)
            .Scale("splash", 0f, 0f, 0f)
            .Sprite("head", 0f, head).Sprite("head", 1.0f, blink).Sprite("head", 1.1f, head)
            .Sprite("wing", 0f, wing)
            .Length(1.2f).Build();

        AnimationClip jump = new AnimationClipBuilder("jump")
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.1f, 0.3f).Key("", AnimatedProperty.PositionY, 0.25f, 0f)
            .Rotation("", 0f, 0f).Rotation("", 0.08f, 8f).Rotation("", 0.25f, 0f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.1f, 10f).Rotation("wing", 0.25f, 0f)
            .Scale("ripple", 0f, 1f, 1f).Scale("ripple", 0.1f, 0.6f, 1f).Scale("ripple", 0.25f, 1f, 1f)
            .Scale("splash", 0f, 0.3f, 0.3f).Scale("splash", 0.12f, 1f, 1f).Scale("splash", 0.3f, 0f, 0f)
            .Sprite("head", 0f, head)
            .Sprite("wing", 0f, wingUp).Sprite("wing", 0.22f, wing)
            .Length(0.3f).Build();

        AnimationClip hit = new AnimationClipBuilder("hit")
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.1f, -0.1f).Key("", AnimatedProperty.PositionY, 0.45f, 0f)
            .Rotation("", 0f, 0f).Rotation("", 0.05f, 12f).Rotation("", 0.15f, -8f).Rotation("", 0.3f, 4f).Rotation("", 0.45f, 0f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.1f, 20f).Rotation("wing", 0.45f, 0f)
            .Scale("ripple", 0f, 1f, 1f)
            .Scale("splash", 0f, 0.6f, 0.6f).Scale("splash", 0.2f, 0f, 0f)
            .Sprite("head", 0f, hitHead)
            .Sprite("wing", 0f, wingUp).Sprite("wing", 0.3f, wing)
            .Length(0.5f).Build();

        AnimationClip loose = new AnimationClipBuilder("loose")
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.3f, -0.15f)
            .Rotation("", 0f, 0f).Rotation("", 0.3f, -12f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.3f, -10f)
            .Scale("ripple", 0f, 1f, 1f).Scale("ripple", 0.3f, 1.15f, 1f)
            .Scale("splash", 0f, 0f, 0f)
            .Sprite("head", 0f, loseHead)
            .Sprite("wing", 0f, wing)
            .Length(0.3f).Build();

        return new AnimatorControllerBuilder()
            .Trigger("jump").Trigger("hit").Bool("loose")
            .State("swim", swim).State("jump", jump).State("hit", hit).State("loose", loose, hold: true)
            .AnyWhen("loose", true, "loose").When("loose", "loose", false, "swim")
            .AnyOnTrigger("hit", "hit").AnyOnTrigger("jump", "jump")
            .Build();
    }
}
