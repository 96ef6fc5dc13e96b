using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Animation;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Builders.Templates;

/// <summary>
/// One heart icon of the heart row: a <see cref="Global.HEART_WIDTH"/>-wide layout rect holding the heart picture,
/// with a disabled <see cref="Animator"/> whose only state is the loss effect (the heart swells and pops, a broken
/// heart drops away and a ring of small hearts flashes). Enabling the animator plays it once, in 0.5 s.
/// </summary>
public static class HeartTemplate
{
    public const string NAME = "heart";

    /// <summary>Seconds of the loss effect; the row destroys the icon once it is over.</summary>
    public const float LOSS_DURATION = 0.5f;

    /// <summary>Canvas units of the icon's rect: the row's spacing and edge margin are worked out from this width.</summary>
    public static readonly Vector2 SIZE = new(Global.HEART_WIDTH, 68f);

    /// <summary>The heart picture, just under the row's spacing, so neighbours sit side by side.</summary>
    private static readonly Vector2 PICTURE = new(40f, 37f);

    private static readonly ColorF FALLBACK_HEART = Palette.HEART;

    private static AnimatorController? s_controller;
    private static AnimatorController? s_calm_controller;

    /// <summary>The loss effect, shared by every icon; under reduced motion the heart only fades.</summary>
    public static AnimatorController controller => Motion.reduced ? s_calm_controller ??= buildCalmController() : s_controller ??= buildController();

    /// <summary>A new icon at the origin, unparented, its loss effect waiting.</summary>
    public static SceneObject instantiate()
    {
        AssetStore assets = Engine.Current.assets;
        var root = new SceneObject(NAME, new RectTransform());
        var rect = (RectTransform)root.transform;
        rect.sizeDelta = SIZE;

        // The ring and the broken heart sit under the heart and stay invisible until the effect runs.
        child(root, "burst", new Vector2(96f, 96f), sprite(assets, "fx_heart_burst"), ColorF.White.WithAlpha(0f));
        child(root, "break", new Vector2(56f, 49f), sprite(assets, "fx_heart_break"), ColorF.White.WithAlpha(0f));
        Sprite? heart = sprite(assets, "ui_heart");
        child(root, "icon", PICTURE, heart, heart != null ? ColorF.White : FALLBACK_HEART);

        Animator animator = root.AddComponent<Animator>();
        animator.controller = controller;
        animator.enabled = false;
        return root;
    }

    private static AnimatorController buildCalmController()
    {
        AnimationClip loss = new AnimationClipBuilder("loss")
            .Scale("icon", 0f, 1f, 1f).Alpha("icon", 0f, 1f).Alpha("icon", Motion.FADE, 0f)
            .Alpha("break", 0f, 0f).Alpha("burst", 0f, 0f)
            .Length(LOSS_DURATION)
            .Build();
        return new AnimatorControllerBuilder().State("loss", loss, hold: true).Build();
    }

    private static AnimatorController buildController()
    {
        AnimationClip loss = new AnimationClipBuilder("loss")
            .Scale("icon", 0f, 1f, 1f).Scale("icon", 0.08f, 1.35f, 1.35f).Scale("icon", 0.2f, 0.2f, 0.2f)
            .Alpha("icon", 0f, 1f).Alpha("icon", 0.12f, 1f).Alpha("icon", 0.2f, 0f)
            .Alpha("break", 0f, 0f).Alpha("break", 0.1f, 0f).Alpha("break", 0.14f, 1f).Alpha("break", 0.32f, 1f).Alpha("break", 0.5f, 0f)
            .Key("break", AnimatedProperty.PositionY, 0.1f, 0f).Key("break", AnimatedProperty.PositionY, 0.5f, -30f)
            .Rotation("break", 0.1f, 0f).Rotation("break", 0.5f, -14f)
            .Alpha("burst", 0f, 0f).Alpha("burst", 0.08f, 1f).Alpha("burst", 0.45f, 0f)
            .Scale("burst", 0f, 0.4f, 0.4f).Scale("burst", 0.45f, 1.5f, 1.5f)
            .Length(LOSS_DURATION)
            .Build();
        return new AnimatorControllerBuilder().State("loss", loss, hold: true).Build();
    }

    private static Sprite? sprite(AssetStore assets, string name) => assets.TryGetSprite(name, out Sprite? s) ? s : null;

    private static void child(SceneObject parent, string name, Vector2 size, Sprite? picture, ColorF color)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.transform.SetParent(parent.transform, false);
        ((RectTransform)obj.transform).sizeDelta = size;
        Image image = obj.AddComponent<Image>();
        image.sprite = picture;
        image.color = color;
        image.raycastTarget = false;
    }
}
