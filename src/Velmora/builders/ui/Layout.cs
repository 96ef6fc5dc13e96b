using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// Small helpers for the game scene's panels, laid out in canvas units on the 1920×1080 reference canvas:
/// anchored rects, images (native-size or sliced), labels and buttons.
/// </summary>
internal static class Layout
{
    /// <summary>Canvas units from a caption to its shadow.</summary>
    private static readonly Vector2 CAPTION_SHADOW_OFFSET = new(0f, -4f);

    /// <summary>A rect child spanning its anchors, inset by the offsets.</summary>
    public static SceneObject rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) =>
        UiBuild.rect(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);

    /// <summary>A rect filling its parent.</summary>
    public static SceneObject fill(SceneObject parent, string name) => rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>A rect of <paramref name="size"/> centred on the anchor point, moved by <paramref name="position"/>.</summary>
    public static SceneObject box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.transform.SetParent(parent.transform, false);
        var r = (RectTransform)obj.transform;
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = position;
        return obj;
    }

    /// <summary>The content's sprite, or null (the image then draws its plain colour).</summary>
    public static Sprite? sprite(string name) => Engine.Current.assets.TryGetSprite(name, out Sprite? s) ? s : null;

    /// <summary>An image of the sprite <paramref name="spriteName"/>, or of <paramref name="fallback"/> when the content lacks it.</summary>
    public static Image image(SceneObject obj, string? spriteName, ColorF fallback, bool sliced = false, bool raycast = false)
    {
        Image img = obj.AddComponent<Image>();
        Sprite? s = spriteName != null ? sprite(spriteName) : null;
        img.sprite = s;
        img.color = s != null ? ColorF.White : fallback;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A plain colour rect.</summary>
    public static Image tint(SceneObject obj, ColorF color, bool raycast) => UiBuild.image(obj, color, raycast);

    /// <summary>A one-line label that never wraps or clips.</summary>
    public static Text label(SceneObject obj, string text, int size, FontWeight weight, ColorF color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuild.label(obj, text, size, weight, color, alignment);

    /// <summary>
    /// A button whose child 0 is its picture and child 1 its caption. The picture takes the pointer and shows the
    /// pressed look; the disabled look is left to the screens, which tint picture and caption themselves.
    /// <paramref name="captionArea"/> is the caption's anchors (x, y of the lower-left, then of the upper-right), the whole
    /// button when null; <paramref name="captionInset"/> the lower-left and upper-right offsets of the caption inside them;
    /// <paramref name="captionShadow"/>, when given, the colour of a copy of the caption drawn under it, a little lower.
    /// </summary>
    public static Button button(SceneObject obj, string? spriteName, ColorF fallback, bool sliced, string caption, int captionSize, ColorF captionColor,
        bool pressCaption, Vector4? captionArea = null, Vector4 captionInset = default, ColorF? captionShadow = null) =>
        buttonParts(obj, spriteName, fallback, sliced, caption, captionSize, captionColor, pressCaption, captionArea, captionInset, captionShadow).button;

    /// <summary>As <see cref="button"/>, with the picture and caption a screen that restyles the button keeps.</summary>
    public static ButtonParts buttonParts(SceneObject obj, string? spriteName, ColorF fallback, bool sliced, string caption, int captionSize, ColorF captionColor,
        bool pressCaption, Vector4? captionArea = null, Vector4 captionInset = default, ColorF? captionShadow = null)
    {
        SceneObject pictureObj = fill(obj, "image");
        Image picture = image(pictureObj, spriteName, fallback, sliced, raycast: true);
        Vector4 area = captionArea ?? new Vector4(0f, 0f, 1f, 1f);
        var anchorMin = new Vector2(area.X, area.Y);
        var anchorMax = new Vector2(area.Z, area.W);
        var insetMin = new Vector2(captionInset.X, captionInset.Y);
        var insetMax = new Vector2(captionInset.Z, captionInset.W);
        SceneObject captionObj = rect(obj, "label", anchorMin, anchorMax, insetMin, insetMax);
        Text captionText = label(captionObj, caption, captionSize, FontWeight.Black, captionColor);
        SceneObject? shadowObj = null;
        if (captionShadow is ColorF shadowColor)
        {
            // Under the picture's rect, which fills the button, so the same anchors and offsets place it.
            SceneObject shadow = rect(pictureObj, "shadow", anchorMin, anchorMax, insetMin + CAPTION_SHADOW_OFFSET, insetMax + CAPTION_SHADOW_OFFSET);
            label(shadow, caption, captionSize, FontWeight.Black, shadowColor);
            CaptionShadow follow = shadow.AddComponent<CaptionShadow>();
            follow.caption = (RectTransform)captionObj.transform;
            follow.offset = CAPTION_SHADOW_OFFSET;
            shadowObj = shadow;
        }
        Button b = obj.AddComponent<Button>();
        if (shadowObj != null)
        {
            followState(shadowObj, b, DisabledHintMode.Hide);
        }
        b.targetGraphic = picture;
        b.disabledColor = ColorF.White;
        if (pressCaption)
        {
            obj.AddComponent(new PressedButton(b, picture, (RectTransform)captionObj.transform));
        }
        obj.AddComponent<ButtonHover>();
        return new ButtonParts(b, picture, captionText);
    }

    /// <summary>A round icon button (child 0 its picture) of the sprite's native size, centred on the anchor.</summary>
    public static Button iconButton(SceneObject parent, string name, string spriteName, ColorF fallback, Vector2 anchor, Vector2 position)
    {
        Sprite? s = sprite(spriteName);
        Vector2 size = s != null ? new Vector2(s.rect.width, s.rect.height) * (Canvas.ReferencePixelsPerUnit / s.pixelsPerUnit) : new Vector2(160f, 172f);
        SceneObject obj = box(parent, name, anchor, position, size);
        return button(obj, spriteName, fallback, false, "", 32, Palette.WHITE, pressCaption: false);
    }

    /// <summary>A small line under a button that says why it can't be pressed, shown only while it can't.</summary>
    public static Text disabledHint(SceneObject parent, Selectable button, Vector2 anchor, Vector2 position, float width, string hint)
    {
        SceneObject obj = box(parent, "hint", anchor, position, new Vector2(width, 40f));
        Text text = label(obj, hint, HINT_SIZE, FontWeight.Bold, Palette.INK_SOFT);
        obj.AddComponent<DisabledHint>().button = button;
        return text;
    }

    /// <summary>
    /// Size of the smallest texts (a button's hint), canvas units: 12 px at 800 × 600, where a canvas unit is
    /// 800 / 1920 of a pixel.
    /// </summary>
    public const int HINT_SIZE = 30;

    /// <summary>The smallest text there is (the version line), canvas units: 29 × 800 / 1920 is just over 12 px.</summary>
    public const int SMALLEST_SIZE = 29;

    /// <summary>Makes <paramref name="label"/> follow <paramref name="button"/>'s state as <paramref name="mode"/> says.</summary>
    public static void followState(SceneObject label, Selectable button, DisabledHintMode mode)
    {
        DisabledHint follow = label.AddComponent<DisabledHint>();
        follow.button = button;
        follow.mode = mode;
    }

    /// <summary>The label of the string table's <paramref name="key"/>, or <paramref name="fallback"/> when the table lacks it.</summary>
    public static string text(string key, string fallback)
    {
        string s = Frame.Strings.getString(key);
        return s.Length > 0 ? s : fallback;
    }

    /// <summary>As <see cref="text"/>, in capitals: titles and captions.</summary>
    public static string upper(string key, string fallback) => text(key, fallback).ToUpperInvariant();
}
