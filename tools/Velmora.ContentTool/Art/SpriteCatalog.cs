/*
 * Joins the sprites of the art classes into one list, built anew on each call. The order of the
 * AddRange calls is the order of the result, so moving a line moves that class's whole group.
 */
namespace Velmora.ContentTool.Art;

/// <summary>Every sprite of the game, in manifest order.</summary>
public static class SpriteCatalog
{
    public static IReadOnlyList<SpriteDef> All()
    {
        var list = new List<SpriteDef>();
        list.AddRange(DuckArt.Sprites());
        list.AddRange(CoinArt.Sprites());
        list.AddRange(ObstacleArt.Sprites());
        list.AddRange(MarkerArt.Sprites());
        list.AddRange(WaterArt.Sprites());
        list.AddRange(BackgroundArt.Sprites());
        list.AddRange(SceneryArt.Sprites());
        list.AddRange(HudArt.Sprites());
        list.AddRange(PadArt.Sprites());
        list.AddRange(DialogArt.Sprites());
        list.AddRange(ButtonArt.Sprites());
        list.AddRange(TitleArt.Sprites());
        return list;
    }
}
