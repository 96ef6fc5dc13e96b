using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Run;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// The in-run counters along the top edge: the heart row at the left, the distance in the middle, the gold at the right.
/// They hang from the top edge, and on windows wider than 1.8 they shrink (<see cref="RatioScaler"/>) so that nothing
/// on the top water line passes under them: there the top line is nearer the top edge.
/// </summary>
internal static class HudLayout
{
    /// <summary>Canvas units from the window's top edge to the top of the counters.</summary>
    public const float TOP_MARGIN = 16f;

    /// <summary>Height of the counters' pills.</summary>
    public const float PILL_HEIGHT = 96f;

    /// <summary>
    /// Scale of the top line's elements on windows wider than 1.8. At 2560 × 1080 the field's top line reaches within
    /// half a unit of the top edge: at this size the counters end about where a coin on the top line begins.
    /// </summary>
    public const float WIDE_SCALE = 0.55f;

    /// <summary>A pill hanging <see cref="TOP_MARGIN"/> below the top edge at <paramref name="anchorX"/>, shrunk on wide windows.</summary>
    public static SceneObject topPill(SceneObject parent, string name, float anchorX, float x, float width)
    {
        SceneObject obj = Layout.box(parent, name, new Vector2(anchorX, 1f), Vector2.Zero, new Vector2(width, PILL_HEIGHT));
        var r = (RectTransform)obj.transform;
        r.pivot = new Vector2(0.5f, 1f);
        r.anchoredPosition = new Vector2(x, -TOP_MARGIN);
        wide(obj);
        return obj;
    }

    /// <summary>Shrinks <paramref name="obj"/> on windows wider than 1.8.</summary>
    public static void wide(SceneObject obj) => obj.AddComponent<RatioScaler>().scale = WIDE_SCALE;

    /// <summary>The heart row is drawn larger than its layout units, so the row's numbers stay those of the icons.</summary>
    private const float HEART_ROW_SCALE = 1.5f;

