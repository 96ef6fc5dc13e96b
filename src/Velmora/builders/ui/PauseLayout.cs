using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "pause": the overlay of a paused run, over everything: the panel (ribbon title, how to resume, and the buttons
/// home, quit and resume), then the count before the run goes on (a round badge under its number).
/// </summary>
internal static class PauseLayout
{
    /// <summary>
    /// Scales that bring the play picture (240 px) and the quit picture (110 px) to the home button's 160 px, so the
    /// three read as one row.
    /// </summary>
    public const float RESUME_SCALE = 160f / 240f;

    public const float QUIT_SCALE = 160f / 110f;

    public static UiPause build(SceneObject canvas)
    {
        SceneObject root = DialogParts.root(canvas, Names.UI_PAUSE);
        SceneObject panel = DialogParts.panel(root, new Vector2(760f, 440f), 30f);
        DialogParts.header(panel, Layout.upper("pause.title", "Paused"));
        Text message = Layout.label(Layout.box(panel, "message", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(700f, 60f)),
            Layout.text("pause.message", "Click or tap to swim on"), 44, FontWeight.Bold, Palette.INK);
        Text keys = Layout.label(Layout.box(panel, "keys", new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(700f, 50f)),
            Layout.text("pause.keys", "or press Escape, P or Space"), 34, FontWeight.Bold, Palette.INK_SOFT);

        SceneObject count = Layout.box(root, "count", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f));
        Layout.image(Layout.fill(count, "badge"), "ui_btn_round", Palette.BLUE);
        Text value = Layout.label(Layout.rect(count, "value", Vector2.Zero, Vector2.One, new Vector2(0f, 8f), new Vector2(0f, 8f)),
            "3", 150, FontWeight.Black, Palette.WHITE);
        count.SetActive(false);
        // With a pad: A's picture before "swim on", Start's after "or".
        SceneObject padA = PadPrompts.beside(message, "ui_pad_a", a_after: false);
        SceneObject padStart = PadPrompts.beside(keys, "ui_pad_start", a_after: true);
        padA.SetActive(false);
        padStart.SetActive(false);
        UiPause screen = root.AddComponent(new UiPause(panel, count, value, message, keys, padA, padStart));

        // Resume, home (the run ends as at game over) and quit, for a hand with only a mouse.
        Vector2 bottom = new(0.5f, 0f);
        // On the panel's lower edge, as the game-over screen's; the three brought to one size.
        Button home = Layout.iconButton(panel, "btn_home", "ui_btn_home", Palette.BLUE, bottom, new Vector2(-230f, -40f));
        Button quit = Layout.iconButton(panel, "btn_quit", "ui_btn_quit", Palette.RED, bottom, new Vector2(0f, -40f));
        Button resume = Layout.iconButton(panel, "btn_resume", "ui_btn_play", Palette.GREEN, bottom, new Vector2(230f, -40f));
        resume.transform.localScale = new Vector3(RESUME_SCALE, RESUME_SCALE, 1f);
        quit.transform.localScale = new Vector3(QUIT_SCALE, QUIT_SCALE, 1f);
        resume.preferFocus = true;
        home.onClick.AddListener(screen.onHome);
        quit.onClick.AddListener(screen.onQuit);
        resume.onClick.AddListener(screen.onResume);
        return screen;
    }
}
