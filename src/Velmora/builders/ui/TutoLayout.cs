using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;

namespace Velmora.Builders.Ui;

/// <summary>
/// "tuto": the two tap hints of the tutorial, the one pointing up (upper half) at <see cref="Names.UI_TUTO_TAP_UP"/>,
/// the one pointing down (lower half) at <see cref="Names.UI_TUTO_TAP_DOWN"/>, made in that order. Both start hidden.
/// </summary>
internal static class TutoLayout
{
    public static SceneObject build(SceneObject canvas)
    {
        SceneObject tuto = Layout.fill(canvas, Names.UI_TUTO);
        // Right of the duck and clear of the counters, in the half of the screen each hint asks to be tapped.
        SceneObject up = Layout.box(tuto, "tap_up", new Vector2(0.62f, 0.74f), Vector2.Zero, new Vector2(160f, 220f));
        Layout.image(up, "ui_tap_up", Palette.SUN);
        words(up, -1f, Layout.text("game.tap.up", "Tap here to swim up"), Layout.text("game.keys.up", "or press Up or W"));
        SceneObject down = Layout.box(tuto, "tap_down", new Vector2(0.62f, 0.26f), Vector2.Zero, new Vector2(160f, 220f));
        Layout.image(down, "ui_tap_down", Palette.SUN);
        words(down, 1f, Layout.text("game.tap.down", "Tap here to swim down"), Layout.text("game.keys.down", "or press Down or S"));
        up.SetActive(false);
        down.SetActive(false);
        return tuto;
    }

    /// <summary>Width of a hint's words, canvas units: they fit a portrait window's 1080 units around the hand.</summary>
    public const float WORDS_WIDTH = 560f;

    /// <summary>
    /// What a hint asks, on an opaque pill beside its hand (below it for <paramref name="a_side"/> −1, above for +1,
    /// towards the middle of the screen): the click or tap, then the keys that answer it. Child 1 and on of the hint.
    /// </summary>
    private static void words(SceneObject hint, float a_side, string a_tap, string a_keys)
    {
        SceneObject pill = Layout.box(hint, "words", new Vector2(0.5f, 0.5f), new Vector2(0f, a_side * 190f), new Vector2(WORDS_WIDTH, 116f));
        Layout.image(pill, "ui_pill", Palette.PILL, sliced: true);
        Layout.label(Layout.rect(pill, "tap", new Vector2(0f, 0.5f), Vector2.One, new Vector2(24f, 0f), new Vector2(-24f, -8f)),
            a_tap, 38, Platform.Text.FontWeight.Bold, Palette.WHITE);
        Layout.label(Layout.rect(pill, "keys", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(24f, 8f), new Vector2(-24f, 0f)),
            a_keys, 32, Platform.Text.FontWeight.Bold, Palette.SUN);
    }
}
