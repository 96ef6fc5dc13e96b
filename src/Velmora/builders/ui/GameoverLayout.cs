/*
 * Builds the game-over screen under the canvas and returns the UiGameover that runs it. The work
 * goes top down: DialogParts supplies veil, panel and ribbon, then come the two frames and the row
 * of round buttons. The labels and button parts made on the way are handed to the screen, so it
 * needs no lookup by name for them. The button listeners come last, because their handlers are
 * methods of that screen.
 */
using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "gameover": under the panel (child 0), "frame2" holds the run's distance ("info_dist"), the rank ("info_lead") and
/// the best-distance line ("best_dist"); "frame3" the run's gold ("info_gold") and the double-gold button
/// ("btn_double") with its hint. Home, leaderboard and replay sit on the panel's lower edge; a new best distance
/// shows a badge ("new_best" under "frame2") in place of the best-distance line.
/// </summary>
internal static class GameoverLayout
{
    /// <summary>
    /// Captions are read from the string table once, during this call, and sprites are looked up
    /// then too, so both must be loaded first.
    /// </summary>
    public static UiGameover build(SceneObject canvas)
    {
        SceneObject root = DialogParts.root(canvas, Names.UI_GAMEOVER);
        SceneObject panel = DialogParts.panel(root, new Vector2(860f, 600f), 40f);
        DialogParts.header(panel, Layout.upper("gameover.title", "Game over"));

        // Frame2 covers 130 to 330 units below the panel's top, clear of the ribbon, which ends at
        // 81. In the 600-unit panel that leaves 45 units above frame3, whose top is 225 above the
        // lower edge.
        SceneObject frame2 = Layout.box(panel, "frame2", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(760f, 200f));
        // Across the 760 units, distance takes about 15 to 395 and rank 435 to 735, so changing
        // either width eats into a 40-unit gap.
        Text dist = DialogParts.figure(frame2, "info_dist", new Vector2(0.27f, 0.6f), Vector2.Zero, new Vector2(380f, 150f),
            Layout.upper("gameover.distance", "Distance"), 88);
        Text ranking = DialogParts.figure(frame2, "info_lead", new Vector2(0.77f, 0.6f), Vector2.Zero, new Vector2(300f, 150f),
            Layout.upper("gameover.rank", "Rank"), 64);
        Text best = Layout.label(Layout.box(frame2, "best_dist", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(760f, 48f)),
            "", 36, FontWeight.Bold, Palette.INK_SOFT);

        SceneObject frame3 = Layout.box(panel, "frame3", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(760f, 130f));
        Layout.image(frame3, "ui_panel_dark", Palette.PILL, sliced: true);
        SceneObject gold = Layout.box(frame3, "info_gold", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(320f, 110f));
        Layout.image(Layout.box(gold, "icon", new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(72f, 72f)), "ui_gold_icon", Palette.COIN);
        // The number starts 96 units in, just past the icon's right edge at 82, and is
        // left-aligned so that more digits grow away from the coin.
        Text goldValue = Layout.label(Layout.rect(gold, "value", Vector2.Zero, Vector2.One, new Vector2(96f, 0f), Vector2.Zero),
            "0", 64, FontWeight.Black, Palette.SUN, TextAnchor.MiddleLeft);
        SceneObject doubleGold = Layout.box(frame3, "btn_double", new Vector2(1f, 0.5f), new Vector2(-180f, 0f), new Vector2(300f, 100f));
        ButtonParts doubleParts = Layout.buttonParts(doubleGold, "ui_button_blue", Palette.BLUE, true,
            Layout.text("gameover.double", "Double your gold"), 32, Palette.WHITE, pressCaption: true, captionShadow: Palette.SHADOW_BLUE);
        Button doubleButton = doubleParts.button;

        // Kept in a variable because the hint starts with this text and setMoments receives the
        // same one along with the "done" text.
        string wait = Layout.text("gameover.double.wait", "Waiting for a video…");
        Text doubleHint = Layout.disabledHint(frame3, doubleButton, new Vector2(1f, 0.5f), new Vector2(-180f, -84f), 300f, wait);

        // The moment of a new best distance: a badge in place of the best-distance line, which says the same.
        SceneObject newBest = Layout.box(frame2, "new_best", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 62f));
        Layout.image(newBest, "ui_button_orange", Palette.ORANGE, sliced: true);
        Layout.label(Layout.rect(newBest, "text", Vector2.Zero, Vector2.One, new Vector2(0f, 8f), new Vector2(0f, 4f)),
            Layout.upper("gameover.newbest", "New best!"), 36, FontWeight.Black, Palette.WHITE);

        // Centres lie 40 units below the panel's edge, so the buttons straddle it.
        var bottom = new Vector2(0.5f, 0f);
        Button homeButton = Layout.iconButton(panel, "btn_home", "ui_btn_home", Palette.BLUE, bottom, new Vector2(-230f, -40f));
        homeButton.isCancel = true;
        Button leaderboardButton = Layout.iconButton(panel, "btn_leaderboard", "ui_btn_leaderboard", Palette.ORANGE, bottom, new Vector2(0f, -40f));
        Button replayButton = Layout.iconButton(panel, "btn_replay", "ui_btn_replay", Palette.GREEN, bottom, new Vector2(230f, -40f));
        replayButton.preferFocus = true;

        // Added to the root, the object that also carries the veil, once the labels it takes
        // exist.
        UiGameover screen = root.AddComponent(new UiGameover(goldValue, dist, ranking, best, doubleParts));
        screen.setMoments(newBest, doubleHint, wait, Layout.text("gameover.double.done", "Gold doubled!"));
        homeButton.onClick.AddListener(screen.onHome);
        replayButton.onClick.AddListener(screen.onReplay);
        leaderboardButton.onClick.AddListener(screen.onLeaderboard);
        doubleButton.onClick.AddListener(screen.onDouble);
        return screen;
    }
}
