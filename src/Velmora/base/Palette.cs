using Velmora.Platform.Core;

namespace Velmora.Base;

/// <summary>The game's colours, for the boot scene and the game scene's panels: the pond's blues, sunny yellow and warm cream.</summary>
internal static class Palette
{
    /// <summary>Deep pond blue: text on the cream panels.</summary>
    public static readonly ColorF INK = ColorF.FromBytes(24, 70, 112);

    /// <summary>Muted ink for captions above numbers.</summary>
    public static readonly ColorF INK_SOFT = ColorF.FromBytes(60, 98, 136);

    public static readonly ColorF WHITE = ColorF.White;

    /// <summary>Sunny yellow of the title and the gold figures.</summary>
    public static readonly ColorF SUN = ColorF.FromBytes(255, 214, 64);

    /// <summary>The title's drop shadow: the outline colour of the art.</summary>
    public static readonly ColorF TITLE_SHADOW = ColorF.FromBytes(58, 42, 77);

    /// <summary>Links on the cream panels, and the faint band that takes their clicks.</summary>
    public static readonly ColorF LINK = ColorF.FromBytes(30, 92, 168);
    public static readonly ColorF LINK_BACK = LINK.WithAlpha(24f / 255f);

    /// <summary>The boot scene's summer sky and pond, and the duck drawn when the content lacks its picture.</summary>
    public static readonly ColorF SKY = ColorF.FromBytes(142, 208, 240);
    public static readonly ColorF WATER = ColorF.FromBytes(46, 142, 196);
    public static readonly ColorF WATER_DEEP = ColorF.FromBytes(30, 104, 160);
    public static readonly ColorF FOAM = ColorF.FromBytes(214, 240, 250);
    public static readonly ColorF DUCK = ColorF.FromBytes(255, 206, 46);
    public static readonly ColorF DUCK_WING = ColorF.FromBytes(240, 180, 30);
    public static readonly ColorF BEAK = ColorF.FromBytes(247, 133, 34);

    /// <summary>Veil behind dialogs: the field stays visible but recedes.</summary>
    public static readonly ColorF VEIL = ColorF.FromBytes(10, 34, 60, 140);

    /// <summary>Stand-ins drawn when the content lacks a picture.</summary>
    public static readonly ColorF PILL = ColorF.FromBytes(24, 54, 92);
    public static readonly ColorF PANEL = ColorF.FromBytes(255, 248, 232);
    public static readonly ColorF ORANGE = ColorF.FromBytes(247, 150, 40);
    public static readonly ColorF BLUE = ColorF.FromBytes(60, 150, 230);
    public static readonly ColorF GREEN = ColorF.FromBytes(90, 190, 80);
    public static readonly ColorF RED = ColorF.FromBytes(230, 80, 80);
    public static readonly ColorF COIN = ColorF.FromBytes(255, 196, 40);
    public static readonly ColorF HEART = ColorF.FromBytes(240, 78, 110);
    /// <summary>
    /// Outline of white text on the bright ribbons, buttons and switches, in the art's own outline colour: white alone
    /// reads at under 2.5:1 on the red, green, orange and light blue.
    /// </summary>
    public static readonly ColorF OUTLINE = TITLE_SHADOW;
    /// <summary>Caption shadows of the blue and orange buttons: they keep a faded caption readable.</summary>
    public static readonly ColorF SHADOW_BLUE = ColorF.FromBytes(22, 66, 118, 200);
    public static readonly ColorF SHADOW_ORANGE = ColorF.FromBytes(128, 66, 12, 200);
}
