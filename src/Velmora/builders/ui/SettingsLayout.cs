using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Records;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "settings": on the panel, rows stacked under the title (<see cref="SettingsRows"/>): "audio" with the music and
/// sounds switches ("music", "sound"), each a dialog button with its picture as child 0 and caption as child 1, then
/// "tutorial", "ghost" (the best run's ghost) and "motion" (reduced motion), each with its switch as child 0 and its
/// caption, then "language" with its caption and the button naming the language (child 0), which opens the list of
/// languages ("languages", over the panel, <see cref="LanguageListLayout"/>).
/// "links" holds the maker's, terms and privacy links along the bottom, with the game's version in small type under
/// them ("version"); "close" sits in the top-right corner. A new setting is one more row in <see cref="build"/> (a switch row is
/// <see cref="switchRow"/>), handed to the screen with the others.
/// </summary>
internal static class SettingsLayout
{
    /// <summary>Canvas units across the panel.</summary>
    private const float PANEL_WIDTH = 900f;

    /// <summary>Canvas units of a switch or choice row: the switch's 84 and a little air, so six rows fit a 16:9 window.</summary>
    private const float SWITCH_ROW_HEIGHT = 88f;

    /// <param name="canvas">The scene's "UI".</param>
    /// <param name="a_data">The main content record: the switches' on and off pictures.</param>
    public static UiSettings build(SceneObject canvas, DataMain a_data)
    {
        SceneObject root = DialogParts.root(canvas, "settings");
        SceneObject panel = DialogParts.panel(root, new Vector2(PANEL_WIDTH, 600f), 0f);
        DialogParts.header(panel, Layout.upper("settings.title", "Settings"));
        var pictures = new TogglePictures(a_data.sprite_dialog_button0, a_data.sprite_dialog_button1,
            a_data.sprite_dialog_button_disabled0, a_data.sprite_dialog_button_disabled1);

        var rows = new SettingsRows(panel);
        SceneObject audio = rows.add("audio", 780f, 130f);
        ToggleButton music = audioSwitch(audio, "music", -200f, "ui_icon_music", Layout.upper("settings.music", "Music"), pictures);
        ToggleButton sound = audioSwitch(audio, "sound", 200f, "ui_icon_sound", Layout.upper("settings.sound", "Sounds"), pictures);
        Toggle tutorial = switchRow(rows, "tutorial", Layout.text("settings.tutorial", "Tutorial"));
        Toggle ghost = switchRow(rows, "ghost", Layout.text("settings.ghost", "Ghost of your best run"));
        Toggle motion = switchRow(rows, "motion", Layout.text("settings.motion", "Reduced motion"));
        (Button language, Text languageName) = choiceRow(rows, "language", Layout.text("settings.language", "Language"),
            Layout.text("language.name", "English"));
        rows.fit(PANEL_WIDTH);

        SceneObject links = Layout.box(panel, "links", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(820f, 80f));
        Button maker = link(links, "maker", -290f, 220f, Layout.text("settings.maker", "Kelvaro"));
        Button tos = link(links, "tos", -20f, 300f, Layout.text("settings.tos", "Terms of service"));
        Button privacy = link(links, "privacy", 270f, 260f, Layout.text("settings.privacy", "Privacy notice"));

        // The version a player quotes in a report: small, under the links.
        Text version = Layout.label(Layout.box(panel, "version", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(400f, 36f)),
            UiSettings.versionLine(), Layout.SMALLEST_SIZE, FontWeight.Bold, Palette.INK_SOFT);

        Button close = Layout.iconButton(panel, "close", "ui_btn_close", Palette.RED, new Vector2(1f, 1f), new Vector2(-20f, -20f));
        close.isCancel = true;

        UiLanguages languages = LanguageListLayout.build(root);
        UiSettings screen = root.AddComponent(new UiSettings(music, sound, tutorial, motion, languageName, ghost, languages, version));
        language.onClick.AddListener(screen.onLanguage);
        close.onClick.AddListener(screen.onClose);
        maker.onClick.AddListener(screen.onKelvaro);
        tos.onClick.AddListener(screen.onTos);
        privacy.onClick.AddListener(screen.onPrivacy);
        return screen;
    }

