/*
 * Builds the whole simulated video in one call to build, which returns the VideoOverlay that runs
 * it. Scenery comes first, then the stage with coins and duck, then caption, progress bar and
 * close button, each meant to lie over what was added before it. The overlay component is added to
 * the canvas last, because its constructor takes the fill, close button, duck and coins built
 * earlier. The anchors and start offsets set here are therefore the state it begins from.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// The simulated video: its own canvas above everything, an opaque sky-and-pond backdrop that takes every press,
/// hills, a row of coins and the duck (moved by <see cref="VideoOverlay"/>), a caption, the progress bar along the
/// bottom ("progress" with its "fill") and the close button ("btn_close", hidden for the first seconds).
/// </summary>
internal static class VideoOverlayLayout
{
    public const string NAME = "video";

    /// <summary>Above every other canvas.</summary>
    public const int SORTING_ORDER = 1000;

    private static readonly ColorF SKY = ColorF.FromBytes(120, 196, 240);
    /// <summary>
    /// Also tints the wave strip, so the waves blend into the water below them.
    /// </summary>
    private static readonly ColorF POND = ColorF.FromBytes(40, 120, 190);

    public static VideoOverlay build()
    {
        SceneObject canvas = UiBuild.canvas(NAME);
        canvas.GetComponent<Canvas>()!.sortingOrder = SORTING_ORDER;
        SceneObject root = Layout.fill(canvas, "scene");
        Layout.tint(root, SKY, raycast: true);
        Layout.image(Layout.rect(root, "hills", new Vector2(0f, 0.36f), new Vector2(1f, 0.75f), Vector2.Zero, Vector2.Zero), "bg_hills", Palette.GREEN);
        // The pond's top at 0.42 overlaps the hills' foot at 0.36, so no sky shows between them;
        // the waves, from 0.38 to 0.46, then straddle that edge.
        Layout.tint(Layout.rect(root, "pond", Vector2.Zero, new Vector2(1f, 0.42f), Vector2.Zero, Vector2.Zero), POND, raycast: false);
        Layout.image(Layout.rect(root, "waves", new Vector2(0f, 0.38f), new Vector2(1f, 0.46f), Vector2.Zero, Vector2.Zero), "wave_strip_a", POND);

        SceneObject stage = Layout.box(root, "stage", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1920f, 400f));
        SceneObject coins = Layout.box(stage, "coins", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2400f, 120f));
        for (int i = 0; i < 10; i++)
        {
            // Coins stand 240 units apart: i = 0 at -1200, i = 9 at -1200 + 2160 = 960. Being
            // children of the row, they all shift when it moves.
            Layout.image(Layout.box(coins, "coin" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f),
                new Vector2(-1200f + 240f * i, 60f), new Vector2(84f, 84f)), "coin_gold", Palette.COIN);
        }
        // Body, wing and head are placed relative to this parent, so moving it alone carries the
        // whole duck.
        SceneObject duck = Layout.box(stage, "duck", new Vector2(0.5f, 0.5f), new Vector2(-760f, -40f), new Vector2(260f, 220f));
        Layout.image(Layout.box(duck, "body", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(230f, 150f)), "duck_body", Palette.SUN);
        Layout.image(Layout.box(duck, "wing", new Vector2(0.5f, 0.5f), new Vector2(-20f, -10f), new Vector2(120f, 90f)), "duck_wing", Palette.SUN);
        Layout.image(Layout.box(duck, "head", new Vector2(0.5f, 0.5f), new Vector2(70f, 60f), new Vector2(130f, 130f)), "duck_head", Palette.SUN);

        SceneObject pill = Layout.box(root, "caption", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 100f));
        Layout.image(pill, "ui_pill", Palette.PILL, sliced: true);
        Layout.label(Layout.fill(pill, "text"), Layout.text("video.caption", "Your reward is on its way..."), 44, FontWeight.Black, Palette.WHITE);

        SceneObject progress = Layout.rect(root, "progress", new Vector2(0.1f, 0f), new Vector2(0.9f, 0f), new Vector2(0f, 50f), new Vector2(0f, 86f));
        Layout.tint(progress, Palette.PILL, raycast: false);
        // Both x anchors are 0, so the bar starts empty; its length comes from moving the right
        // anchor. At 1 it would span the track less 4 units at each end.
        SceneObject fill = Layout.rect(progress, "fill", Vector2.Zero, new Vector2(0f, 1f), new Vector2(4f, 4f), new Vector2(-4f, -4f));
        Layout.tint(fill, Palette.SUN, raycast: false);

        SceneObject close = Layout.box(root, "btn_close", new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(110f, 122f));
        Button closeButton = Layout.button(close, "ui_btn_close", Palette.RED, false, "", 32, Palette.WHITE, pressCaption: false);
        // Escape presses it once it shows, as it does every other close button.
        closeButton.isCancel = true;
        close.SetActive(false);

        VideoOverlay overlay = canvas.AddComponent(new VideoOverlay((RectTransform)fill.transform, close, (RectTransform)duck.transform,
            (RectTransform)coins.transform));
        // Can only be wired here, since the handler belongs to the overlay instance just made.
        closeButton.onClick.AddListener(overlay.onClose);
        PadPrompts.badgeCancels(canvas);
        return overlay;
    }
}
