using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Services;

namespace Velmora.Frame;

/// <summary>
/// Base of every scene controller. At creation it sizes the camera (16 world units across, the height following
/// the screen's aspect), brings up the persistent application object and the fade-in, and starts localized strings;
/// at start it loads the player's record. It keeps the camera fitted when the window is resized.
/// </summary>
public abstract class SceneBase : Behaviour
{
    /// <summary>The scene being created is the first of the process.</summary>
    public static bool isFirstScene { get; private set; } = true;

    private static bool isFirstLaunch = true;

    /// <summary>Content records this scene holds, so they are loaded with it; code reaches them through their instances.</summary>
    public DataAudio? dataAudio;

    private int m_fitted_width;
    private int m_fitted_height;
    private PlayerData? m_listening;
    private ManagerFirebase? m_upgrade_source;

    protected override void OnCreate()
    {
        base.OnCreate();
        fitCamera();
        isFirstScene = isFirstLaunch;
        isFirstLaunch = false;
        Main.staticInit(!isFirstScene);
        Strings.initLanguageManager();
        // Its builder applied them already, before building; a scene made otherwise gets them here.
        LaunchSettings.apply();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_listening = PlayerData.instance;
        m_listening.readyEvent += _ready;
        m_upgrade_source = ManagerFirebase.instance;
        if (m_upgrade_source != null)
        {
            m_upgrade_source.upgradeEvent += _upgrade;
        }
    }

    protected override void OnDisable()
    {
        if (m_listening != null)
        {
            m_listening.readyEvent -= _ready;
            m_listening = null;
        }
        if (m_upgrade_source != null)
        {
            m_upgrade_source.upgradeEvent -= _upgrade;
            m_upgrade_source = null;
        }
        base.OnDisable();
    }

    protected override void OnStart()
    {
        base.OnStart();
        PlayerData.instance.init();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        ScreenInfo screen = engine.screen;
        if (screen.width != m_fitted_width || screen.height != m_fitted_height)
        {
            fitCamera();
        }
    }

    /// <summary>The player's record became ready.</summary>
    protected virtual void _ready()
    {
    }

    /// <summary>
    /// Shows the forced-upgrade prompt: the update button, and it stays after a press, so each press opens the store
    /// again; beside it a quit button, since the prompt covers the menu's.
    /// </summary>
    protected void _upgrade()
    {
        string message = Strings.getString("msg.upgrade");
        string title = Strings.getString("title.upgrade");
        string button = Strings.getString("button.upgrade");
        string quit = Strings.getString("menu.quit");
        Main.instance?.message(true, message, title, button, quit.Length > 0 ? quit : "Quit", _goStore, false);
    }

    /// <summary>Answer of the upgrade prompt: the update button (0) opens the game's store page, the quit button (1) ends the game.</summary>
    protected void _goStore(int a_button)
    {
        if (a_button == 1)
        {
            engine.RequestQuit();
            return;
        }
        engine.urlOpener?.Open(Global.URL_STORE);
    }

    /// <summary>Half the visible height = screen height × 8 / screen width, in floating point (the sizes are never 0).</summary>
    private void fitCamera()
    {
        ScreenInfo screen = engine.screen;
        m_fitted_width = screen.width;
        m_fitted_height = screen.height;
        engine.camera.orthographicSize = ScreenFit.halfHeight(screen);
    }

    /// <summary>Back to "no scene created yet in this process"; for tests.</summary>
    internal static void resetStatics()
    {
        isFirstScene = true;
        isFirstLaunch = true;
    }
}
