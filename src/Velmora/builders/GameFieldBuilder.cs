using System.Globalization;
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
/// per water line, at y = +2, 0 and -2), "background" and "water" (filled by the game controller), the water backdrop,
/// the grassy banks, a scrolling line strip on each water line and wave strips between them.
/// </summary>
public static class GameFieldBuilder
{
    public const string GAME = Names.GAME;

    /// <summary>Heights of the water lines, line 0 at the top.</summary>
    public static readonly float[] LINE_Y = { TemplateAreas.LINE_SPACING, 0f, -TemplateAreas.LINE_SPACING };

    /// <summary>Heights of the decorative wave strips: between the lines and beyond the outer ones.</summary>
    private static readonly float[] WAVE_Y = { 3.1f, 1.0f, -1.0f, -3.1f };

    /// <summary>Side of a meadow tile, world units; rows of them start this far beyond a bank's middle.</summary>
    private const float MEADOW_SIZE = 4f;
    private const float MEADOW_START = 0.4f;

    /// <summary>Rows of meadow beyond each bank: enough for a window three times as tall as it is wide.</summary>
    private const int MEADOW_ROWS = 5;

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

        Parts.sprite(game, "backdrop", assets.GetSprite("water_backdrop"), 0f, 0f, SortingOrders.BACKDROP)
            .gameObject.AddComponent<BackdropUnderBanks>();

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
        Sprite backdrop = assets.GetSprite("water_backdrop");
        float backdropHeight = backdrop.worldSize.Y;
        for (int side = -1; side <= 1; side += 2)
        {
            SpriteRenderer copy = Parts.sprite(game, "backdrop_far", backdrop, 0f, side * backdropHeight, SortingOrders.BACKDROP);
            copy.flipY = true;
            copy.gameObject.AddComponent<BackdropUnderBanks>();
        }
        Sprite meadow = assets.GetSprite("land_fill");
        for (int row = 0; row < MEADOW_ROWS; row++)
        {
            float offset = MEADOW_START + MEADOW_SIZE * (row + 0.5f);
            string index = row.ToString(CultureInfo.InvariantCulture);
            _strip(game, "meadow_top" + index, meadow, bank + offset, MEADOW_SIZE, 6, SortingOrders.MEADOW, false)
                .AddComponent(new SpreadWithScreen { m_side = 1f, m_offset = offset });
            _strip(game, "meadow_bottom" + index, meadow, -bank - offset, MEADOW_SIZE, 6, SortingOrders.MEADOW, true)
                .AddComponent(new SpreadWithScreen { m_side = -1f, m_offset = offset });
        }

        Parts.empty(game, Names.GAME_BACKGROUND, 0f, 0f);
        Parts.empty(game, Names.GAME_WATER, 0f, 0f);
        return game;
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
