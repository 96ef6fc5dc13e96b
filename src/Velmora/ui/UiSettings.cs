using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The settings screen opened from the menu: the music, sounds and tutorial switches, stored in the player's record
/// and applied at once, and the links to the maker's site, terms and privacy notice. While it is open the menu and
/// the gold counter are hidden.
/// </summary>
public sealed class UiSettings : Behaviour
{
    private readonly ToggleButton m_music;
    private readonly ToggleButton m_sound;
    private readonly Toggle m_tutorial;
    private readonly Toggle? m_ghost;

    /// <param name="a_music">The music switch "music" (under "audio").</param>
    /// <param name="a_sound">The sounds switch "sound" (under "audio").</param>
    /// <param name="a_tutorial">The tutorial switch (child 0 of "tutorial").</param>
    /// <param name="a_ghost">The ghost switch (child 0 of "ghost"), or none.</param>
    public UiSettings(ToggleButton a_music, ToggleButton a_sound, Toggle a_tutorial, Toggle? a_ghost = null)
    {
        m_music = a_music;
        m_sound = a_sound;
        m_tutorial = a_tutorial;
        m_ghost = a_ghost;
    }

    /// <summary>The one settings screen.</summary>
    public static UiSettings? instance { get; private set; }

    /// <summary>The music switch.</summary>
    public ToggleButton music => m_music;

    /// <summary>The sounds switch.</summary>
    public ToggleButton sound => m_sound;

    /// <summary>The tutorial switch.</summary>
    public Toggle tutorial => m_tutorial;

    /// <summary>The switch of the best run's ghost.</summary>
    public Toggle? ghost => m_ghost;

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
