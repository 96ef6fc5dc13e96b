using System.Globalization;
using System.Numerics;
using Velmora.Base;
using Velmora.Builders.Templates;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Playfield;
using Velmora.Records;

namespace Velmora.Builders;

/// <summary>
/// The play field of the game scene: the content records it draws on, and the object "game" with "lines" (one marker
/// per water line, at y = +2, 0 and -2), "background" and "water" (filled by the game controller), the water backdrop and its dashes,
/// the grassy banks, a scrolling line strip on each water line and wave strips between them.
/// </summary>
public static class GameFieldBuilder
{
    public const string GAME = Names.GAME;

    /// <summary>Heights of the water lines, line 0 at the top.</summary>
    public static readonly float[] LINE_Y = { TemplateAreas.LINE_SPACING, 0f, -TemplateAreas.LINE_SPACING };

    /// <summary>Heights of the decorative wave strips: between the lines and beyond the outer ones.</summary>
    private static readonly float[] WAVE_Y = { 3.1f, 1.0f, -1.0f, -3.1f };

    /// <summary>
    /// Side of a meadow tile, world units, and where its row starts beyond a bank's middle: on a landscape window one
    /// row reaches past the edge, which is at most (8 - <see cref="Global.SCREEN_REF_HEIGHT"/>) ×
    /// <see cref="Global.SCREEN_SPREAD_FACTOR"/> = 1.75 units beyond a bank's middle (on a square window).
    /// </summary>
    private const float MEADOW_SIZE = 4f;
    private const float MEADOW_START = 0.4f;

    /// <summary>
    /// World units beyond a bank's middle where, on a portrait window, the still horizon begins above the far meadow
    /// (which starts at <see cref="MEADOW_START"/> and overlaps the horizon's foot by a tenth of a unit).
    /// </summary>
    public const float HORIZON_START = 2.4f;

    /// <summary>Height of the one-colour fills beyond the portrait pictures, world units, and how far they reach under them.</summary>
    private const float FILL_HEIGHT = 20f;
    private const float FILL_OVERLAP = 0.05f;

    /// <summary>Width of one portrait meadow picture, world units: the field's width, so no small tile repeats across.</summary>
    private const float SCENERY_TILE = 2f * Global.SCREEN_UNIT_SIZE;

    /// <summary>Loads the records (if not loaded yet) and builds "game" with its children in the current scene.</summary>
    public static SceneObject build(Engine a_engine)
    {
        AssetStore assets = a_engine.assets;
        DataMainBuilder.loaded(assets);
        if (DataLD.instance == null)
        {
            DataLDLoader.load(assets.contentRoot);
        }

        var game = new SceneObject(GAME);
        SceneObject lines = Parts.empty(game, Names.GAME_LINES, 0f, 0f);
        for (int i = 0; i < LINE_Y.Length; i++)
        {
            Parts.empty(lines, "line" + i.ToString(CultureInfo.InvariantCulture), 0f, LINE_Y[i]);
        }

        Sprite backdrop = assets.GetSprite("water_backdrop");
        Sprite dashes = assets.GetSprite("water_dashes");
        _backdrop(game, "backdrop", backdrop, dashes, 0f, false);

        for (int i = 0; i < LINE_Y.Length; i++)
        {
            _strip(game, "line_strip" + i.ToString(CultureInfo.InvariantCulture), assets.GetSprite("water_line"), LINE_Y[i], 4f, 6, SortingOrders.WATER_LINE, false);
        }
        for (int i = 0; i < WAVE_Y.Length; i++)
        {
            Sprite wave = assets.GetSprite(i % 2 == 0 ? "wave_strip_a" : "wave_strip_b");
            _strip(game, "waves" + i.ToString(CultureInfo.InvariantCulture), wave, WAVE_Y[i], 3f, 8, SortingOrders.WAVES, false);
        }

        // The banks follow the background strips, which spread on a taller screen as the game controller places them.
        float bank = ScreenFit.spread(ScreenFit.halfHeight(a_engine.screen));
        Sprite bankSprite = assets.GetSprite("bank_strip");
        _strip(game, "bank_top", bankSprite, bank, 4f, 6, SortingOrders.BANK, false).AddComponent(new SpreadWithScreen { m_side = 1f });
        _strip(game, "bank_bottom", bankSprite, -bank, 4f, 6, SortingOrders.BANK, true).AddComponent(new SpreadWithScreen { m_side = -1f });

        // Windows taller than the field: the water reaches the banks (mirrored copies of the backdrop meet it
        // seamlessly), and meadows fill the window beyond them, so no bare band shows above or below. Each backdrop
        // draws only the rows between the banks.
        float backdropHeight = backdrop.worldSize.Y;
        for (int side = -1; side <= 1; side += 2)
        {
            _backdrop(game, "backdrop_far", backdrop, dashes, side * backdropHeight, true);
        }
        // Landscape windows: a row of meadow tiles beyond each bank fills what a window up to square shows there.
        Sprite meadow = assets.GetSprite("land_fill");
        const float meadowMiddle = MEADOW_START + MEADOW_SIZE * 0.5f;
        SceneObject meadowTop = _strip(game, "meadow_top", meadow, bank + meadowMiddle, MEADOW_SIZE, 6, SortingOrders.MEADOW, false);
        meadowTop.AddComponent(new SpreadWithScreen { m_side = 1f, m_offset = meadowMiddle });
        meadowTop.AddComponent(new ShownOnShape { m_portrait = false });
        SceneObject meadowBottom = _strip(game, "meadow_bottom", meadow, -bank - meadowMiddle, MEADOW_SIZE, 6, SortingOrders.MEADOW, true);
        meadowBottom.AddComponent(new SpreadWithScreen { m_side = -1f, m_offset = meadowMiddle });
        meadowBottom.AddComponent(new ShownOnShape { m_portrait = false });
        _portraitScenery(game, assets, bank);

        Parts.empty(game, Names.GAME_BACKGROUND, 0f, 0f);
        Parts.empty(game, Names.GAME_WATER, 0f, 0f);
        return game;
    }

