using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Playfield;

namespace Velmora.Builders.Templates;

/// <summary>The ghost of the best run: the duck's body, head and wing, faint, just under the duck, with no area and no animation; the head and wing sit where the duck's do.</summary>
public static class GhostTemplate
{
    public const string NAME = "ghost";

    public static Func<SceneObject> create(AssetStore a_assets)
    {
        Sprite body = a_assets.GetSprite("duck_body");
        Sprite head = a_assets.GetSprite("duck_head");
        Sprite wing = a_assets.GetSprite("duck_wing");
        return () =>
        {
            var root = new SceneObject(NAME);
            Parts.sprite(root, "body", body, 0f, 0f, SortingOrders.DUCK - 3);
            Parts.sprite(root, "head", head, DuckTemplate.HEAD_X, DuckTemplate.HEAD_Y, SortingOrders.DUCK - 1);
            Parts.sprite(root, "wing", wing, DuckTemplate.WING_X, DuckTemplate.WING_Y, SortingOrders.DUCK - 2);
            root.AddComponent<Ghost>();
            return root;
        };
    }
}
