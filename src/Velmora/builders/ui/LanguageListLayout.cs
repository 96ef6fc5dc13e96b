using System.Numerics;
using Velmora.Base;
using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "languages", over the settings panel (a child of the settings' root): its own veil and panel with the ribbon title,
/// a button per language in two columns in the order of <see cref="Strings.LANGUAGES"/> (the last alone, centred),
/// and "close" in the top-right corner. Hidden until the language row is pressed.
/// </summary>
internal static class LanguageListLayout
{
    private const float BUTTON_WIDTH = 380f;
    private const float BUTTON_HEIGHT = 88f;

    /// <summary>Canvas units from one row of buttons to the next, and from the panel's top to the first row's centre.</summary>
    private const float ROW_STEP = 104f;

    private const float FIRST_ROW = 160f;

    /// <summary>Canvas units from the panel's middle to each column's.</summary>
    private const float COLUMN_X = 205f;

    public static UiLanguages build(SceneObject settingsRoot)
    {
        SceneObject root = DialogParts.root(settingsRoot, "languages");
        int n = Strings.LANGUAGES.Length;
        int rowsDown = (n + 1) / 2;
        float height = FIRST_ROW + (rowsDown - 1) * ROW_STEP + BUTTON_HEIGHT * 0.5f + 60f;
        SceneObject panel = DialogParts.panel(root, new Vector2(900f, height), 0f);
        DialogParts.header(panel, Layout.upper("settings.language", "Language"));
        var rows = new Button[n];
        var names = new Text[n];
        var pictures = new Image[n];
        for (int i = 0; i < n; i++)
        {
            bool alone = i == n - 1 && n % 2 == 1;
            float x = alone ? 0f : (i % 2 == 0 ? -COLUMN_X : COLUMN_X);
            float y = -FIRST_ROW - (i / 2) * ROW_STEP;
            string code = Strings.LANGUAGES[i];
            SceneObject obj = Layout.box(panel, code, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT));
            ButtonParts parts = Layout.buttonParts(obj, "ui_button_blue", Palette.BLUE, true, Layout.text(UiLanguages.NAME_KEY + code, code), 38,
                Palette.WHITE, pressCaption: true, captionInset: new Vector4(12f, 4f, -12f, 0f));
            rows[i] = parts.button;
            names[i] = parts.caption;
            pictures[i] = parts.picture;
        }
        Button close = Layout.iconButton(panel, "close", "ui_btn_close", Palette.RED, new Vector2(1f, 1f), new Vector2(-20f, -20f));
        close.isCancel = true;
        UiLanguages list = root.AddComponent(new UiLanguages(rows, names, pictures, Layout.sprite("ui_button_blue"), Layout.sprite("ui_button_orange")));
        close.onClick.AddListener(list.onClose);
        return list;
    }
}