    /// <summary>"main": the distance counter. Its number is the label on child 1 of child 0.</summary>
    public static UiGame buildMain(SceneObject canvas)
    {
        SceneObject main = topPill(canvas, Names.UI_MAIN, 0.5f, 0f, 2f * MAIN_HALF_WIDTH);
        SceneObject dist = Layout.fill(main, "dist");
        Layout.image(dist, "ui_pill", Palette.PILL, sliced: true);
        Layout.image(Layout.box(dist, "icon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(72f, 72f)), "ui_icon_distance", Palette.SUN);
        Text value = Layout.label(Layout.rect(dist, "value", Vector2.Zero, Vector2.One, new Vector2(88f, 0f), new Vector2(-28f, 0f)),
            "0", 60, FontWeight.Black, Palette.WHITE);
        UiGame screen = main.AddComponent(new UiGame(value));
        pauseButton(main).onClick.AddListener(screen.onPause);
        return screen;
    }

    /// <summary>Side of the pause button, canvas units: the pills' height.</summary>
    public const float PAUSE_SIZE = PILL_HEIGHT;

    /// <summary>
    /// The run's pause button, left of the distance pill (so it shows and hides with it): the round button with two
    /// bars. Its picture takes the pointer, so a click on it is no tap of the field; the keyboard has Escape and P.
    /// </summary>
    private static Button pauseButton(SceneObject main)
    {
        SceneObject obj = Layout.box(main, "btn_pause", new Vector2(0f, 0.5f), new Vector2(-PAUSE_SIZE / 2f - PAUSE_GAP, 0f), new Vector2(PAUSE_SIZE, PAUSE_SIZE));
        ButtonParts parts = Layout.buttonParts(obj, "ui_btn_round", Palette.BLUE, false, "", 32, Palette.WHITE, pressCaption: false);
        Button button = parts.button;
        button.keyboardReachable = false;
        SceneObject bars = parts.picture.gameObject;
        for (int i = 0; i < 2; i++)
        {
            SceneObject bar = Layout.box(bars, i == 0 ? "bar_left" : "bar_right", new Vector2(0.5f, 0.5f), new Vector2(i == 0 ? -12f : 12f, 2f), new Vector2(14f, 40f));
            Layout.tint(bar, Palette.WHITE, raycast: false);
        }
        return button;
    }

    /// <summary>The gold counter: coin icon (child 0) and number (child 1) on a pill.</summary>
    public static UiGold buildGold(SceneObject canvas)
    {
        SceneObject gold = topPill(canvas, "gold", 1f, -184f, 300f);
        Layout.image(gold, "ui_pill", Palette.PILL, sliced: true);
        Layout.image(Layout.box(gold, "icon", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(72f, 72f)), "ui_gold_icon", Palette.COIN);
        Text value = Layout.label(Layout.rect(gold, "value", Vector2.Zero, Vector2.One, new Vector2(96f, 0f), new Vector2(-28f, 0f)),
            "0", 56, FontWeight.Black, Palette.SUN, TextAnchor.MiddleRight);
        return gold.AddComponent(new UiGold(value));
    }

    /// <summary>
    /// The most hearts a player can hold: a run's start and the offer's before it. The continue is offered only once
    /// none are left, and its hearts come while at most one lost heart still plays its loss effect.
    /// </summary>
    public const int HEARTS_MOST = Core.HEARTS_START + UiGetHearts.HEARTS_GRANTED;

    /// <summary>Canvas units the heart row's anchor sits in from the left edge.</summary>
    public const float HEARTS_LEFT = 40f;

    /// <summary>Height of the heart row, layout units (before <see cref="HEART_ROW_SCALE"/>).</summary>
    private const float HEART_ROW_HEIGHT = 68f;

    /// <summary>Least gap, canvas units, between the heart row's right end and the pause button, and under the counters.</summary>
    public const float HEARTS_GAP = 24f;

    /// <summary>Half the width of the distance pill, canvas units; the pause button sits <see cref="PAUSE_GAP"/> left of it.</summary>
    private const float MAIN_HALF_WIDTH = 150f;

    private const float PAUSE_GAP = 24f;

    /// <summary>Canvas width under which the row of <see cref="HEARTS_MOST"/> hearts would come nearer the pause button than <see cref="HEARTS_GAP"/>.</summary>
    public static float heartsNarrowWidth =>
        2f * (HEARTS_LEFT + HEART_ROW_SCALE * (HEARTS_MOST * Global.HEART_SPACE + Global.HEART_WIDTH - Global.HEART_SPACE) + HEARTS_GAP
            + PAUSE_SIZE + PAUSE_GAP + MAIN_HALF_WIDTH);

    /// <summary>
    /// The heart row under a fixed anchor at the top left. The row's own rect is sized and placed by
    /// <see cref="UiHearts.updateHearts"/> (left edge on the anchor); its "container" sits half an icon in from the
    /// row's right end, so icon i at −42 × i fills the row from the right, and the row's ends keep a half-gap margin.
    /// </summary>
    public static UiHearts buildHearts(SceneObject canvas)
    {
        // The row's centre at the pills' middle height.
        SceneObject anchor = Layout.box(canvas, "hearts_anchor", new Vector2(0f, 1f), new Vector2(HEARTS_LEFT, -TOP_MARGIN - PILL_HEIGHT / 2f), Vector2.Zero);
        anchor.transform.localScale = new Vector3(HEART_ROW_SCALE, HEART_ROW_SCALE, 1f);
        wide(anchor);
        // Where the full row would reach the pause button, it goes under the counters instead, at the same left edge.
        anchor.AddComponent(new HeartRowPlace
        {
            m_narrow_width = heartsNarrowWidth,
            m_low_y = -TOP_MARGIN - PILL_HEIGHT - HEARTS_GAP / 2f - HEART_ROW_SCALE * HEART_ROW_HEIGHT / 2f,
        });
        SceneObject row = Layout.box(anchor, "hearts", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Global.HEART_WIDTH, HEART_ROW_HEIGHT));
        SceneObject container = Layout.box(row, "container", new Vector2(1f, 0.5f), new Vector2(-Global.HEART_WIDTH / 2f, 0f), Vector2.Zero);
        return row.AddComponent(new UiHearts((RectTransform)container.transform));
    }
}
