/*
 * Builds either heart dialog, the offer before a run or the continue during one, and returns the
 * UiGetHearts that runs it. Both share one layout of hearts, message, watch and buy buttons and a
 * close button; the offer flag picks the texts and whether a countdown is made. Child order
 * matters here, since the price is reached by its index under the buy button. The dialog component
 * is created after its parts, and the buttons are wired to it last.
 */
using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// The heart dialogs "offer" and "continue". Under the panel (child 0): "footer" with the watch button
/// ("btn_watch") and the pay button ("btn_buy", whose child 2 holds the price label as its child 0), the close
/// button ("close") in the top-right corner, and, for the continue, the "countdown" that stands in its place
/// until the close button appears.
/// </summary>
internal static class HeartDialogLayout
{
    public const string CONTINUE_NAME = Names.CONTINUE;

    public static UiGetHearts build(SceneObject canvas, bool offer)
    {
        // The key names the root and also prefixes the dialog's string keys, such as key +
        // ".title". A key missing from the table shows the English fallback instead of failing.
        string key = offer ? UiGetHearts.OFFER_NAME : UiGetHearts.CONTINUE_NAME;
        SceneObject root = DialogParts.root(canvas, key);
        SceneObject panel = DialogParts.panel(root, new Vector2(820f, 620f), 20f);
        DialogParts.header(panel, Layout.upper(key + ".title", offer ? "Extra hearts" : "Continue?"));

        // Two 150-unit hearts centred at -70 and 70 overlap by 10 units, so they read as a pair.
        SceneObject hearts = Layout.box(panel, "hearts", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(360f, 140f));
        Layout.image(Layout.box(hearts, "heart0", new Vector2(0.5f, 0.5f), new Vector2(-70f, 0f), new Vector2(150f, 138f)), "ui_heart_large", Palette.HEART);
        Layout.image(Layout.box(hearts, "heart1", new Vector2(0.5f, 0.5f), new Vector2(70f, 0f), new Vector2(150f, 138f)), "ui_heart_large", Palette.HEART);
        // The number of hearts is written into the text and drawn as two pictures, so a change to
        // UiGetHearts.HEARTS_GRANTED does not reach either.
        string message = Layout.text(key + ".message", offer ? "Start your run with 2 more hearts!" : "Get 2 hearts and swim on from here!");
        Layout.label(Layout.box(panel, "message", new Vector2(0.5f, 1f), new Vector2(0f, -335f), new Vector2(740f, 60f)),
            message, 40, FontWeight.Bold, Palette.INK);

        SceneObject footer = Layout.box(panel, "footer", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(740f, 130f));
        SceneObject watch = Layout.box(footer, "btn_watch", new Vector2(0.5f, 0.5f), new Vector2(-180f, 0f), new Vector2(320f, 124f));
        // The left inset of 76 and right inset of 12 centre the caption at 192 of 320 units,
        // leaving room for the video icon at the left.
        ButtonParts watchParts = Layout.buttonParts(watch, "ui_button_blue", Palette.BLUE, true,
            Layout.text(key + ".watch", "Watch a video"), 30, Palette.WHITE, pressCaption: true, captionInset: new Vector4(76f, 6f, -12f, 0f), captionShadow: Palette.SHADOW_BLUE);
        Button watchButton = watchParts.button;
        watchButton.preferFocus = true;
        Layout.disabledHint(footer, watchButton, new Vector2(0.5f, 0.5f), new Vector2(-180f, -84f), 320f,
            Layout.text(key + ".watch.wait", "Waiting for a video…"));
        Layout.image(Layout.box(watch, "icon", new Vector2(0f, 0.5f), new Vector2(56f, 4f), new Vector2(64f, 64f)), "ui_icon_video", Palette.WHITE);

        SceneObject buy = Layout.box(footer, "btn_buy", new Vector2(0.5f, 0.5f), new Vector2(180f, 0f), new Vector2(320f, 124f));
        // The caption keeps to the button's upper half; the lower half is for the price.
        ButtonParts buyParts = Layout.buttonParts(buy, "ui_button_orange", Palette.ORANGE, true,
            Layout.upper(key + ".buy", "Buy"), 40, Palette.WHITE, pressCaption: true,
            captionArea: new Vector4(0f, 0.5f, 1f, 1f), captionInset: new Vector4(0f, 0f, 0f, -8f), captionShadow: Palette.SHADOW_ORANGE);
        Button buyButton = buyParts.button;
        buyButton.preferFocus = true;
        // The hint hangs under the footer, not the button. As a child of the button it would
        // become child 2 and push the price out of that place.
        Layout.disabledHint(footer, buyButton, new Vector2(0.5f, 0.5f), new Vector2(180f, -84f), 320f,
            Layout.text(key + ".buy.short", "Not enough gold"));
        // Child 2 of the button, after the picture and caption that buttonParts makes.
        SceneObject price = Layout.rect(buy, "price", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0f, 14f), new Vector2(0f, 8f));
        // Made before the coin so that it stays child 0. The right inset of 40 centres the number
        // at 140 of 320 units; the coin starts at 200, so a number wider than 120 units would run
        // into it.
        SceneObject priceValue = Layout.rect(price, "value", Vector2.Zero, Vector2.One, new Vector2(0f, 0f), new Vector2(-40f, 0f));
        Text priceText = Layout.label(priceValue, "", 40, FontWeight.Black, Palette.WHITE);
        priceText.outlineColor = Palette.OUTLINE;
        Layout.followState(priceValue, buyButton, DisabledHintMode.Ink);
        Layout.image(Layout.box(price, "coin", new Vector2(0.5f, 0.5f), new Vector2(62f, 0f), new Vector2(44f, 44f)), "ui_gold_icon", Palette.COIN);

        // Stays null for the offer, which has no countdown.
        Text? countdown = null;
        if (!offer)
        {
            SceneObject ring = Layout.box(panel, "countdown_ring", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(110f, 110f));
            Layout.image(ring, "ui_btn_round", Palette.BLUE);
            countdown = Layout.label(Layout.box(panel, "countdown", new Vector2(1f, 1f), new Vector2(-20f, -14f), new Vector2(110f, 110f)),
                "", 60, FontWeight.Black, Palette.WHITE);
        }
        // Sits exactly where the continue's ring does, and is added later, so it draws over ring
        // and countdown once shown.
        Button closeButton = Layout.iconButton(panel, "close", "ui_btn_close", Palette.RED, new Vector2(1f, 1f), new Vector2(-20f, -20f));
        closeButton.isCancel = true;

        UiGetHearts dialog = root.AddComponent(new UiGetHearts(watchParts, buyParts, priceText, closeButton, countdown));
        watchButton.onClick.AddListener(dialog.onWatch);
        buyButton.onClick.AddListener(dialog.onBuy);
        closeButton.onClick.AddListener(dialog.onClose);
        return dialog;
    }
}
