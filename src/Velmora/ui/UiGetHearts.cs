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

    /// <summary>The name the scene gives the other instance.</summary>
    public const string CONTINUE_NAME = Names.CONTINUE;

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
    private ManagerAds.notifyVoidFunction? m_on_ready;
    private ManagerAds.notifyIntFunction? m_on_complete;
    private ManagerAds? m_ads;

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
        m_on_ready = _onRewardedReady;
        m_on_complete = _onRewardedComplete;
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
        ManagerFirebase.instance?.trackScreen(screenName);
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
        ManagerAds.instance?.showRewarded();
    }

    /// <summary>A video is ready: the watch button can be used.</summary>
    public void _onRewardedReady()
    {
        _setWatchEnabled(true);
        ManagerFirebase.instance?.trackEvent("propose_ad");
    }

    /// <summary>The video ended: watched to its end (1) grants the hearts; otherwise the button waits for the next video.</summary>
    public void _onRewardedComplete(int a_result)
    {
        int gold = PlayerData.instance.gold;
        bool skip = a_result != 1;
        ManagerFirebase? analytics = ManagerFirebase.instance;
        if (m_offer)
        {
            analytics?.trackEvent("offer_watch", "gold", gold, "skip", skip);
        }
        else
        {
            analytics?.trackEvent("continue_watch", "gold", gold, "timeout", timedOut, "skip", skip);
        }
        if (a_result == 1)
        {
            _giveHeart(HEARTS_GRANTED);
        }
        else
        {
            _checkAd();
        }
    }

    /// <summary>The pay button: spends the price once per showing and grants the hearts.</summary>
    public void onBuy()
    {
        if (!m_shown || m_done || !_canPay())
        {
            return;
        }
        ManagerFirebase? analytics = ManagerFirebase.instance;
        int gold = PlayerData.instance.gold;
        if (m_offer)
        {
            analytics?.trackEvent("offer_buy", "gold", gold);
        }
        else
        {
            analytics?.trackEvent("continue_buy", "gold", gold, "timeout", timedOut);
        }
        analytics?.trackEventSpendVirtualCurrency(screenName, "gold", m_cost);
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
        ManagerFirebase.instance?.trackEvent(m_offer ? "offer_close" : "continue_close", "gold", PlayerData.instance.gold);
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
        ManagerAds.instance?.checkRewarded();
    }

    /// <summary>"offer" or "continue": the screen view, the spend's item and the first part of the event names.</summary>
    private string screenName => m_offer ? OFFER_NAME : CONTINUE_NAME;

    /// <summary>The countdown is over: the close button shows.</summary>
    private bool timedOut => m_btn_close != null && m_btn_close.gameObject.activeSelf;

    /// <summary>The pay button is usable when the record is ready and holds at least the price.</summary>
    private void _checkGold()
    {
        bool enabled = _canPay();
        ButtonLook.setEnabled(m_btn_gold, m_btn_gold_image, m_btn_gold_text, enabled);
        if (enabled)
        {
            ManagerFirebase.instance?.trackEvent("propose_gold");
        }
    }

    // Also checked on the press itself: the price must never take the player's gold below zero.
    private bool _canPay() => PlayerData.hasInstance && PlayerData.instance.ready && PlayerData.instance.gold >= m_cost;

    private void _setWatchEnabled(bool a_enabled)
    {
        ButtonLook.setEnabled(m_btn_ad, m_btn_ad_image, m_btn_ad_text, a_enabled);
    }

    private void _addListeners()
    {
        _removeListeners();
        m_ads = ManagerAds.instance;
        if (m_ads != null)
        {
            m_ads.rewardedReady += m_on_ready;
            m_ads.rewardedComplete += m_on_complete;
        }
    }

    private void _removeListeners()
    {
        if (m_ads != null)
        {
            m_ads.rewardedReady -= m_on_ready;
            m_ads.rewardedComplete -= m_on_complete;
            m_ads = null;
        }
    }

    private static T? childComponent<T>(Transform? parent, int index) where T : class =>
        parent != null && parent.childCount > index ? parent.GetChild(index).gameObject.GetComponent<T>() : null;
}
