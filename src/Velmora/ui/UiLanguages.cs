using Velmora.Frame;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The list of languages the settings' language row opens, over the settings: one button per table, each in its own
/// name ("Deutsch", "Polski"), the current one marked and focused first. A button switches to its language and closes
/// the list; the close button (Escape, B) closes it and changes nothing. Pointer, keys and pad reach every button, and
/// a focus ring that showed when the list opened goes back to the control that opened it when it closes.
/// </summary>
public sealed class UiLanguages : Behaviour
{
    /// <summary>Key of a language's own name in every table: this prefix and the language's code.</summary>
    public const string NAME_KEY = "language.name.";

    private readonly Button[] m_rows;
    private readonly Text[] m_names;
    private readonly Image[] m_pictures;
    private readonly Sprite? m_sprite_other;
    private readonly Sprite? m_sprite_current;
    private Action<string>? m_choose;
    private Selectable? m_opener;

    /// <param name="a_rows">One button per language, in the order of <see cref="Strings.LANGUAGES"/>.</param>
    /// <param name="a_names">Each button's caption.</param>
    /// <param name="a_pictures">Each button's picture.</param>
    /// <param name="a_sprite_other">The picture of a language not in use.</param>
    /// <param name="a_sprite_current">The picture of the language in use.</param>
    public UiLanguages(Button[] a_rows, Text[] a_names, Image[] a_pictures, Sprite? a_sprite_other, Sprite? a_sprite_current)
    {
        m_rows = a_rows;
        m_names = a_names;
        m_pictures = a_pictures;
        m_sprite_other = a_sprite_other;
        m_sprite_current = a_sprite_current;
    }

    /// <summary>The buttons, in the order of <see cref="Strings.LANGUAGES"/>.</summary>
    public IReadOnlyList<Button> rows => m_rows;

    /// <summary>Whether the list is open (not closing).</summary>
    public bool isOpen => ScreenFade.isShown(gameObject);

    protected override void OnCreate()
    {
        base.OnCreate();
        gameObject.SetActive(false);
        for (int i = 0; i < m_rows.Length; i++)
        {
            int index = i;
            m_rows[i].onClick.AddListener(() => onPick(index));
        }
    }

    /// <summary>Opens the list; a pick is handed to <paramref name="a_choose"/> with the language's code.</summary>
    public void show(Action<string> a_choose)
    {
        m_choose = a_choose;
        m_opener = engine.ui.focused;
        refresh();
        if (!isOpen)
        {
            ScreenFade.fadeIn(gameObject);
        }
    }

    protected override void OnDisable()
    {
        if (m_opener != null && engine.ui.focusVisible)
        {
            engine.ui.SetFocus(m_opener);
        }
        m_opener = null;
        base.OnDisable();
    }

    /// <summary>Every button in its language's own name, the language in use marked and preferred by the focus.</summary>
    public void refresh()
    {
        string current = Localization.HasInstance ? Localization.instance.language : Strings.LANGUAGE;
        for (int i = 0; i < m_rows.Length && i < Strings.LANGUAGES.Length; i++)
        {
            string code = Strings.LANGUAGES[i];
            string name = Strings.getString(NAME_KEY + code);
            m_names[i].text = name.Length > 0 ? name : code;
            bool mine = code == current;
            m_rows[i].preferFocus = mine;
            Sprite? look = mine ? m_sprite_current : m_sprite_other;
            if (look != null)
            {
                m_pictures[i].sprite = look;
            }
        }
    }

    /// <summary>The button of the language at <paramref name="a_index"/> in <see cref="Strings.LANGUAGES"/>: chosen, and the list closes.</summary>
    public void onPick(int a_index)
    {
        if (!isOpen || a_index < 0 || a_index >= Strings.LANGUAGES.Length)
        {
            return;
        }
        hide();
        m_choose?.Invoke(Strings.LANGUAGES[a_index]);
        // The screens' texts were put into the new language by what they showed; these keep their own names.
        refresh();
    }

    /// <summary>The close button, Escape or B: the list closes and the language stays.</summary>
    public void onClose()
    {
        if (!isOpen)
        {
            return;
        }
        ManagerAudio.instance?.playClose();
        hide();
    }

    public void hide()
    {
        if (gameObject.activeSelf)
        {
            ScreenFade.fadeOut(gameObject);
        }
    }
}
