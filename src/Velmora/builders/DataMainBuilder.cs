using Velmora.Builders.Templates;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Playfield;
using Velmora.Records;

namespace Velmora.Builders;

/// <summary>Authors the main content record from the baked sprites: backgrounds, templates, the duck's material and the dialog art.</summary>
public static class DataMainBuilder
{
    /// <summary>The background pictures, the widest (hills) 10 world units.</summary>
    public static readonly string[] BACKGROUNDS = { "bg_reeds", "bg_flowers", "bg_trees", "bg_hills", "bg_rocks" };

    /// <summary>A new record built from <paramref name="a_assets"/>; it becomes <see cref="DataMain.instance"/>.</summary>
    public static DataMain build(AssetStore a_assets)
    {
        var data = new DataMain();
        for (int i = 0; i < BACKGROUNDS.Length; i++)
        {
            data.sprite_backgrounds.Add(a_assets.GetSprite(BACKGROUNDS[i]));
        }
        data.material_flashable.SetFloat(Duck.FLASH, 0f);
        data.material_flashable.SetColor(Duck.COLOR, ColorF.White);

        data.template_duck = DuckTemplate.create(a_assets);
        data.template_best = BestTemplate.create(a_assets);
        data.template_ghost = GhostTemplate.create(a_assets);
        data.template_heart = HeartTemplate.instantiate;
        data.template_consent = Ui.ConsentLayout.instantiate;
        data.template_gold.Add(GoldTemplate.ordinary(a_assets));
        data.template_gold.Add(GoldTemplate.big(a_assets));
        for (int i = 0; i < ObstacleTemplate.SINGLE.Length; i++)
        {
            data.template_obstacle.Add(ObstacleTemplate.single(a_assets, ObstacleTemplate.SINGLE[i]));
        }
        for (int i = 0; i < ObstacleTemplate.DOUBLE.Length; i++)
        {
            data.template_obstacle2.Add(ObstacleTemplate.twoColumns(a_assets, ObstacleTemplate.DOUBLE[i]));
        }

        data.sprite_dialog_frame01 = a_assets.GetSprite("dialog_frame01");
        data.sprite_dialog_frame02 = a_assets.GetSprite("dialog_frame02");
        data.sprite_dialog_header = a_assets.GetSprite("dialog_header");
        data.sprite_dialog_button0 = a_assets.GetSprite("dialog_button0");
        data.sprite_dialog_button1 = a_assets.GetSprite("dialog_button1");
        data.sprite_dialog_button_disabled0 = a_assets.GetSprite("dialog_button_disabled0");
        data.sprite_dialog_button_disabled1 = a_assets.GetSprite("dialog_button_disabled1");
        return data;
    }

    /// <summary>The loaded record, or a new one built from <paramref name="a_assets"/>: scenes share one.</summary>
    public static DataMain loaded(AssetStore a_assets) => DataMain.instance ?? build(a_assets);
}
