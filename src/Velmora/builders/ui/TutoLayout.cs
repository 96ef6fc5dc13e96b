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
        SceneObject down = Layout.box(tuto, "tap_down", new Vector2(0.62f, 0.26f), Vector2.Zero, new Vector2(160f, 220f));
        Layout.image(down, "ui_tap_down", Palette.SUN);
        up.SetActive(false);
        down.SetActive(false);
        return tuto;
    }
}
