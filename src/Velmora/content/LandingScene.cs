using System.Numerics;
using Velmora.Frame;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Records;

namespace Velmora.Content;

/// <summary>
/// The boot scene: a summer sky over the pond of the play field, the game's name, and the duck bobbing on the water.
/// Drawn with the play field's sprites when the content has them, else with plain coloured shapes in the same palette.
/// </summary>
public static class LandingScene
{
    public const string NAME = "Landing";

    public static readonly ColorF SKY = ColorF.FromBytes(142, 208, 240);
    public static readonly ColorF WATER = ColorF.FromBytes(46, 142, 196);
    public static readonly ColorF WATER_DEEP = ColorF.FromBytes(30, 104, 160);
    public static readonly ColorF FOAM = ColorF.FromBytes(214, 240, 250);
    public static readonly ColorF TITLE = ColorF.FromBytes(255, 214, 64);
    public static readonly ColorF TITLE_SHADOW = ColorF.FromBytes(24, 70, 112);
    public static readonly ColorF DUCK = ColorF.FromBytes(255, 206, 46);
    public static readonly ColorF BEAK = ColorF.FromBytes(247, 133, 34);

    /// <summary>Share of the screen's height under the waterline of the lake at the bottom.</summary>
    private const float WATERLINE = 0.22f;

    /// <summary>Height of the title's centre, share of the screen.</summary>
    private const float TITLE_Y = 0.85f;

    public static void build()
    {
        Engine engine = Engine.Current;
        AssetStore assets = engine.assets;
        SceneObject ui = UiBuild.canvas();

        UiBuild.image(UiBuild.rect(ui, "sky", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), SKY);
        SceneObject water = UiBuild.rect(ui, "water", Vector2.Zero, new Vector2(1f, WATERLINE), Vector2.Zero, Vector2.Zero);
        Image waterImage = UiBuild.image(water, WATER);
        if (assets.TryGetSprite("water_backdrop", out Sprite? backdrop))
        {
            waterImage.sprite = backdrop;
            waterImage.color = ColorF.White;
        }
        UiBuild.image(UiBuild.rect(ui, "deep", Vector2.Zero, new Vector2(1f, WATERLINE * 0.35f), Vector2.Zero, Vector2.Zero), WATER_DEEP.WithAlpha(0.55f));
        buildWaves(ui, assets);
        buildDuck(ui, assets);

        SceneObject shadow = UiBuild.box(ui, "title_shadow", new Vector2(0.5f, TITLE_Y), new Vector2(8f, -10f), new Vector2(1400f, 200f));
        UiBuild.label(shadow, "Velmora", 170, FontWeight.Black, TITLE_SHADOW);
        SceneObject title = UiBuild.box(ui, "title", new Vector2(0.5f, TITLE_Y), Vector2.Zero, new Vector2(1400f, 200f));
        UiBuild.label(title, "Velmora", 170, FontWeight.Black, TITLE);

        var controller = new SceneObject("Landing");
        controller.AddComponent(new Landing { dataAudio = DataAudio.loaded(assets.contentRoot) });
    }

    private static void buildWaves(SceneObject ui, AssetStore assets)
    {
        if (assets.TryGetSprite("wave_strip_a", out Sprite? wave))
        {
            // Tiles of the play field's wave strip along the lake's edge, enough for the widest canvas (21:9 and beyond).
            for (int i = 0; i < 12; i++)
            {
                SceneObject tile = UiBuild.box(ui, "wave" + i, new Vector2(0f, WATERLINE), new Vector2(150f + i * 300f, 0f), new Vector2(300f, 40f));
                UiBuild.image(tile, ColorF.White).sprite = wave;
            }
            return;
        }
        for (int i = 0; i < 3; i++)
        {
            float y = WATERLINE - 0.02f - i * 0.1f;
            SceneObject band = UiBuild.rect(ui, "wave" + i, new Vector2(0f, y), new Vector2(1f, y), new Vector2(0f, -10f), new Vector2(0f, 10f));
            UiBuild.image(band, FOAM.WithAlpha(0.7f - i * 0.18f));
        }
    }

    private static void buildDuck(SceneObject ui, AssetStore assets)
    {
        if (assets.TryGetSprite("title_duck", out Sprite? pond))
        {
            // The duck on its pond, at the picture's own size (one canvas unit per pixel), between the title and the lake.
            SceneObject art = UiBuild.box(ui, "duck", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(960f, 640f));
            Image img = UiBuild.image(art, ColorF.White);
            img.sprite = pond;
            img.SetNativeSize();
            return;
        }
        var anchor = new Vector2(0.5f, 0.45f);
        SceneObject body = UiBuild.box(ui, "duck", anchor, new Vector2(0f, 30f), new Vector2(300f, 120f));
        UiBuild.image(body, DUCK);
        UiBuild.image(UiBuild.box(body, "tail", new Vector2(0f, 0.8f), new Vector2(-20f, 0f), new Vector2(70f, 50f)), DUCK);
        SceneObject head = UiBuild.box(body, "head", new Vector2(0.78f, 1f), new Vector2(0f, 70f), new Vector2(120f, 120f));
        UiBuild.image(head, DUCK);
        UiBuild.image(UiBuild.box(head, "eye", new Vector2(0.65f, 0.65f), Vector2.Zero, new Vector2(20f, 20f)), TITLE_SHADOW);
        UiBuild.image(UiBuild.box(head, "beak", new Vector2(1f, 0.4f), new Vector2(30f, 0f), new Vector2(60f, 34f)), BEAK);
        UiBuild.image(UiBuild.box(body, "wing", new Vector2(0.42f, 0.6f), Vector2.Zero, new Vector2(130f, 50f)), ColorF.FromBytes(240, 180, 30));
        UiBuild.image(UiBuild.rect(ui, "ripple", anchor, anchor, new Vector2(-200f, -40f), new Vector2(200f, -22f)), FOAM.WithAlpha(0.8f));
    }
}
