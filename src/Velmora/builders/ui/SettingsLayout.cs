using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "settings": under the panel (child 0), "audio" holds the music and sounds switches ("music", "sound"), each a
/// dialog button with its picture as child 0 and caption as child 1; "tutorial" holds its switch as child 0 and its
/// caption; "links" the maker's, terms and privacy links; "close" sits in the top-right corner.
/// </summary>
internal static class SettingsLayout
{
    public static UiSettings build(SceneObject canvas)
    {
        SceneObject root = DialogParts.root(canvas, "settings");
        SceneObject panel = DialogParts.panel(root, new Vector2(900f, 600f), 0f);
        DialogParts.header(panel, Layout.upper("settings.title", "Settings"));

        SceneObject audio = Layout.box(panel, "audio", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(780f, 130f));
        Toggle music = audioSwitch(audio, "music", -200f, "ui_icon_music", Layout.upper("settings.music", "Music"));
        Toggle sound = audioSwitch(audio, "sound", 200f, "ui_icon_sound", Layout.upper("settings.sound", "Sounds"));

        SceneObject tutorial = Layout.box(panel, "tutorial", new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(600f, 100f));
        SceneObject switchObj = Layout.box(tutorial, "switch", new Vector2(1f, 0.5f), new Vector2(-85f, 0f), new Vector2(150f, 84f));
        Image off = Layout.image(Layout.fill(switchObj, "off"), "ui_toggle_off", Palette.PILL, raycast: true);
        Image on = Layout.image(Layout.fill(switchObj, "on"), "ui_toggle_on", Palette.GREEN);
        Toggle tuto = switchObj.AddComponent<Toggle>();
        tuto.targetGraphic = off;
        tuto.graphic = on;
        tuto.isOn = true;
        switchObj.AddComponent<ButtonHover>();
        Layout.label(Layout.rect(tutorial, "caption", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-200f, 0f)),
            Layout.text("settings.tutorial", "Tutorial"), 44, FontWeight.Bold, Palette.INK, TextAnchor.MiddleLeft);

        SceneObject links = Layout.box(panel, "links", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(820f, 80f));
        Button maker = link(links, "maker", -290f, 220f, Layout.text("settings.maker", "Kelvaro"));
        Button tos = link(links, "tos", -20f, 300f, Layout.text("settings.tos", "Terms of service"));
        Button privacy = link(links, "privacy", 270f, 260f, Layout.text("settings.privacy", "Privacy notice"));

        Button close = Layout.iconButton(panel, "close", "ui_btn_close", Palette.RED, new Vector2(1f, 1f), new Vector2(-20f, -20f));
        close.isCancel = true;

        UiSettings screen = root.AddComponent<UiSettings>();
        close.onClick.AddListener(screen.onClose);
        maker.onClick.AddListener(screen.onKelvaro);
        tos.onClick.AddListener(screen.onTos);
        privacy.onClick.AddListener(screen.onPrivacy);
        return screen;
    }

    /// <summary>A switch drawn as a dialog button with an icon and caption; its pictures follow its state through <see cref="ToggleButton"/>.</summary>
    private static Toggle audioSwitch(SceneObject audio, string name, float x, string icon, string caption)
    {
        SceneObject obj = Layout.box(audio, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(340f, 124f));
        Image picture = Layout.image(Layout.fill(obj, "image"), "dialog_button0", Palette.GREEN, sliced: true, raycast: true);
        Layout.label(Layout.rect(obj, "label", Vector2.Zero, Vector2.One, new Vector2(80f, 14f), new Vector2(-10f, 0f)),
            caption, 40, FontWeight.Black, Palette.WHITE);
        Layout.image(Layout.box(obj, "icon", new Vector2(0f, 0.5f), new Vector2(64f, 8f), new Vector2(72f, 72f)), icon, Palette.WHITE);
        Toggle toggle = obj.AddComponent<Toggle>();
        toggle.targetGraphic = picture;
        toggle.transition = SelectableTransition.SpriteSwap;
        toggle.isOn = true;
        obj.AddComponent<ToggleButton>();
        obj.AddComponent<ButtonHover>();
        return toggle;
    }

    /// <summary>An underlined-looking text link: a caption that takes the pointer.</summary>
    private static Button link(SceneObject links, string name, float x, float width, string caption)
    {
        SceneObject obj = Layout.box(links, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, 70f));
        Image hit = Layout.tint(obj, Palette.LINK_BACK, raycast: true);
        Layout.label(Layout.fill(obj, "label"), caption, 30, FontWeight.Bold, Palette.LINK);
        Layout.tint(Layout.rect(obj, "underline", new Vector2(0.1f, 0f), new Vector2(0.9f, 0f), new Vector2(0f, 12f), new Vector2(0f, 15f)), Palette.LINK, raycast: false);
        Button b = obj.AddComponent<Button>();
        b.targetGraphic = hit;
        obj.AddComponent<ButtonHover>();
        return b;
    }
}
