/*
 * Holds the fixed colours that the drawing classes share, plus one helper that changes a colour's
 * opacity. Many entries form ramps of a light, a middle and a shade tone, so a gradient or a
 * layered shape can run from its lit side to its dark side within one hue. SKColor is a value type
 * and the fields are readonly, so WithAlpha hands back a tinted copy and the shared entry stays as
 * it is. Editing a value recolours each drawing that reads it at the next render.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>The one palette of the game: soft, bright colours with a deep plum outline.</summary>
public static class Palette
{
    /// <summary>
    /// UiInk.iconLine strokes this 10 px wider than the white stroke it then lays on top, so 5 px
    /// of it shows on either side.
    /// </summary>
    public static readonly SKColor Outline = new(0x3A, 0x2A, 0x4D);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    /// <summary>
    /// Same RGB as Outline with alpha 0x40, 64 of 255 or about a quarter opaque; keep the two in
    /// step if the plum changes.
    /// </summary>
    public static readonly SKColor Shadow = new(0x3A, 0x2A, 0x4D, 0x40);

    public static readonly SKColor DuckLight = new(0xFF, 0xF3, 0xA6);
    public static readonly SKColor Duck = new(0xFF, 0xD6, 0x4A);
    public static readonly SKColor DuckShade = new(0xF2, 0xA3, 0x2A);
    public static readonly SKColor Beak = new(0xFF, 0x8E, 0x3C);
    public static readonly SKColor BeakShade = new(0xE0, 0x5E, 0x2A);
    public static readonly SKColor Cheek = new(0xFF, 0x8F, 0xA3);
    public static readonly SKColor Eye = new(0x2B, 0x21, 0x40);

    public static readonly SKColor GoldLight = new(0xFF, 0xF4, 0x9C);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor GoldShade = new(0xE4, 0x8C, 0x14);
    public static readonly SKColor GoldDeep = new(0xB8, 0x62, 0x10);
    public static readonly SKColor Gem = new(0xFF, 0x5C, 0x8A);
    public static readonly SKColor GemLight = new(0xFF, 0xB3, 0xC8);
    public static readonly SKColor GemShade = new(0xC7, 0x2F, 0x66);

    public static readonly SKColor WaterFoam = new(0xE8, 0xFB, 0xFF);
    public static readonly SKColor WaterLight = new(0x8F, 0xE3, 0xF0);
    public static readonly SKColor Water = new(0x46, 0xBF, 0xE0);
    /// <summary>
    /// Both ends of the river backdrop's gradient use this tone, and the lane band fades out
    /// through it at its lower edge, so the two blend there.
    /// </summary>
    public static readonly SKColor WaterDeep = new(0x2C, 0x93, 0xCB);
    public static readonly SKColor WaterDeepest = new(0x24, 0x6F, 0xB0);

    public static readonly SKColor GrassLight = new(0xB9, 0xEB, 0x7C);
    public static readonly SKColor Grass = new(0x84, 0xCF, 0x55);
    public static readonly SKColor GrassShade = new(0x55, 0xA8, 0x3E);
    public static readonly SKColor GrassDeep = new(0x3A, 0x82, 0x3A);
    public static readonly SKColor Earth = new(0xC9, 0x8E, 0x57);
    public static readonly SKColor EarthShade = new(0x9A, 0x62, 0x3A);
    public static readonly SKColor Cattail = new(0x8C, 0x55, 0x30);

    public static readonly SKColor StoneLight = new(0xCF, 0xCB, 0xE3);
    public static readonly SKColor Stone = new(0xA7, 0xA2, 0xC4);
    public static readonly SKColor StoneShade = new(0x7A, 0x74, 0x9C);
    public static readonly SKColor Moss = new(0x8E, 0xD0, 0x5C);

    public static readonly SKColor WoodLight = new(0xEB, 0xB9, 0x7C);
    public static readonly SKColor Wood = new(0xCB, 0x8A, 0x4D);
    public static readonly SKColor WoodShade = new(0x94, 0x5B, 0x30);
    public static readonly SKColor WoodCut = new(0xF6, 0xD6, 0x9E);
    public static readonly SKColor Rope = new(0xF2, 0xDB, 0x9B);

    public static readonly SKColor Red = new(0xF2, 0x55, 0x55);
    public static readonly SKColor RedLight = new(0xFF, 0x94, 0x8A);
    public static readonly SKColor RedShade = new(0xB8, 0x33, 0x45);
    public static readonly SKColor Metal = new(0x6E, 0x6A, 0x8E);
    public static readonly SKColor MetalLight = new(0xA9, 0xA5, 0xC9);

    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE2);
    public static readonly SKColor CreamShade = new(0xF1, 0xDE, 0xBC);
    public static readonly SKColor Panel = new(0xFF, 0xFB, 0xF1);
    public static readonly SKColor PanelInset = new(0xE9, 0xF6, 0xFB);
    public static readonly SKColor PanelInsetShade = new(0xC4, 0xE2, 0xEE);
    public static readonly SKColor Frame = new(0x8B, 0x5E, 0xC9);
    public static readonly SKColor FrameLight = new(0xB5, 0x92, 0xEA);
    public static readonly SKColor FrameShade = new(0x62, 0x3F, 0x9C);

    /// <summary>
    /// UiInk.plate takes a triple of this kind: the shade fills the lip, while the face runs from
    /// the light tone to the middle one.
    /// </summary>
    public static readonly SKColor Green = new(0x6E, 0xD4, 0x58);
    public static readonly SKColor GreenLight = new(0xA8, 0xF0, 0x8A);
    public static readonly SKColor GreenShade = new(0x3E, 0x9E, 0x45);
    public static readonly SKColor Blue = new(0x4F, 0xB8, 0xF5);
    public static readonly SKColor BlueLight = new(0x9A, 0xDD, 0xFF);
    public static readonly SKColor BlueShade = new(0x2E, 0x7F, 0xC8);
    public static readonly SKColor Orange = new(0xFF, 0xA9, 0x3A);
    public static readonly SKColor OrangeLight = new(0xFF, 0xD0, 0x80);
    public static readonly SKColor OrangeShade = new(0xD9, 0x73, 0x1E);
    public static readonly SKColor Grey = new(0xBC, 0xB7, 0xCC);
    public static readonly SKColor GreyLight = new(0xDD, 0xDA, 0xE8);
    public static readonly SKColor GreyShade = new(0x8C, 0x86, 0xA4);

    /// <summary>
    /// UiInk.glossyHeart places this at 0.45 of its gradient, between HeartLight at 0 and
    /// HeartShade at 1.
    /// </summary>
    public static readonly SKColor Heart = new(0xFF, 0x4F, 0x6D);
    public static readonly SKColor HeartLight = new(0xFF, 0x9C, 0xAE);
    public static readonly SKColor HeartShade = new(0xC8, 0x2A, 0x52);

    /// <summary>
    /// Replaces the alpha instead of multiplying it, so Shadow passed with 1 comes back fully
    /// opaque. The fraction is scaled to 255, rounded, then clamped before the byte cast, which
    /// would otherwise wrap: 0.55 gives 140.25 and so 140, while 1.2 gives 306 and so 255.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255));
}
