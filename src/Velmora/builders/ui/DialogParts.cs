using System.Numerics;
using Velmora.Base;
using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.Builders.Ui;

/// <summary>What the dialogs share: the veil over the field, the cream panel and its ribbon title.</summary>
internal static class DialogParts
{
    /// <summary>A full-screen root whose veil takes the pointer, so nothing under an open dialog reacts.</summary>
    public static SceneObject root(SceneObject canvas, string name)
    {
        SceneObject obj = Layout.fill(canvas, name);
        Layout.tint(obj, Palette.VEIL, raycast: true);
        return obj;
    }

    /// <summary>The framed panel, the dialog's child 0; on a portrait window it takes most of the width.</summary>
    public static SceneObject panel(SceneObject root, Vector2 size, float y)
    {
        SceneObject panel = Layout.box(root, "panel", new Vector2(0.5f, 0.5f), new Vector2(0f, y), size);
        Layout.image(panel, "ui_panel", Palette.PANEL, sliced: true, raycast: true);
        panel.AddComponent<PortraitFit>();
        return panel;
    }

    /// <summary>Width of the ribbon, canvas units, when its title is short.</summary>
    public const float HEADER_WIDTH = 620f;

    /// <summary>
    /// Canvas units kept at each end of the ribbon beside its title: the folded end (130 px of the picture's border)
    /// and a clear margin, so a long title never runs up to the folds.
    /// </summary>
    public const float HEADER_END = 130f + 44f;

    /// <summary>The ribbon across the panel's top edge with the title on it; a long title widens the ribbon.</summary>
    public static void header(SceneObject panel, string title)
    {
        SceneObject header = Layout.box(panel, "header", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(HEADER_WIDTH, 150f));
        Layout.image(header, "dialog_header", Palette.RED, sliced: true);
        Text text = Layout.label(Layout.rect(header, "title", Vector2.Zero, Vector2.One, new Vector2(0f, -12f), new Vector2(0f, -12f)),
            title, 56, FontWeight.Black, Palette.WHITE);
        text.letterSpacing = Main.TITLE_SPACING;
        text.outlineColor = Palette.OUTLINE;
        // A title whose spaced ribbon would outgrow the panel gives up as much of its spacing as that takes.
        float excess = text.preferredWidth + 2f * HEADER_END - ((RectTransform)panel.transform).rect.width;
        int gaps = title.Length - 1;
        if (excess > 0f && gaps > 0)
        {
            text.letterSpacing = MathF.Max(0f, Main.TITLE_SPACING - excess / gaps);
        }
        float width = MathF.Max(HEADER_WIDTH, text.preferredWidth + 2f * HEADER_END);
        ((RectTransform)header.transform).SetSizeWithCurrentAnchors(Axis.Horizontal, width);
    }

    /// <summary>A caption above a number: child 0 the caption, child 1 the number, whose label is returned.</summary>
    public static Text figure(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, int valueSize)
    {
        SceneObject info = Layout.box(parent, name, anchor, position, size);
        Layout.label(Layout.rect(info, "caption", new Vector2(0f, 0.62f), Vector2.One, Vector2.Zero, Vector2.Zero),
            caption, 34, FontWeight.Bold, Palette.INK_SOFT);
        return Layout.label(Layout.rect(info, "value", Vector2.Zero, new Vector2(1f, 0.62f), Vector2.Zero, Vector2.Zero),
            "0", valueSize, FontWeight.Black, Palette.INK);
    }
}