    /// <summary>
    /// Portrait windows: whole pictures beyond the banks instead of meadow tiles. Above the far bank a meadow scrolls
    /// with it in front of a still horizon of hedges, hills and sky; below the near bank a tall meadow with a path and a
    /// fence scrolls with that bank. Beyond what the pictures reach (on windows over about 2.4 times as tall as wide) the
    /// sky's and the meadow's own colours carry on to the edges.
    /// </summary>
    private static void _portraitScenery(SceneObject a_game, AssetStore a_assets, float a_bank)
    {
        Sprite horizonSprite = a_assets.GetSprite("horizon_sky");
        _still(a_game, "horizon", horizonSprite, a_bank, HORIZON_START, 1f);
        _still(a_game, "sky_fill", a_assets.GetSprite("sky_fill"), a_bank, HORIZON_START + horizonSprite.worldSize.Y - FILL_OVERLAP, FILL_HEIGHT);

        SceneObject far = _strip(a_game, "meadow_far", a_assets.GetSprite("meadow_far"), a_bank + MEADOW_START, SCENERY_TILE, 3, SortingOrders.MEADOW, false);
        far.AddComponent(new SpreadWithScreen { m_side = 1f, m_offset = MEADOW_START });
        far.AddComponent(new ShownOnShape { m_portrait = true });

        Sprite nearSprite = a_assets.GetSprite("meadow_near");
        SceneObject near = _strip(a_game, "meadow_near", nearSprite, -a_bank - MEADOW_START, SCENERY_TILE, 3, SortingOrders.MEADOW, false);
        near.AddComponent(new SpreadWithScreen { m_side = -1f, m_offset = MEADOW_START });
        near.AddComponent(new ShownOnShape { m_portrait = true });
        _still(a_game, "grass_fill", a_assets.GetSprite("grass_fill"), -a_bank, -(MEADOW_START + nearSprite.worldSize.Y - FILL_OVERLAP), FILL_HEIGHT);
    }

    /// <summary>
    /// A picture that does not scroll, <paramref name="a_offset"/> beyond the bank at <paramref name="a_bank"/> (negative:
    /// below the bottom bank), stretched <paramref name="a_height"/> times upright; shown on portrait windows only.
    /// </summary>
    private static void _still(SceneObject a_game, string a_name, Sprite a_sprite, float a_bank, float a_offset, float a_height)
    {
        float side = a_offset < 0f ? -1f : 1f;
        SpriteRenderer still = Parts.sprite(a_game, a_name, a_sprite, 0f, a_bank + a_offset, SortingOrders.HORIZON);
        float width = 2f * Global.SCREEN_UNIT_SIZE + 1f;
        if (a_sprite.worldSize.X < width)
        {
            still.transform.localScale = new Vector3(width / a_sprite.worldSize.X, a_height, 1f);
        }
        still.gameObject.AddComponent(new SpreadWithScreen { m_side = side, m_offset = side * a_offset });
        still.gameObject.AddComponent(new ShownOnShape { m_portrait = true });
    }

    /// <summary>
    /// The water at height <paramref name="a_y"/>: the backdrop's column stretched across the dashes' whole picture (the
    /// same everywhere along x), and the dashes over it, both drawn only where the banks leave the water showing.
    /// </summary>
    private static void _backdrop(SceneObject a_parent, string a_name, Sprite a_column, Sprite a_dashes, float a_y, bool a_flip)
    {
        SpriteRenderer column = Parts.sprite(a_parent, a_name, a_column, 0f, a_y, SortingOrders.BACKDROP);
        float across = a_column.worldSize.X > 0f ? a_dashes.worldSize.X / a_column.worldSize.X : 1f;
        column.transform.localScale = new Vector3(across, 1f, 1f);
        column.flipY = a_flip;
        column.gameObject.AddComponent<BackdropUnderBanks>();
        SpriteRenderer dashes = Parts.sprite(a_parent, a_name + "_dashes", a_dashes, 0f, a_y, SortingOrders.BACKDROP_DASHES);
        dashes.flipY = a_flip;
        dashes.gameObject.AddComponent<BackdropUnderBanks>();
    }

    /// <summary>A wrapping strip of <paramref name="a_count"/> tiles <paramref name="a_spacing"/> apart from x = -8.</summary>
    private static SceneObject _strip(SceneObject a_parent, string a_name, Sprite a_sprite, float a_y, float a_spacing, int a_count, int a_order, bool a_flip)
    {
        SceneObject strip = Parts.empty(a_parent, a_name, 0f, a_y);
        for (int i = 0; i < a_count; i++)
        {
            SpriteRenderer tile = Parts.sprite(strip, "tile", a_sprite, -Global.SCREEN_UNIT_SIZE + a_spacing * i, 0f, a_order);
            tile.flipY = a_flip;
        }
        strip.AddComponent<Waves>();
        return strip;
    }
}
