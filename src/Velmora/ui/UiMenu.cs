using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Run;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The home screen of the game scene: the best distance and the ways into a run, to the settings, to the
/// leaderboard and out of the game.
/// </summary>
public sealed class UiMenu : Behaviour
{
    private readonly Text m_best_dist;
    private bool m_shown;
    private PlayerData.notifyVoidFunction? m_on_best;
    private PlayerData? m_listening;

    /// <param name="a_best_dist">The best-distance number (child 1 of the menu's child 0).</param>
    public UiMenu(Text a_best_dist) => m_best_dist = a_best_dist;

    /// <summary>The one menu; set when the menu starts.</summary>
    public static UiMenu? instance { get; private set; }

    /// <summary>True from <see cref="show"/> to <see cref="hide"/>.</summary>
    public bool shown => m_shown;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_on_best = _displayBestScore;
    }

    protected override void OnStart()
    {
        base.OnStart();
        instance = this;
    }

    protected override void OnDestroy()
    {
        _removeListeners();
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    public void show()
    {
        ManagerFirebase.instance?.trackScreen("home");
        if (PlayerData.instance.ready)
        {
            _displayBestScore();
        }
        else
        {
            _addListeners();
        }
        ScreenFade.fadeIn(gameObject);
        m_shown = true;
    }

    public void hide()
    {
        m_shown = false;
        _removeListeners();
        ScreenFade.fadeOut(gameObject);
    }

    public void _displayBestScore()
    {
        PlayerData player = PlayerData.instance;
        if (player.ready)
        {
            m_best_dist.text = NumberText.get(player.best_dist);
        }
    }

    /// <summary>The play button: one new run, however often it is pressed during the fade-out.</summary>
    public void onPlay()
    {
        if (!m_shown)
        {
            return;
        }
        ManagerFirebase.instance?.trackEvent("play");
        ManagerAudio.instance?.playClick();
        PlayerData.instance.replay = 0;
        Game.instance?.play();
        hide();
    }

    /// <summary>The daily run's button: today's run (UTC), the same for every player.</summary>
    public void onDaily()
    {
        if (!m_shown)
        {
            return;
        }
        ManagerFirebase.instance?.trackEvent("daily");
        ManagerAudio.instance?.playClick();
        PlayerData.instance.replay = 0;
        Game.instance?.playDaily(Replay.DailyRun.dayOf(DateTimeOffset.UtcNow));
        hide();
    }

    /// <summary>The settings button: the settings screen, once the record it shows is loaded.</summary>
    public void onSettings()
    {
        ManagerFirebase.instance?.trackEvent("settings");
        ManagerAudio.instance?.playClick();
        if (PlayerData.instance.ready)
        {
            UiSettings.instance?.show();
        }
    }

    /// <summary>The leaderboard button.</summary>
    public void onLeaderboard()
    {
        ManagerAudio.instance?.playClick();
        ManagerSocial.instance?.ShowLeaderboardUI();
    }

    /// <summary>The quit button of the desktop: the window closes as by its close box, the record and preferences written.</summary>
    public void onQuit()
    {
        if (!m_shown)
        {
            return;
        }
        ManagerAudio.instance?.playClick();
        engine.RequestQuit();
    }

    private void _addListeners()
    {
        _removeListeners();
        m_listening = PlayerData.instance;
        m_listening.readyEvent += m_on_best;
        m_listening.bestUpdate += m_on_best;
    }

    private void _removeListeners()
    {
        if (m_listening != null)
        {
            m_listening.readyEvent -= m_on_best;
            m_listening.bestUpdate -= m_on_best;
            m_listening = null;
        }
    }
}
