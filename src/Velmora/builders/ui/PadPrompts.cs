using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// The pad's buttons as pictures in the prompts: beside a hint's words (<see cref="IconBeside"/>), and as a B badge on
/// every close or back control, shown while a pad was used last (<see cref="PadBadge"/>).
/// </summary>
internal static class PadPrompts
{
    /// <summary>Height of a picture beside words, canvas units: about a 38-unit caption's line.</summary>
    public const float ICON_HEIGHT = 56f;

    /// <summary>Canvas units between the picture and the words.</summary>
    public const float GAP = 10f;

    /// <summary>Height of the B badge on a close or back control, canvas units.</summary>
    public const float BADGE_HEIGHT = 52f;

    /// <summary>The badge's picture: the B with a cream rim, which stands out on the red close buttons too.</summary>
    public const string BADGE_SPRITE = "ui_pad_b_badge";

    /// <summary>Name of the badge's object under its control.</summary>
    public const string BADGE = "pad_badge";

    /// <summary>
    /// The picture <paramref name="a_sprite"/> beside the centred one-line <paramref name="a_label"/>, before the words
    /// or, with <paramref name="a_after"/>, after them. Its object, a child of the label named "pad_icon", is returned.
    /// </summary>
    public static SceneObject beside(Text a_label, string a_sprite, bool a_after)
    {
        SceneObject icon = Layout.box(a_label.gameObject, "pad_icon", new Vector2(0.5f, 0.5f), Vector2.Zero, size(a_sprite, ICON_HEIGHT));
        Layout.image(icon, a_sprite, Palette.WHITE);
        a_label.gameObject.AddComponent(new IconBeside(a_label, (RectTransform)icon.transform, a_after, GAP));
        return icon;
    }

    /// <summary>Gives every close or back control under <paramref name="a_root"/> its B badge, on its lower right corner.</summary>
    public static void badgeCancels(SceneObject a_root)
    {
        Transform t = a_root.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            badgeCancels(t.GetChild(i).gameObject);
        }
        Selectable? control = a_root.GetComponent<Selectable>();
        if (control == null || !control.isCancel || t.Find(BADGE) != null)
        {
            return;
        }
        Vector2 extent = size(BADGE_SPRITE, BADGE_HEIGHT);
        // Inside the control's corner, so it never reaches past the control towards the window's edge.
        SceneObject badge = Layout.box(a_root, BADGE, new Vector2(1f, 0f), new Vector2(-extent.X * 0.35f, extent.Y * 0.35f), extent);
        Image picture = Layout.image(badge, BADGE_SPRITE, Palette.WHITE);
        badge.AddComponent(new PadBadge(picture));
        // Over the focus ring, which crosses this corner and would cut the letter.
        badge.AddComponent<AboveFocusRing>();
    }

    /// <summary>The sprite's size scaled to <paramref name="a_height"/>, keeping its shape (square when it is missing).</summary>
    private static Vector2 size(string a_sprite, float a_height)
    {
        Sprite? s = Layout.sprite(a_sprite);
        float aspect = s != null && s.frameSize.Y > 0f ? s.frameSize.X / s.frameSize.Y : 1f;
        return new Vector2(a_height * aspect, a_height);
    }
}
