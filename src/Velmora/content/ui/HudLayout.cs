using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Content.Ui;

/// <summary>The in-run counters along the top edge: the heart row at the left, the distance in the middle, the gold at the right.</summary>
internal static class HudLayout
{
    /// <summary>The heart row is drawn larger than its layout units, so the row's numbers stay those of the icons.</summary>
    private const float HEART_ROW_SCALE = 1.5f;

    /// <summary>"main": the distance counter. Its number is the label on child 1 of child 0.</summary>
    public static UiGame buildMain(SceneObject canvas)
    {
        SceneObject main = Layout.box(canvas, Names.UI_MAIN, new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(300f, 96f));
        SceneObject dist = Layout.fill(main, "dist");
        Layout.image(dist, "ui_pill", Palette.PILL, sliced: true);
        Layout.image(Layout.box(dist, "icon", new Vector2(0f, 0.5f), new Vector2(52f, 4f), new Vector2(56f, 64f)), "best_flag", Palette.SUN);
        Layout.label(Layout.rect(dist, "value", Vector2.Zero, Vector2.One, new Vector2(88f, 0f), new Vector2(-28f, 0f)),
            "0", 60, FontWeight.Black, Palette.WHITE);
        return main.AddComponent<UiGame>();
    }

    /// <summary>The gold counter: coin icon (child 0) and number (child 1) on a pill.</summary>
    public static UiGold buildGold(SceneObject canvas)
    {
        SceneObject gold = Layout.box(canvas, "gold", new Vector2(1f, 1f), new Vector2(-184f, -72f), new Vector2(300f, 96f));
        Layout.image(gold, "ui_pill", Palette.PILL, sliced: true);
        Layout.image(Layout.box(gold, "icon", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(72f, 72f)), "ui_gold_icon", Palette.COIN);
        Layout.label(Layout.rect(gold, "value", Vector2.Zero, Vector2.One, new Vector2(96f, 0f), new Vector2(-28f, 0f)),
            "0", 56, FontWeight.Black, Palette.SUN, TextAnchor.MiddleRight);
        return gold.AddComponent<UiGold>();
    }

    /// <summary>
    /// The heart row under a fixed anchor at the top left. The row's own rect is sized and placed by
    /// <see cref="UiHearts.updateHearts"/> (left edge on the anchor); its "container" sits half an icon in from the
    /// row's right end, so icon i at −42 × i fills the row from the right, and the row's ends keep a half-gap margin.
    /// </summary>
    public static UiHearts buildHearts(SceneObject canvas)
    {
        SceneObject anchor = Layout.box(canvas, "hearts_anchor", new Vector2(0f, 1f), new Vector2(40f, -72f), Vector2.Zero);
        anchor.transform.localScale = new Vector3(HEART_ROW_SCALE, HEART_ROW_SCALE, 1f);
        SceneObject row = Layout.box(anchor, "hearts", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Global.HEART_WIDTH, 68f));
        Layout.box(row, "container", new Vector2(1f, 0.5f), new Vector2(-Global.HEART_WIDTH / 2f, 0f), Vector2.Zero);
        return row.AddComponent<UiHearts>();
    }
}
