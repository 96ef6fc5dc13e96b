/*
 * Builds the dialog that asks for a store rating as a tree of objects under the given canvas, then
 * connects it to a UiRateUs on the root. The skip toggle has to exist before the UiRateUs, whose
 * constructor takes it, and the listeners come last because they bind to that instance.
 */
using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "rateus": under the panel (child 0), five stars, the message, the rate button, and "footer" with the skip switch
/// ("toggle") and its caption; the close button in the top-right corner.
/// </summary>
internal static class RateUsLayout
{
    public const int STARS = 5;

    public static UiRateUs build(SceneObject canvas)
    {
        SceneObject root = DialogParts.root(canvas, "rateus");
        SceneObject panel = DialogParts.panel(root, new Vector2(900f, 640f), 0f);
        DialogParts.header(panel, Layout.upper("rateus.title", "Enjoying Velmora?"));

        SceneObject stars = Layout.box(panel, "stars", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(600f, 110f));
        // Offsets run -224, -112, 0, 112, 224, so the 100-wide stars sit 12 units apart and span
        // 548 of the box's 600. The 2 is the middle index of five: change it together with STARS
        // or the row goes off centre.
        for (int i = 0; i < STARS; i++)
        {
            Layout.image(Layout.box(stars, "star" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 112f, 0f), new Vector2(100f, 96f)), "ui_star_on", Palette.SUN);
        }
        Layout.label(Layout.box(panel, "message", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(800f, 110f)),
            Layout.text("rateus.message", "Tell us with a few stars in the store,\nit helps the duck a lot!"), 36, FontWeight.Bold, Palette.INK);

        SceneObject rate = Layout.box(panel, "btn_rate", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(340f, 124f));
        Button rateButton = Layout.button(rate, "ui_button_orange", Palette.ORANGE, true, Layout.upper("rateus.rate", "Rate"), 48, Palette.WHITE,
            pressCaption: true, captionShadow: Palette.SHADOW_ORANGE);
        rateButton.preferFocus = true;

        SceneObject footer = Layout.box(panel, "footer", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(620f, 90f));
        SceneObject switchObj = Layout.box(footer, "toggle", new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(150f, 84f));
        // Added before "on" so that the green picture is drawn over it; this one takes the pointer
        // for the whole switch.
        Image off = Layout.image(Layout.fill(switchObj, "off"), "ui_toggle_off", Palette.PILL, raycast: true);
        Image on = Layout.image(Layout.fill(switchObj, "on"), "ui_toggle_on", Palette.GREEN);
        Toggle skip = switchObj.AddComponent<Toggle>();
        skip.targetGraphic = off;
        skip.graphic = on;
        switchObj.AddComponent<ButtonHover>();
        // The switch is centred at 85 and 150 wide, so it ends at 160; starting at 190 leaves 30
        // units of air.
        Layout.label(Layout.rect(footer, "caption", Vector2.Zero, Vector2.One, new Vector2(190f, 0f), Vector2.Zero),
            Layout.text("rateus.skip", "Don't ask again"), 36, FontWeight.Bold, Palette.INK_SOFT, TextAnchor.MiddleLeft);

        Button close = Layout.iconButton(panel, "close", "ui_btn_close", Palette.RED, new Vector2(1f, 1f), new Vector2(-20f, -20f));
        // Lets Escape close the dialog, and marks the control PadPrompts.badgeCancels looks for.
        close.isCancel = true;

        UiRateUs dialog = root.AddComponent(new UiRateUs(skip));
        rateButton.onClick.AddListener(dialog.onStar);
        // The new value is dropped because onSkip takes no argument; the dialog already holds the
        // toggle.
        skip.onValueChanged.AddListener(_ => dialog.onSkip());
        close.onClick.AddListener(dialog.onClose);
        return dialog;
    }
}
