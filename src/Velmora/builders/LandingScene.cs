using System.Numerics;
using Velmora.Base;
using Velmora.Frame;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Records;

namespace Velmora.Builders;

/// <summary>
/// The boot scene: a summer sky over the pond of the play field, the game's name, and the duck bobbing on the water.
/// Drawn with the play field's sprites when the content has them, else with plain coloured shapes in the same palette.
/// </summary>
public static class LandingScene
{
    public const string NAME = Names.SCENE_LANDING;

    /// <summary>Share of the screen's height under the waterline of the lake at the bottom.</summary>
    private const float WATERLINE = 0.22f;

    /// <summary>Height of the title's centre, share of the screen.</summary>
    private const float TITLE_Y = 0.85f;

    public static void build()
    {
        // The player's language and motion, before anything is built with them.
        LaunchSettings.apply();
        Engine engine = Engine.Current;
        AssetStore assets = engine.assets;
        // The records first: the controller's creation brings up the audio service, which reads the audio record.
        DataAudio audio = DataAudio.loaded(assets.contentRoot);
        SceneObject ui = UiBuild.canvas();

        UiBuild.image(UiBuild.rect(ui, "sky", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), Palette.SKY);
        SceneObject water = UiBuild.rect(ui, "water", Vector2.Zero, new Vector2(1f, WATERLINE), Vector2.Zero, Vector2.Zero);
        Image waterImage = UiBuild.image(water, Palette.WATER);
        if (assets.TryGetSprite("water_backdrop", out Sprite? backdrop))
        {
            waterImage.sprite = backdrop;
            waterImage.color = ColorF.White;
            if (assets.TryGetSprite("water_dashes", out Sprite? dashes))
            {
                Image dashesImage = UiBuild.image(UiBuild.rect(water, "dashes", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), ColorF.White);
                dashesImage.sprite = dashes;
            }
        }
        UiBuild.image(UiBuild.rect(ui, "deep", Vector2.Zero, new Vector2(1f, WATERLINE * 0.35f), Vector2.Zero, Vector2.Zero), Palette.WATER_DEEP.WithAlpha(0.55f));
        buildWaves(ui, assets);
        buildDuck(ui, assets);

        SceneObject shadow = UiBuild.box(ui, "title_shadow", new Vector2(0.5f, TITLE_Y), new Vector2(8f, -10f), new Vector2(1400f, 200f));
        UiBuild.label(shadow, Global.BUNDLE_NAME, 170, FontWeight.Black, Palette.INK);
        SceneObject title = UiBuild.box(ui, "title", new Vector2(0.5f, TITLE_Y), Vector2.Zero, new Vector2(1400f, 200f));
        UiBuild.label(title, Global.BUNDLE_NAME, 170, FontWeight.Black, Palette.SUN);

        var controller = new SceneObject(Names.SCENE_LANDING);
        controller.AddComponent(new Landing { dataAudio = audio });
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
            UiBuild.image(band, Palette.FOAM.WithAlpha(0.7f - i * 0.18f));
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
        UiBuild.image(body, Palette.DUCK);
        UiBuild.image(UiBuild.box(body, "tail", new Vector2(0f, 0.8f), new Vector2(-20f, 0f), new Vector2(70f, 50f)), Palette.DUCK);
        SceneObject head = UiBuild.box(body, "head", new Vector2(0.78f, 1f), new Vector2(0f, 70f), new Vector2(120f, 120f));
        UiBuild.image(head, Palette.DUCK);
        UiBuild.image(UiBuild.box(head, "eye", new Vector2(0.65f, 0.65f), Vector2.Zero, new Vector2(20f, 20f)), Palette.INK);
        UiBuild.image(UiBuild.box(head, "beak", new Vector2(1f, 0.4f), new Vector2(30f, 0f), new Vector2(60f, 34f)), Palette.BEAK);
        UiBuild.image(UiBuild.box(body, "wing", new Vector2(0.42f, 0.6f), Vector2.Zero, new Vector2(130f, 50f)), Palette.DUCK_WING);
        UiBuild.image(UiBuild.rect(ui, "ripple", anchor, anchor, new Vector2(-200f, -40f), new Vector2(200f, -22f)), Palette.FOAM.WithAlpha(0.8f));
    }
}
