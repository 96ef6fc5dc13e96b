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
        AnimatorController controller = _controller(a_assets, Motion.reduced);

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
    /// The duck's states and clips. With reduced motion the states are the same without the bob, the rock, the hop,
    /// the shudder and the splash (every moving part held where the full clips start it); the head and wing pictures
    /// still tell a jump, a hit and a loss.
    /// </summary>
    private static AnimatorController _controller(AssetStore a_assets, bool a_calm)
    {
        Sprite head = a_assets.GetSprite("duck_head");
        Sprite blink = a_assets.GetSprite("duck_head_blink");
        Sprite hitHead = a_assets.GetSprite("duck_head_hit");
        Sprite loseHead = a_assets.GetSprite("duck_head_lose");
        Sprite wing = a_assets.GetSprite("duck_wing");
        Sprite wingUp = a_assets.GetSprite("duck_wing_up");

        AnimationClipBuilder swim = new AnimationClipBuilder("swim").Loop();
        if (a_calm) _still(swim);
        else swim
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.6f, 0.06f).Key("", AnimatedProperty.PositionY, 1.2f, 0f)
            .Rotation("", 0f, 0f).Rotation("", 0.3f, 1.5f).Rotation("", 0.9f, -1.5f).Rotation("", 1.2f, 0f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.6f, 6f).Rotation("wing", 1.2f, 0f)
            .Scale("ripple", 0f, 1f, 1f).Scale("ripple", 0.6f, 1.06f, 1f).Scale("ripple", 1.2f, 1f, 1f)
            .Scale("splash", 0f, 0f, 0f);
        swim.Sprite("head", 0f, head).Sprite("head", 1.0f, blink).Sprite("head", 1.1f, head)
            .Sprite("wing", 0f, wing)
            .Length(1.2f);

        var jump = new AnimationClipBuilder("jump");
        if (a_calm) _still(jump);
        else jump
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.1f, 0.3f).Key("", AnimatedProperty.PositionY, 0.25f, 0f)
            .Rotation("", 0f, 0f).Rotation("", 0.08f, 8f).Rotation("", 0.25f, 0f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.1f, 10f).Rotation("wing", 0.25f, 0f)
            .Scale("ripple", 0f, 1f, 1f).Scale("ripple", 0.1f, 0.6f, 1f).Scale("ripple", 0.25f, 1f, 1f)
            .Scale("splash", 0f, 0.3f, 0.3f).Scale("splash", 0.12f, 1f, 1f).Scale("splash", 0.3f, 0f, 0f);
        jump.Sprite("head", 0f, head)
            .Sprite("wing", 0f, wingUp).Sprite("wing", 0.22f, wing)
            .Length(0.3f);

        // Calm, the wing stays down through the hit.
        var hit = new AnimationClipBuilder("hit");
        if (a_calm) _still(hit).Sprite("head", 0f, hitHead).Sprite("wing", 0f, wing);
        else hit
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.1f, -0.1f).Key("", AnimatedProperty.PositionY, 0.45f, 0f)
            .Rotation("", 0f, 0f).Rotation("", 0.05f, 12f).Rotation("", 0.15f, -8f).Rotation("", 0.3f, 4f).Rotation("", 0.45f, 0f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.1f, 20f).Rotation("wing", 0.45f, 0f)
            .Scale("ripple", 0f, 1f, 1f)
            .Scale("splash", 0f, 0.6f, 0.6f).Scale("splash", 0.2f, 0f, 0f)
            .Sprite("head", 0f, hitHead)
            .Sprite("wing", 0f, wingUp).Sprite("wing", 0.3f, wing);
        hit.Length(0.5f);

        var loose = new AnimationClipBuilder("loose");
        if (a_calm) _still(loose);
        else loose
            .Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.3f, -0.15f)
            .Rotation("", 0f, 0f).Rotation("", 0.3f, -12f)
            .Rotation("wing", 0f, 0f).Rotation("wing", 0.3f, -10f)
            .Scale("ripple", 0f, 1f, 1f).Scale("ripple", 0.3f, 1.15f, 1f)
            .Scale("splash", 0f, 0f, 0f);
        loose.Sprite("head", 0f, loseHead)
            .Sprite("wing", 0f, wing)
            .Length(0.3f);

        return new AnimatorControllerBuilder()
            .Trigger("jump").Trigger("hit").Bool("loose")
            .State("swim", swim.Build()).State("jump", jump.Build()).State("hit", hit.Build()).State("loose", loose.Build(), hold: true)
            .AnyWhen("loose", true, "loose").When("loose", "loose", false, "swim")
            .AnyOnTrigger("hit", "hit").AnyOnTrigger("jump", "jump")
            .Build();
    }

    /// <summary>Every moving part at rest: what the full clips move, held where they start.</summary>
    private static AnimationClipBuilder _still(AnimationClipBuilder a_clip) =>
        a_clip.Key("", AnimatedProperty.PositionY, 0f, 0f).Rotation("", 0f, 0f).Rotation("wing", 0f, 0f)
            .Scale("ripple", 0f, 1f, 1f).Scale("splash", 0f, 0f, 0f);
}
