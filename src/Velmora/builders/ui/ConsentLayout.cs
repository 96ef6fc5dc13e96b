using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// The consent template: a veiled full-screen root (group opacity for its fade) with a cream panel, a ribbon title,
/// the message, and the OK and terms buttons bound to <see cref="PopupConsent"/>. Built standalone; the popup moves
/// itself under the canvas.
/// </summary>
internal static class ConsentLayout
{
    public const string NAME = "consent";

    public static SceneObject instantiate()
    {
        var root = new SceneObject(NAME, new RectTransform());
        var r = (RectTransform)root.transform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        Layout.tint(root, Palette.VEIL, raycast: true);
        root.AddComponent<CanvasGroup>();

        SceneObject panel = DialogParts.panel(root, new Vector2(1100f, 620f), -20f);
        DialogParts.header(panel, Layout.upper("consent.title", "Your privacy"));
        Layout.label(Layout.rect(panel, "message", new Vector2(0f, 0.38f), new Vector2(1f, 0.8f), new Vector2(60f, 0f), new Vector2(-60f, 0f)),
            Layout.text("consent.message", "Press OK to accept the terms of service."), 38, FontWeight.Bold, Palette.INK);

        SceneObject terms = Layout.box(panel, "btn_terms", new Vector2(0.5f, 0f), new Vector2(-250f, 120f), new Vector2(420f, 130f));
        Button termsButton = Layout.button(terms, "ui_button_blue", Palette.BLUE, true, Layout.text("consent.terms", "Terms of service"), 36,
            Palette.WHITE, pressCaption: true, captionShadow: Palette.SHADOW_BLUE);
        SceneObject ok = Layout.box(panel, "btn_ok", new Vector2(0.5f, 0f), new Vector2(250f, 120f), new Vector2(320f, 130f));
        Button okButton = Layout.button(ok, "ui_button_orange", Palette.ORANGE, true, Layout.upper("consent.ok", "OK"), 48,
            Palette.WHITE, pressCaption: true, captionShadow: Palette.SHADOW_ORANGE);
        // The message asks for OK: a first Enter accepts, it doesn't open the terms in a browser.
        okButton.preferFocus = true;

        PopupConsent popup = root.AddComponent<PopupConsent>();
        okButton.onClick.AddListener(popup.onOk);
        termsButton.onClick.AddListener(popup.onTerms);
        root.SetActive(false);
        return root;
    }
}
