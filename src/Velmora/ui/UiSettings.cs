using Velmora.Base;
using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The settings screen opened from the menu: the music, sounds and tutorial switches, stored in the player's record
/// and applied at once; the reduced-motion switch and the language, kept in the preferences (the language applies at
/// once, reduced motion stops flashes at once and calms the rest from the next launch); and the links to the maker's
/// site, terms and privacy notice. While it is open the menu and the gold counter are hidden.
/// </summary>
public sealed class UiSettings : Behaviour
{
    private readonly ToggleButton m_music;
    private readonly ToggleButton m_sound;
    private readonly Toggle m_tutorial;
    private readonly Toggle m_motion;
    private readonly Text m_language;
    private readonly Toggle? m_ghost;
    private readonly UiLanguages? m_languages;
    private readonly Text? m_version;
    private Action<string>? m_choose;

    /// <param name="a_music">The music switch "music" (under "audio").</param>
    /// <param name="a_sound">The sounds switch "sound" (under "audio").</param>
    /// <param name="a_tutorial">The tutorial switch (child 0 of "tutorial").</param>
    /// <param name="a_motion">The reduced-motion switch (child 0 of "motion").</param>
    /// <param name="a_language">The caption naming the language, on the button that goes on to the next.</param>
    /// <param name="a_ghost">The ghost switch (child 0 of "ghost"), or none.</param>
    /// <param name="a_languages">The list the language button opens; without one the button goes on to the next language.</param>
    /// <param name="a_version">The version line under the links (<see cref="versionLine"/>), or none.</param>
    public UiSettings(ToggleButton a_music, ToggleButton a_sound, Toggle a_tutorial, Toggle a_motion, Text a_language, Toggle? a_ghost = null,
        UiLanguages? a_languages = null, Text? a_version = null)
    {
        m_languages = a_languages;
        m_version = a_version;
        m_music = a_music;
        m_sound = a_sound;
        m_tutorial = a_tutorial;
        m_motion = a_motion;
        m_language = a_language;
        m_ghost = a_ghost;
    }

    /// <summary>The version a player quotes in a report, in the current language: "Version 1.1.1".</summary>
    public static string versionLine()
    {
        string word = Strings.getString("settings.version");
        return (word.Length > 0 ? word : "Version") + " " + Global.BUNDLE_VERSION;
    }

    /// <summary>The one settings screen.</summary>
    public static UiSettings? instance { get; private set; }

    /// <summary>The music switch.</summary>
    public ToggleButton music => m_music;

    /// <summary>The sounds switch.</summary>
    public ToggleButton sound => m_sound;

    /// <summary>The tutorial switch.</summary>
    public Toggle tutorial => m_tutorial;

    /// <summary>The reduced-motion switch.</summary>
    public Toggle motion => m_motion;

    /// <summary>The caption naming the current language.</summary>
    public Text languageName => m_language;

    /// <summary>The switch of the best run's ghost.</summary>
    public Toggle? ghost => m_ghost;

    /// <summary>The list of languages the language button opens.</summary>
    public UiLanguages? languages => m_languages;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        gameObject.SetActive(false);
        // The layout adds each ToggleButton before this screen, so its picture swap runs before these handlers.
        m_music.toggle.onValueChanged.AddListener(_ => _onMusic());
        m_sound.toggle.onValueChanged.AddListener(_ => _onSound());
        m_tutorial.onValueChanged.AddListener(_ => _onTutorial());
        m_motion.onValueChanged.AddListener(_ => _onMotion());
        m_ghost?.onValueChanged.AddListener(_ => _onGhost());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    public void show()
    {
        ManagerFirebase.instance?.trackScreen("settings");
        ScreenFade.fadeIn(gameObject);
        UiMenu.instance?.hide();
        UiGold.instance?.hide();
        PlayerData player = PlayerData.instance;
        m_music.toggle.isOn = player.music;
        m_sound.toggle.isOn = player.sound;
        m_tutorial.isOn = player.tuto;
        m_motion.isOn = Persistent.instance?.getBool(Motion.KEY_REDUCED, false) ?? Motion.reduced;
        m_language.text = Strings.getString("language.name");
        // A list left open when the screen last closed does not come back with it.
        m_languages?.gameObject.SetActive(false);
        if (m_ghost != null)
        {
            m_ghost.isOn = player.ghost;
        }
    }

    public void hide() => ScreenFade.fadeOut(gameObject);

    public void onClose()
    {
        ManagerAudio.instance?.playClose();
        hide();
        UiMenu.instance?.show();
        UiGold.instance?.show();
    }

    public void onKelvaro() => engine.urlOpener?.Open(Global.URL_KELVARO);

    public void onTos() => engine.urlOpener?.Open(Global.URL_TOS);

    public void onPrivacy() => engine.urlOpener?.Open(Global.URL_PRIVACY);

    public void _onMusic()
    {
        bool on = m_music.toggle.isOn;
        PlayerData.instance.music = on;
        Persistent.instance?.savePlayerDataImmediate();
        ManagerAudio? audio = ManagerAudio.instance;
        if (on)
        {
            audio?.playBgMain();
        }
        else
        {
            audio?.stopMusic();
        }
        audio?.playClick();
    }

    public void _onSound()
    {
        PlayerData.instance.sound = m_sound.toggle.isOn;
        Persistent.instance?.savePlayerDataImmediate();
        ManagerAudio.instance?.playClick();
    }

    /// <summary>Reduced motion on or off: kept for the next launch; flashes, shakes and blinks follow at once.</summary>
    public void _onMotion()
    {
        bool on = m_motion.isOn;
        Persistent.instance?.setBool(Motion.KEY_REDUCED, on);
        Motion.reduced = on;
        ManagerAudio.instance?.playClick();
    }

    /// <summary>The language button: opens the list of languages (or, without one, goes on to the next language).</summary>
    public void onLanguage()
    {
        if (m_languages != null)
        {
            ManagerAudio.instance?.playClick();
            m_choose ??= chooseLanguage;
            m_languages.show(m_choose);
            return;
        }
        string current = Localization.HasInstance ? Localization.instance.language : Strings.LANGUAGE;
        int i = Array.IndexOf(Strings.LANGUAGES, current);
        chooseLanguage(Strings.LANGUAGES[(i + 1) % Strings.LANGUAGES.Length]);
    }

    /// <summary>Switches to <paramref name="a_code"/>: kept in the preferences, and every screen's texts change to it.</summary>
    public void chooseLanguage(string a_code)
    {
        Dictionary<string, (string key, bool upper)> before = LanguageRelabel.snapshot();
        if (Strings.chooseLanguage(a_code))
        {
            Transform root = transform.parent ?? transform;
            LanguageRelabel.apply(root, before);
            m_language.text = Strings.getString("language.name");
            // The number in it matches no key, so the relabelling passes it by.
            if (m_version != null)
            {
                m_version.text = versionLine();
            }
        }
        ManagerAudio.instance?.playClick();
    }

    public void _onTutorial()
    {
        PlayerData.instance.tuto = m_tutorial.isOn;
        Persistent.instance?.savePlayerDataImmediate();
        ManagerAudio.instance?.playClick();
    }

    public void _onGhost()
    {
        PlayerData.instance.ghost = m_ghost!.isOn;
        Persistent.instance?.savePlayerDataImmediate();
        ManagerAudio.instance?.playClick();
    }
}
