/*
 * Joins the sprites of the art classes into a new list on each call. The order of the calls sets
 * the order of the list, and the Draw delegates are stored without being run.
 */
namespace Velmora.ContentTool.Art;

/// <summary>Every sprite of the game, in manifest order.</summary>
public static class SpriteCatalog
{
    public static IReadOnlyList<SpriteDef> all()
    {
        var list = new List<SpriteDef>();
        list.AddRange(DuckArt.sprites());
        list.AddRange(CoinArt.sprites());
        list.AddRange(ObstacleArt.sprites());
        list.AddRange(MarkerArt.sprites());
        list.AddRange(WaterArt.sprites());
        list.AddRange(BackgroundArt.sprites());
        list.AddRange(HudArt.sprites());
        list.AddRange(DialogArt.sprites());
        list.AddRange(ButtonArt.sprites());
        list.AddRange(TitleArt.sprites());
        return list;
    }
}
