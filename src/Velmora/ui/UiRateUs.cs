using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// Now and then asks the player to rate the game in the store. Each game-over counts the record's counter down
/// (<see cref="count"/>); the replay button asks <see cref="check"/>, which shows the dialog once the counter has run
/// out, or lets the new run start at once. <see cref="RATEUS_DISABLED"/> stops the counting for good.
/// </summary>
public sealed class UiRateUs : Behaviour
{
    public const int RATEUS_FIRST = Global.RATEUS_FIRST;
    public const int RATEUS_DEFAULT = Global.RATEUS_DEFAULT;
    public const int RATEUS_DISABLED = Global.RATEUS_DISABLED;

    private readonly Toggle m_skip;
    private bool m_ok;
    private bool m_shown;

    /// <param name="a_skip">The skip switch "toggle" under "footer".</param>
    public UiRateUs(Toggle a_skip) => m_skip = a_skip;

    /// <summary>The one rate-us dialog.</summary>
    public static UiRateUs? instance { get; private set; }

    /// <summary>Raised when the check finds no prompt due, and when the dialog closes.</summary>
    public event Global.voidEventFunction? closeEvent;

    /// <summary>The skip switch.</summary>
    public Toggle skip => m_skip;

    /// <summary>True from <see cref="show"/> to the close.</summary>
    public bool shown => m_shown;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>One game-over was shown: the counter goes down by one, unless the prompt is off for good.</summary>
    public void count()
    {
        PlayerData player = PlayerData.instance;
        if (player.rateus == RATEUS_DISABLED)
        {
            return;
        }
        player.rateus -= 1;
        Persistent.instance?.savePlayerDataImmediate();
    }

    /// <summary>The player wants a new run: the dialog when it is due (the run starts when it closes), else the run at once.</summary>
    public void check()
    {
        PlayerData player = PlayerData.instance;
        if (player.rateus <= 0)
        {
            player.rateus = RATEUS_DEFAULT;
            Persistent.instance?.savePlayerDataImmediate();
            show();
            return;
        }
        closeEvent?.Invoke();
    }

    public void show()
    {
        ManagerFirebase.instance?.trackScreen("rateus");
        CanvasGroup group = ScreenFade.groupOf(gameObject);
        group.alpha = 0f;
        gameObject.SetActive(true);
        m_skip.SetIsOnWithoutNotify(false);
        ScreenFade.fadeIn(gameObject);
        m_ok = false;
        m_shown = true;
    }

    public void hide()
    {
        m_shown = false;
        ScreenFade.fadeOut(gameObject);
    }

    /// <summary>The rate button: the store page opens; the dialog stays.</summary>
    public void onStar()
    {
        m_ok = true;
        ManagerFirebase.instance?.trackEvent("rateus_ok");
        engine.urlOpener?.Open(Global.URL_RATE);
    }

    /// <summary>The skip switch, on or off.</summary>
    public void onSkip()
    {
        ManagerFirebase.instance?.trackEvent("rateus_disable");
        PlayerData.instance.rateus = m_skip.isOn ? RATEUS_DISABLED : RATEUS_DEFAULT;
        Persistent.instance?.savePlayerDataImmediate();
        ManagerAudio.instance?.playClick();
    }

    /// <summary>The close button: the dialog goes and the new run starts at once. A second press while it fades does nothing.</summary>
    public void onClose()
    {
        if (!m_shown)
        {
            return;
        }
        if (!m_ok)
        {
            ManagerFirebase.instance?.trackEvent("rateus_close");
        }
        ManagerAudio.instance?.playClose();
        hide();
        closeEvent?.Invoke();
    }
}
