using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Content.Ui;

/// <summary>"menu": the best distance (child 0: caption, then number as child 1), the title picture and the play button.</summary>
internal static class MenuLayout
{
    public static UiMenu build(SceneObject canvas)
    {
        SceneObject menu = Layout.fill(canvas, Names.UI_MENU);
        SceneObject best = Layout.box(menu, "best", new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(380f, 96f));
        Layout.image(best, "ui_pill", Palette.PILL, sliced: true);
        Layout.label(Layout.rect(best, "caption", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(28f, 0f), Vector2.Zero),
            Layout.upper("menu.best", "Best"), 40, FontWeight.Black, Palette.SUN, TextAnchor.MiddleLeft);
        Layout.label(Layout.rect(best, "value", new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, new Vector2(-28f, 0f)),
            "0", 56, FontWeight.Black, Palette.WHITE, TextAnchor.MiddleRight);

        Layout.image(Layout.box(menu, "title", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(720f, 480f)), "title_duck", Palette.SUN);

        SceneObject play = Layout.box(menu, "btn_play", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(240f, 256f));
        Button playButton = Layout.button(play, "ui_btn_play", Palette.GREEN, false, "", 40, Palette.WHITE, pressCaption: false);

        UiMenu screen = menu.AddComponent<UiMenu>();
        playButton.onClick.AddListener(screen.onPlay);
        // The settings and leaderboard buttons join the menu with the settings screen and the games service.
        return screen;
    }
}
