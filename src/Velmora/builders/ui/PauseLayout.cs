using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "pause": the overlay of a paused run, over everything: the panel (ribbon title and how to resume), then the count
/// before the run goes on (a round badge under its number).
/// </summary>
internal static class PauseLayout
{
    public static UiPause build(SceneObject canvas)
    {
        SceneObject root = DialogParts.root(canvas, Names.UI_PAUSE);
        SceneObject panel = DialogParts.panel(root, new Vector2(760f, 400f), 0f);
        DialogParts.header(panel, Layout.upper("pause.title", "Paused"));
        Layout.label(Layout.box(panel, "message", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(700f, 60f)),
            Layout.text("pause.message", "Click or tap to swim on"), 44, FontWeight.Bold, Palette.INK);
        Layout.label(Layout.box(panel, "keys", new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(700f, 50f)),
            Layout.text("pause.keys", "or press Escape, P or Space"), 34, FontWeight.Bold, Palette.INK_SOFT);

        SceneObject count = Layout.box(root, "count", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f));
        Layout.image(Layout.fill(count, "badge"), "ui_btn_round", Palette.BLUE);
        Text value = Layout.label(Layout.rect(count, "value", Vector2.Zero, Vector2.One, new Vector2(0f, 8f), new Vector2(0f, 8f)),
            "3", 150, FontWeight.Black, Palette.WHITE);
        count.SetActive(false);
        return root.AddComponent(new UiPause(panel, count, value));
    }
}
