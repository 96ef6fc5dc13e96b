using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "menu": the best distance (child 0: caption, then number as child 1), the game's title over the duck picture,
/// the play button between the settings and leaderboard buttons, and the quit button in the top-left corner.
/// The middle group is anchored to the screen's centre, so on taller windows it moves up with the water and clears
/// the lower bank.
/// </summary>
internal static class MenuLayout
{
    public static UiMenu build(SceneObject canvas)
    {
        SceneObject menu = Layout.fill(canvas, Names.UI_MENU);
        SceneObject best = HudLayout.topPill(menu, "best", 0.5f, 0f, 380f);
        Layout.image(best, "ui_pill", Palette.PILL, sliced: true);
        Layout.label(Layout.rect(best, "caption", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(32f, 0f), Vector2.Zero),
            Layout.upper("menu.best", "Best"), 40, FontWeight.Black, Palette.SUN, TextAnchor.MiddleLeft);
        Text bestValue = Layout.label(Layout.rect(best, "value", new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, new Vector2(-32f, 0f)),
            "0", 56, FontWeight.Black, Palette.WHITE, TextAnchor.MiddleRight);

        var centre = new Vector2(0.5f, 0.5f);
        SceneObject middle = Layout.box(menu, "middle", centre, Vector2.Zero, new Vector2(1200f, 1000f));
        // Wide windows are short in canvas units: the group shrinks so the play button clears the lower bank's hills.
        // On a portrait window the group, laid out 1200 wide for landscape, takes 90% of the width: its side buttons
        // (the daily run's the farthest, 630 units right of the middle) stay inside.
        middle.AddComponent<RatioScaler>().portraitShare = 0.9f;
        Layout.image(Layout.box(middle, "picture", centre, new Vector2(0f, 50f), new Vector2(540f, 360f)), "title_duck", Palette.SUN);
        SceneObject title = Layout.box(middle, "title", centre, new Vector2(0f, 300f), new Vector2(1100f, 170f));
        Layout.label(Layout.rect(title, "shadow", Vector2.Zero, Vector2.One, new Vector2(0f, -8f), new Vector2(0f, -8f)),
            Layout.upper("menu.title", "Velmora"), 150, FontWeight.Black, Palette.TITLE_SHADOW);
        Layout.label(Layout.fill(title, "text"), Layout.upper("menu.title", "Velmora"), 150, FontWeight.Black, Palette.SUN);

        Button play = Layout.iconButton(middle, "btn_play", "ui_btn_play", Palette.GREEN, centre, new Vector2(0f, -255f));
        play.preferFocus = true;
        Button settings = sideButton(middle, "btn_settings", "ui_btn_settings", Palette.BLUE, -1);
        Button leaderboard = sideButton(middle, "btn_leaderboard", "ui_btn_leaderboard", Palette.ORANGE, 1);
        Button daily = sideButton(middle, "btn_daily", "ui_btn_round", Palette.BLUE, 2);
        Layout.label(Layout.fill(daily.gameObject, "caption"), Layout.upper("menu.daily", "Daily"), 34, FontWeight.Black, Palette.WHITE)
            .outlineColor = Palette.OUTLINE;
        Button quit = Layout.iconButton(menu, "btn_quit", "ui_btn_quit", Palette.RED, new Vector2(0f, 1f), new Vector2(90f, -HudLayout.TOP_MARGIN - HudLayout.PILL_HEIGHT / 2f));
        HudLayout.wide(quit.gameObject);

        UiMenu screen = menu.AddComponent(new UiMenu(bestValue));
        play.onClick.AddListener(screen.onPlay);
        settings.onClick.AddListener(screen.onSettings);
        leaderboard.onClick.AddListener(screen.onLeaderboard);
        daily.onClick.AddListener(screen.onDaily);
        quit.onClick.AddListener(screen.onQuit);
        return screen;
    }

    /// <summary>Canvas units between the centres of neighbouring buttons beside the play button.</summary>
    private const float SIDE_SPACING = 260f;

    /// <summary>
    /// A round button in the row beside the play button: <paramref name="slot"/> -1 is the first place to its left, 1
    /// the first to its right, -2 and 2 the next ones out. A new menu button is one more call with a free slot.
    /// </summary>
    private static Button sideButton(SceneObject middle, string name, string spriteName, ColorF fallback, int slot) =>
        Layout.iconButton(middle, name, spriteName, fallback, new Vector2(0.5f, 0.5f), new Vector2(SIDE_SPACING * slot, -270f));
}