    /// <summary>
    /// A row with an on/off pill at the right (the row's child 0, on at first) and <paramref name="caption"/> at the
    /// left; the pill's green "on" picture shows while it is on.
    /// </summary>
    public static Toggle switchRow(SettingsRows rows, string name, string caption)
    {
        SceneObject row = rows.add(name, 600f, SWITCH_ROW_HEIGHT);
        SceneObject switchObj = Layout.box(row, "switch", new Vector2(1f, 0.5f), new Vector2(-85f, 0f), new Vector2(150f, 84f));
        Image off = Layout.image(Layout.fill(switchObj, "off"), "ui_toggle_off", Palette.PILL, raycast: true);
        Image on = Layout.image(Layout.fill(switchObj, "on"), "ui_toggle_on", Palette.GREEN);
        Toggle toggle = switchObj.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.graphic = on;
        toggle.isOn = true;
        switchObj.AddComponent<ButtonHover>();
        Layout.label(Layout.rect(row, "caption", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-200f, 0f)),
            caption, 44, FontWeight.Bold, Palette.INK, TextAnchor.MiddleLeft);
        return toggle;
    }

    /// <summary>
    /// A row with <paramref name="caption"/> at the left and, at the right, a button showing the current choice
    /// (<paramref name="value"/>, its caption) that goes on to the next one when pressed.
    /// </summary>
    public static (Button button, Text value) choiceRow(SettingsRows rows, string name, string caption, string value)
    {
        SceneObject row = rows.add(name, 600f, SWITCH_ROW_HEIGHT);
        SceneObject obj = Layout.box(row, "choice", new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(320f, 84f));
        Button button = Layout.button(obj, "ui_button_blue", Palette.BLUE, true, value, 34, Palette.WHITE, pressCaption: true,
            captionInset: new Vector4(12f, 4f, -12f, 0f), captionShadow: Palette.SHADOW_BLUE);
        Layout.label(Layout.rect(row, "caption", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-340f, 0f)),
            caption, 44, FontWeight.Bold, Palette.INK, TextAnchor.MiddleLeft);
        return (button, obj.transform.Find("label")!.gameObject.GetComponent<Text>()!);
    }

    /// <summary>
    /// A switch drawn as a dialog button with an icon and caption, on at first with the on pictures (the pressed one
    /// included); after each change <see cref="ToggleButton"/> shows the pictures of the new state.
    /// </summary>
    private static ToggleButton audioSwitch(SceneObject audio, string name, float x, string icon, string caption, TogglePictures pictures)
    {
        SceneObject obj = Layout.box(audio, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(340f, 124f));
        Image picture = Layout.image(Layout.fill(obj, "image"), "dialog_button0", Palette.GREEN, sliced: true, raycast: true);
        SceneObject label = Layout.rect(obj, "label", Vector2.Zero, Vector2.One, new Vector2(80f, 14f), new Vector2(-10f, 0f));
        Layout.label(label, caption, 40, FontWeight.Black, Palette.WHITE).outlineColor = Palette.OUTLINE;
        Layout.image(Layout.box(obj, "icon", new Vector2(0f, 0.5f), new Vector2(64f, 8f), new Vector2(72f, 72f)), icon, Palette.WHITE);
        Toggle toggle = obj.AddComponent<Toggle>();
        toggle.targetGraphic = picture;
        toggle.transition = SelectableTransition.SpriteSwap;
        toggle.isOn = true;
        toggle.spriteState = new SpriteState { pressedSprite = pictures.onPressed };
        ToggleButton button = obj.AddComponent(new ToggleButton(toggle, picture, (RectTransform)label.transform, pictures));
        obj.AddComponent<ButtonHover>();
        return button;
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
