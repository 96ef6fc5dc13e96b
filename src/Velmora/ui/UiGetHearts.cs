using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Run;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The dialog that sells two hearts for <see cref="Global.HEART_OFFER_COST"/> gold. The scene holds two: the offer
/// (object "offer"), shown before a run, and the continue (any other name), shown when the last heart is lost,
/// whose close button stays hidden for a <see cref="Global.CONTINUE_COUNTDOWN"/>-second countdown. Whatever the
/// choice, <see cref="closeEvent"/> is raised when the dialog hides and the game scene decides what follows.
/// </summary>
public sealed class UiGetHearts : Behaviour
{
    public const string OFFER_NAME = Names.OFFER;

    /// <summary>Hearts one purchase grants.</summary>
    public const int HEARTS_GRANTED = 2;

    private Button? m_btn_ad;
    private Image? m_btn_ad_image;
    private Text? m_btn_ad_text;
    private Button? m_btn_gold;
    private Image? m_btn_gold_image;
    private Text? m_btn_gold_text;
    private Button? m_btn_close;
    private Text? m_txt_countdown;
    private float m_float_countdown;
    private int m_int_countdown;
    private bool m_offer;
    private int m_cost;
    private bool m_done;
    private bool m_shown;

    /// <summary>Raised every time the dialog hides.</summary>
    public event Global.voidEventFunction? closeEvent;

    /// <summary>This instance is the offer shown before a run.</summary>
    public bool isOffer => m_offer;

    /// <summary>True from <see cref="show"/> until the dialog hides.</summary>
    public bool shown => m_shown;

    /// <summary>Whole seconds shown by the countdown; 0 when none runs.</summary>
    public int countdown => m_int_countdown;

    /// <summary>Hearts have been granted during this showing.</summary>
    public bool done => m_done;

    public Button? goldButton => m_btn_gold;

    public Button? watchButton => m_btn_ad;

    public Button? closeButton => m_btn_close;

    protected override void OnCreate()
    {
        base.OnCreate();
        gameObject.SetActive(false);
        m_offer = gameObject.name == OFFER_NAME;
        Transform body = transform.GetChild(0);
        Transform? footer = body.Find("footer");
        Transform? watch = footer?.Find("btn_watch");
        Transform? buy = footer?.Find("btn_buy");
        m_btn_ad = watch?.gameObject.GetComponent<Button>();
        m_btn_ad_image = childComponent<Image>(watch, 0);
        m_btn_ad_text = childComponent<Text>(watch, 1);
        m_btn_gold = buy?.gameObject.GetComponent<Button>();
        m_btn_gold_image = childComponent<Image>(buy, 0);
        m_btn_gold_text = childComponent<Text>(buy, 1);
        m_btn_close = body.Find("close")?.gameObject.GetComponent<Button>();
        m_txt_countdown = body.Find("countdown")?.gameObject.GetComponent<Text>();
        m_cost = m_offer ? Global.HEART_OFFER_COST : Global.HEART_CONTINUE_COST;
        Text? price = buy != null && buy.childCount > 2 ? childComponent<Text>(buy.GetChild(2), 0) : null;
        if (price != null)
        {
            price.text = NumberText.get(m_cost);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_txt_countdown == null || m_int_countdown <= 0)
        {
            return;
        }
        m_float_countdown -= engine.time.deltaTime;
        // The slack keeps float drift from holding a whole number back one frame (3 s at 1/60 s is 180 frames, not 181).
        int n = Math.Max(0, (int)MathF.Ceiling(m_float_countdown - 1e-4f));
        if (n < m_int_countdown)
        {
            m_int_countdown = n;
            m_txt_countdown.text = NumberText.get(n);
            if (n == 0)
            {
                m_btn_close?.gameObject.SetActive(true);
            }
        }
    }

    public void show()
    {
        // Analytics: screen view "offer" or "continue" here, once the analytics service exists.
        _addListeners();
        ScreenFade.fadeIn(gameObject);
        m_shown = true;
        m_done = false;
        m_int_countdown = m_offer ? 0 : Global.CONTINUE_COUNTDOWN;
        m_float_countdown = m_int_countdown;
        if (m_txt_countdown != null && m_int_countdown > 0)
        {
            m_txt_countdown.text = NumberText.get(m_int_countdown);
            m_btn_close?.gameObject.SetActive(false);
        }
        _checkAd();
        _checkGold();
    }

    /// <summary>
    /// Fades out and raises <see cref="closeEvent"/> at once. A dialog that is already hiding does neither again:
    /// its buttons still take presses during the fade-out, and a second close would start a second run.
    /// </summary>
    public void hide()
    {
        if (!m_shown)
        {
            return;
        }
        m_shown = false;
        _removeListeners();
        ScreenFade.fadeOut(gameObject);
        closeEvent?.Invoke();
    }

    /// <summary>The watch-a-video button.</summary>
    public void onWatch()
    {
        if (!m_shown)
        {
            return;
        }
        _setWatchEnabled(false);
        // The rewarded video starts here (ManagerAds.showRewarded) once the ad service exists; its completion grants the hearts.
    }

    /// <summary>The pay button: spends the price once per showing and grants the hearts.</summary>
    public void onBuy()
    {
        if (!m_shown || m_done || !_canPay())
        {
            return;
        }
        // Analytics: "offer_buy" / "continue_buy" and the virtual-currency spend here, once the analytics service exists.
        ManagerAudio.instance?.playClick();
        Core.instance.spendGold(m_cost);
        _giveHeart(HEARTS_GRANTED);
    }

    public void onClose()
    {
        if (!m_shown)
        {
            return;
        }
        // Analytics: "offer_close" / "continue_close" with the player's gold here, once the analytics service exists.
        ManagerAudio.instance?.playClose();
        hide();
    }

    /// <summary>Grants <paramref name="a_count"/> hearts, once per showing, and closes the dialog.</summary>
    public void _giveHeart(int a_count)
    {
        if (m_done)
        {
            return;
        }
        m_done = true;
        Core core = Core.instance;
        core.hearts += a_count;
        core.heartsUsed += a_count;
        ManagerAudio.instance?.playHeartBuy();
        hide();
    }

    /// <summary>The watch button waits, disabled, until a video is ready.</summary>
    private void _checkAd()
    {
        _setWatchEnabled(false);
        // The ad service is asked here to report a ready video (ManagerAds.checkRewarded); there is none yet.
    }

    /// <summary>The pay button is usable when the record is ready and holds at least the price.</summary>
    private void _checkGold()
    {
        ButtonLook.setEnabled(m_btn_gold, m_btn_gold_image, m_btn_gold_text, _canPay());
        // Analytics: "propose_gold" here when enabled, once the analytics service exists.
    }

    // Also checked on the press itself: the price must never take the player's gold below zero.
    private bool _canPay() => PlayerData.hasInstance && PlayerData.instance.ready && PlayerData.instance.gold >= m_cost;

    private void _setWatchEnabled(bool a_enabled)
    {
        ButtonLook.setEnabled(m_btn_ad, m_btn_ad_image, m_btn_ad_text, a_enabled);
    }

    // The ad service's ready and completion notifications are subscribed here once it exists.
    private void _addListeners() => _removeListeners();

    private void _removeListeners()
    {
    }

    private static T? childComponent<T>(Transform? parent, int index) where T : class =>
        parent != null && parent.childCount > index ? parent.GetChild(index).gameObject.GetComponent<T>() : null;
}
