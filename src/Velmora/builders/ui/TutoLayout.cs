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
        padHint(up, Layout.image(up, "ui_tap_up", Palette.SUN), Layout.text("tuto.pad.up", "Up or LB: swim up"));
        SceneObject down = Layout.box(tuto, "tap_down", new Vector2(0.62f, 0.26f), Vector2.Zero, new Vector2(160f, 220f));
        padHint(down, Layout.image(down, "ui_tap_down", Palette.SUN), Layout.text("tuto.pad.down", "Down or RB: swim down"));
        up.SetActive(false);
        down.SetActive(false);
        return tuto;
    }

    /// <summary>The pad's line on a pill across the hint's middle, shown in the hand's place while a pad was used last.</summary>
    private static void padHint(SceneObject hint, Image hand, string caption)
    {
        SceneObject pill = Layout.box(hint, "pad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 80f));
        Layout.image(pill, "ui_pill", Palette.PILL, sliced: true);
        Layout.label(Layout.rect(pill, "text", Vector2.Zero, Vector2.One, new Vector2(24f, 0f), new Vector2(-24f, 0f)),
            caption, 36, FontWeight.Bold, Palette.WHITE);
        pill.SetActive(false);
        hint.AddComponent(new DeviceHint(hand, pill));
    }
}
