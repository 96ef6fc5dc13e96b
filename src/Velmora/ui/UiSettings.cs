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
    private ToggleButton? m_music;
    private ToggleButton? m_sound;
    private Toggle? m_tutorial;

    /// <summary>The one settings screen.</summary>
    public static UiSettings? instance { get; private set; }

    /// <summary>The music switch.</summary>
    public ToggleButton? music => m_music;

    /// <summary>The sounds switch.</summary>
    public ToggleButton? sound => m_sound;

    /// <summary>The tutorial switch.</summary>
    public Toggle? tutorial => m_tutorial;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        Transform body = transform.GetChild(0);
        Transform? audio = body.Find("audio");
        m_music = audio?.Find("music")?.gameObject.GetComponent<ToggleButton>();
        m_sound = audio?.Find("sound")?.gameObject.GetComponent<ToggleButton>();
        Transform? tutorial = body.Find("tutorial");
        m_tutorial = tutorial != null && tutorial.childCount > 0 ? tutorial.GetChild(0).gameObject.GetComponent<Toggle>() : null;
        gameObject.SetActive(false);
        // The layout builds the switches before it adds this screen, so each ToggleButton has found its toggle, and
        // its picture swap runs before these handlers.
        m_music?.toggle?.onValueChanged.AddListener(_ => _onMusic());
        m_sound?.toggle?.onValueChanged.AddListener(_ => _onSound());
        m_tutorial?.onValueChanged.AddListener(_ => _onTutorial());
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
        if (m_music?.toggle != null)
        {
            m_music.toggle.isOn = player.music;
        }
        if (m_sound?.toggle != null)
        {
            m_sound.toggle.isOn = player.sound;
        }
        if (m_tutorial != null)
        {
            m_tutorial.isOn = player.tuto;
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
        if (m_music?.toggle == null)
        {
            return;
        }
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
        if (m_sound?.toggle == null)
        {
            return;
        }
        PlayerData.instance.sound = m_sound.toggle.isOn;
        Persistent.instance?.savePlayerDataImmediate();
        ManagerAudio.instance?.playClick();
    }

    public void _onTutorial()
    {
        if (m_tutorial == null)
        {
            return;
        }
        PlayerData.instance.tuto = m_tutorial.isOn;
        Persistent.instance?.savePlayerDataImmediate();
        ManagerAudio.instance?.playClick();
    }
}
