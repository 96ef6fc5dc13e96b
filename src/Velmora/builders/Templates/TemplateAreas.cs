using System.Numerics;
using Velmora.Base;

namespace Velmora.Builders.Templates;

/// <summary>
/// Trigger areas of the duck and the pieces, in world units, and the spacing of the water lines they are made for.
/// Both areas sit <see cref="AREA_Y"/> above their line, so their heights compare line against line.
/// A two-column obstacle's area runs from its column's centre to the next column's centre, plus half a piece either side.
/// </summary>
public static class TemplateAreas
{
    /// <summary>World units between two water lines.</summary>
    public const float LINE_SPACING = 2f;

    /// <summary>Height of the centre of every area above its water line.</summary>
    public const float AREA_Y = 0.5f;

    public const float DUCK_WIDTH = 1.0f;
    public const float DUCK_HEIGHT = 1.0f;
    public const float PIECE_WIDTH = 1.2f;
    public const float PIECE_HEIGHT = 1.2f;

    /// <summary>Width of a two-column obstacle's area.</summary>
    public const float PIECE2_WIDTH = Global.TICK_DIST_WATER + PIECE_WIDTH;

    public const float GOLD_RADIUS = 0.55f;
    public const float BIG_GOLD_RADIUS = 0.7f;

    public static Vector2 duckSize => new(DUCK_WIDTH, DUCK_HEIGHT);

    public static Vector2 pieceSize => new(PIECE_WIDTH, PIECE_HEIGHT);

    public static Vector2 piece2Size => new(PIECE2_WIDTH, PIECE_HEIGHT);

    public static Vector2 areaOffset => new(0f, AREA_Y);

    public static Vector2 piece2Offset => new(Global.TICK_DIST_WATER * 0.5f, AREA_Y);
}
