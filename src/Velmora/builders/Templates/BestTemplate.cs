using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Playfield;

namespace Velmora.Builders.Templates;

/// <summary>The best-distance marker: a float rope across the three lines with a "BEST" flag buoy, centred on the middle line.</summary>
public static class BestTemplate
{
    public const string NAME = "best";

    public static Func<SceneObject> create(AssetStore a_assets)
    {
        Sprite marker = a_assets.GetSprite("best_marker");
        return () =>
        {
            var root = new SceneObject(NAME);
            SpriteRenderer renderer = root.AddComponent<SpriteRenderer>();
            renderer.sprite = marker;
            renderer.sortingOrder = SortingOrders.BEST;
            root.AddComponent<Best>();
            return root;
        };
    }
}
