using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "tuto": the two tap hints of the tutorial, the one pointing up (upper half) at <see cref="Names.UI_TUTO_TAP_UP"/>,
/// the one pointing down (lower half) at <see cref="Names.UI_TUTO_TAP_DOWN"/>, made in that order. Both start hidden.
/// While a pad was used last each names the pad's controls instead of showing the hand (<see cref="DeviceHint"/>).
/// </summary>
internal static class TutoLayout
{
    public static SceneObject build(SceneObject canvas)
    {
        SceneObject tuto = Layout.fill(canvas, Names.UI_TUTO);
        // Right of the duck and clear of the counters, in the half of the screen each hint asks to be tapped.
        SceneObject up = Layout.box(tuto, "tap_up", new Vector2(0.62f, 0.74f), Vector2.Zero, new Vector2(160f, 220f));
        Image upHand = Layout.image(up, "ui_tap_up", Palette.SUN);
        SceneObject upWords = words(up, -1f, Layout.text("game.tap.up", "Tap here to swim up"), Layout.text("game.keys.up", "or press Up or W"));
        padHint(up, upHand, upWords, Layout.text("tuto.pad.up", "or LB: swim up"), "ui_pad_up");
        SceneObject down = Layout.box(tuto, "tap_down", new Vector2(0.62f, 0.26f), Vector2.Zero, new Vector2(160f, 220f));
        Image downHand = Layout.image(down, "ui_tap_down", Palette.SUN);
        SceneObject downWords = words(down, 1f, Layout.text("game.tap.down", "Tap here to swim down"), Layout.text("game.keys.down", "or press Down or S"));
        padHint(down, downHand, downWords, Layout.text("tuto.pad.down", "or RB: swim down"), "ui_pad_down");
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
    private static SceneObject words(SceneObject hint, float a_side, string a_tap, string a_keys)
    {
        SceneObject pill = Layout.box(hint, "words", new Vector2(0.5f, 0.5f), new Vector2(0f, a_side * 190f), new Vector2(WORDS_WIDTH, 116f));
        Layout.image(pill, "ui_pill", Palette.PILL, sliced: true);
        Layout.label(Layout.rect(pill, "tap", new Vector2(0f, 0.5f), Vector2.One, new Vector2(24f, 0f), new Vector2(-24f, -8f)),
            a_tap, 38, Platform.Text.FontWeight.Bold, Palette.WHITE);
        Layout.label(Layout.rect(pill, "keys", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(24f, 8f), new Vector2(-24f, 0f)),
            a_keys, 32, Platform.Text.FontWeight.Bold, Palette.SUN);
        return pill;
    }

    /// <summary>
    /// The pad's line on a pill across the hint's middle, shown in place of the hand and its words while a pad was used
    /// last: the D-pad's picture with that direction lit, then the words (the shoulder button that does the same).
    /// </summary>
    private static void padHint(SceneObject hint, Image hand, SceneObject words, string caption, string dpad)
    {
        SceneObject pill = Layout.box(hint, "pad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WORDS_WIDTH, 80f));
        Layout.image(pill, "ui_pill", Palette.PILL, sliced: true);
        Text text = Layout.label(Layout.rect(pill, "text", Vector2.Zero, Vector2.One, new Vector2(24f, 0f), new Vector2(-24f, 0f)),
            caption, 36, FontWeight.Bold, Palette.WHITE);
        PadPrompts.beside(text, dpad, a_after: false);
        pill.SetActive(false);
        hint.AddComponent(new DeviceHint(hand, words, pill));
    }
}
