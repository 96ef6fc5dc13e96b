using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Replay;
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

    private readonly Button m_btn_ad;
    private readonly Image m_btn_ad_image;
    private readonly Text m_btn_ad_text;
    private readonly Button m_btn_gold;
    private readonly Image m_btn_gold_image;
    private readonly Text m_btn_gold_text;
    private readonly Text m_txt_price;
    private readonly Button m_btn_close;
    private readonly Text? m_txt_countdown;
    private float m_float_countdown;
    private int m_int_countdown;
    private bool m_offer;
    private int m_cost;
    private bool m_done;
    private bool m_shown;
    private ManagerAds.notifyVoidFunction? m_on_ready;
    private ManagerAds.notifyIntFunction? m_on_complete;
    private ManagerAds? m_ads;

    /// <param name="a_watch">The watch button "btn_watch" under "footer", with its picture and caption.</param>
    /// <param name="a_buy">The pay button "btn_buy" under "footer", with its picture and caption.</param>
    /// <param name="a_price">The price label of the pay button (child 0 of its child 2).</param>
    /// <param name="a_close">The close button "close".</param>
    /// <param name="a_countdown">The continue's "countdown"; the offer has none.</param>
    public UiGetHearts(ButtonParts a_watch, ButtonParts a_buy, Text a_price, Button a_close, Text? a_countdown)
    {
        (m_btn_ad, m_btn_ad_image, m_btn_ad_text) = a_watch;
        (m_btn_gold, m_btn_gold_image, m_btn_gold_text) = a_buy;
        m_txt_price = a_price;
        m_btn_close = a_close;
        m_txt_countdown = a_countdown;
    }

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

    public Button goldButton => m_btn_gold;

    public Button watchButton => m_btn_ad;

    public Button closeButton => m_btn_close;

    protected override void OnCreate()
    {
        base.OnCreate();
        gameObject.SetActive(false);
        m_offer = gameObject.name == OFFER_NAME;
        m_cost = m_offer ? Global.HEART_OFFER_COST : Global.HEART_CONTINUE_COST;
        m_on_ready = _onRewardedReady;
        m_on_complete = _onRewardedComplete;
        m_txt_price.text = NumberText.get(m_cost);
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
                m_btn_close.gameObject.SetActive(true);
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
            m_btn_close.gameObject.SetActive(false);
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
            Game.instance?.recordEvent(m_offer ? ReplayEventKind.offerVideo : ReplayEventKind.continueVideo);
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
        Game.instance?.recordEvent(m_offer ? ReplayEventKind.offerGold : ReplayEventKind.continueGold);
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
        Game.instance?.recordEvent(m_offer ? ReplayEventKind.offerClose : ReplayEventKind.continueClose);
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
    private bool timedOut => m_btn_close.gameObject.activeSelf;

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
}
