using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Playfield;

namespace Velmora.Builders.Templates;

/// <summary>
/// Obstacles: a sprite standing on its water line with a trigger area. One-column obstacles have their area around
/// the origin; two-column ones (a log, a raft) reach one column, 2 world units, to the right of their origin.
/// </summary>
public static class ObstacleTemplate
{
    /// <summary>The one-column obstacles, told apart by shape: a rock, a spiked mine, a stump and a crate.</summary>
    public static readonly string[] SINGLE = { "obstacle_rock", "obstacle_mine", "obstacle_stump", "obstacle_crate" };

    /// <summary>The two-column obstacles: a log and a raft.</summary>
    public static readonly string[] DOUBLE = { "obstacle2_log", "obstacle2_raft" };

    public static Func<SceneObject> single(AssetStore a_assets, string a_sprite) =>
        _create(a_sprite, a_assets.GetSprite(a_sprite), false);

    public static Func<SceneObject> twoColumns(AssetStore a_assets, string a_sprite) =>
        _create(a_sprite, a_assets.GetSprite(a_sprite), true);

    private static Func<SceneObject> _create(string a_name, Sprite a_sprite, bool a_two) =>
        () =>
        {
            var root = new SceneObject(a_name);
            SpriteRenderer renderer = root.AddComponent<SpriteRenderer>();
            renderer.sprite = a_sprite;
            renderer.sortingOrder = SortingOrders.PIECE;
            BoxCollider2D area = root.AddComponent<BoxCollider2D>();
            area.size = a_two ? TemplateAreas.piece2Size : TemplateAreas.pieceSize;
            area.offset = a_two ? TemplateAreas.piece2Offset : TemplateAreas.areaOffset;
            root.AddComponent<Obstacle>();
            return root;
        };
}
