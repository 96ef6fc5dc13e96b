using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Records;

namespace Velmora.Frame;

public sealed partial class Main
{
    /// <summary>Opacity of the black backdrop of a modal popup.</summary>
    public const float MESSAGE_BACKDROP_ALPHA = 0.8f;

    /// <summary>The pictures every other dialog is drawn with: its panel, its main button, its other button.</summary>
    public const string PANEL_SPRITE = "ui_panel";

    public const string BUTTON_SPRITE = "ui_button_orange";

    public const string SECOND_BUTTON_SPRITE = "ui_button_blue";

    /// <summary>Size of the title on the ribbon, canvas units: that of every dialog's title.</summary>
    public const int TITLE_SIZE = 56;

    /// <summary>Canvas units between two letters of a ribbon title, here and on every dialog: capitals in the black weight read crowded without it.</summary>
    public const float TITLE_SPACING = 3f;

    /// <summary>Width of the popup's panel, canvas units.</summary>
    public const float MESSAGE_WIDTH = 800f;

    private const char NO_BREAK_SPACE = '\u00A0';

    /// <summary>
    /// Builds the popup on the main thread, above everything under the current scene's "UI": an optional black
    /// backdrop, the panel with its optional title banner, the message, and one button per label given. Its look
    /// comes from the main content record; until that record exists there is nothing to build it from, and the
    /// request is dropped without a word.
    /// </summary>
    /// <returns>The popup's root, or null when nothing was built.</returns>
    public SceneObject? _message(bool a_modal, string a_message, string? a_title, string? a_btn0, string? a_btn1, MessageHander? a_handler, bool a_close)
    {
        DataMain? data = DataMain.instance;
        if (ui_canvas == null || ui_canvas.isDestroyed)
        {
            ui_canvas = SceneObject.Find(UI_NAME);
        }
        SceneObject? canvas = ui_canvas;
        if (data == null || canvas == null)
        {
            return null;
        }
        SceneObject root = rect(canvas, "message", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.transform.localScale = Vector3.One;
        if (a_modal)
        {
            Image backdrop = root.AddComponent<Image>();
            backdrop.color = new ColorF(0f, 0f, 0f, MESSAGE_BACKDROP_ALPHA);
        }

        SceneObject frame01 = rect(root, "frame01", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var frameRect = (RectTransform)frame01.transform;
        frameRect.pivot = new Vector2(0.5f, 0.5f);
        frameRect.SetSizeWithCurrentAnchors(Axis.Horizontal, MESSAGE_WIDTH);
        // Most of a portrait window's width, as every dialog's panel.
        frame01.AddComponent<PortraitFit>();
        // The look of every other dialog: the cream panel, the red ribbon with its large white title, the message in
        // the dialogs' ink straight on the panel, the buttons of the other screens.
        sliced(frame01, _sprite(PANEL_SPRITE) ?? data.sprite_dialog_frame01);

        if (a_title != null)
        {
            SceneObject header = rect(frame01, "header", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(0f, -10f));
            var headerRect = (RectTransform)header.transform;
            headerRect.pivot = new Vector2(0.5f, 0f);
            Image banner = sliced(header, data.sprite_dialog_header);
            banner.SetNativeSize();
            SceneObject titleObj = rect(header, "title", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -36f));
            Text title = label(titleObj, a_title.ToUpperInvariant(), data.font_black, TITLE_SIZE, 1.1f, data.color_dialog_title);
            title.horizontalOverflow = HorizontalWrapMode.Overflow;
            title.verticalOverflow = VerticalWrapMode.Overflow;
            // Spaced and outlined as every ribbon title.
            title.letterSpacing = TITLE_SPACING;
            title.outlineColor = Palette.OUTLINE;
            headerRect.SetSizeWithCurrentAnchors(Axis.Horizontal, title.preferredWidth + 350f);
        }

        SceneObject frame02 = rect(frame01, "frame02", Vector2.Zero, Vector2.One, new Vector2(40f, 130f), new Vector2(-40f, -30f));
        ((RectTransform)frame02.transform).pivot = new Vector2(0.5f, 0.5f);
        // Kept as the message's frame for the layout; it draws nothing, so the message stands on the panel as elsewhere.
        sliced(frame02, null).color = new ColorF(1f, 1f, 1f, 0f);
        SceneObject messageObj = rect(frame02, "message", Vector2.Zero, Vector2.One, new Vector2(0f, 15f), new Vector2(0f, -15f));
        Text message = label(messageObj, _noBreakBeforeMarks(a_message), data.font_bold, 34, 1.1f, data.color_dialog_message);
        message.richText = true;
        // The message's height follows the panel's, which follows the message: wrap at the width it will have.
        float h = message.preferredHeight;

        int n = (a_btn0 != null ? 1 : 0) + (a_btn1 != null ? 1 : 0);
        for (int i = 0; i < n; i++)
        {
            string caption = i == 0 ? (a_btn0 ?? a_btn1!) : a_btn1!;
            float x = (i + 1) / (float)(n + 1);
            SceneObject buttonObj = rect(frame01, i == 0 ? "ok" : "ko", new Vector2(x, 0f), new Vector2(x, 0f), Vector2.Zero, Vector2.Zero);
            var buttonRect = (RectTransform)buttonObj.transform;
            buttonRect.anchoredPosition = new Vector2(0f, 65f);
            buttonRect.SetSizeWithCurrentAnchors(Axis.Vertical, 100f);
            Image picture = sliced(buttonObj, _sprite(i == 0 ? BUTTON_SPRITE : SECOND_BUTTON_SPRITE) ?? data.sprite_dialog_button0);
            Button button = buttonObj.AddComponent<Button>();
            button.targetGraphic = picture;
            SceneObject labelObj = rect(buttonObj, "label", Vector2.Zero, Vector2.One, new Vector2(0f, 20f), Vector2.Zero);
            Text text = label(labelObj, caption, data.font_black, 50, 1f, data.color_button_text);
            // White on the orange and light blue buttons needs the art's outline to read.
            text.outlineColor = Palette.OUTLINE;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.verticalOverflow = VerticalWrapMode.Overflow;
            buttonRect.SetSizeWithCurrentAnchors(Axis.Horizontal, text.preferredWidth + 60f);
            int answer = i;
            button.onClick.AddListener(() => _answer(root, a_handler, a_close, answer));
        }

        frameRect.SetSizeWithCurrentAnchors(Axis.Vertical, h + 110f + 100f);
        return root;
    }

    /// <summary>A press on one of the popup's buttons: the popup goes first when it closes on answer, then the handler hears which.</summary>
    private static void _answer(SceneObject a_root, MessageHander? a_handler, bool a_close, int a_button)
    {
        if (a_close)
        {
            SceneObject.Destroy(a_root);
        }
        a_handler?.Invoke(a_button);
    }

    /// <summary>A plain space before "?" or "!" becomes a no-break space, so the mark never starts a line on its own.</summary>
    public static string _noBreakBeforeMarks(string a_text) =>
        a_text.Replace(" ?", NO_BREAK_SPACE + "?", StringComparison.Ordinal).Replace(" !", NO_BREAK_SPACE + "!", StringComparison.Ordinal);

    private static SceneObject rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.transform.SetParent(parent.transform, false);
        var r = (RectTransform)obj.transform;
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.offsetMin = offsetMin;
        r.offsetMax = offsetMax;
        return obj;
    }

    private Platform.Assets.Sprite? _sprite(string a_name) => engine.assets.TryGetSprite(a_name, out Platform.Assets.Sprite? s) ? s : null;

    private static Image sliced(SceneObject obj, Platform.Assets.Sprite? sprite)
    {
        Image image = obj.AddComponent<Image>();
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        return image;
    }

    private static Text label(SceneObject obj, string content, Platform.Text.FontFace font, int size, float spacing, ColorF color)
    {
        Text text = obj.AddComponent<Text>();
        text.text = content;
        text.font = font;
        text.fontSize = size;
        text.lineSpacing = spacing;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return text;
    }
}
