using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Run;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The screen of a run that has ended for good: the run's distance and gold and the best distance, with the ways
/// to a new run (replay) and to the menu (home). The double-gold button waits, disabled, for the ad service.
/// </summary>
public sealed class UiGameover : Behaviour
{
    public const string KEY_BEST_DISTANCE = "label.best.distance";

    /// <summary>The rank line while the leaderboard knows no rank.</summary>
    public const string NO_RANK = "-";

    private Text? m_gold;
    private Text? m_dist;
    private Text? m_ranking;
    private Text? m_best_dist;
    private Button? m_btn_ad;
    private Image? m_btn_ad_image;
    private Text? m_btn_ad_text;
    private bool m_double;
    private bool m_shown;

    /// <summary>The one game-over screen.</summary>
    public static UiGameover? instance { get; private set; }

    /// <summary>True from <see cref="show"/> to <see cref="hide"/>.</summary>
    public bool shown => m_shown;

    /// <summary>The doubling of the run's gold is still on offer on this showing.</summary>
    public bool doubleOffered => m_double;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        Transform body = transform.GetChild(0);
        Transform? frame2 = body.Find("frame2");
        Transform? frame3 = body.Find("frame3");
        m_gold = childText(frame3?.Find("info_gold"), 1);
        m_dist = childText(frame2?.Find("info_dist"), 1);
        m_ranking = childText(frame2?.Find("info_lead"), 1);
        m_best_dist = frame2?.Find("best_dist")?.gameObject.GetComponent<Text>();
        Transform? doubleGold = frame3?.Find("btn_double");
        m_btn_ad = doubleGold?.gameObject.GetComponent<Button>();
        m_btn_ad_image = doubleGold != null && doubleGold.childCount > 0 ? doubleGold.GetChild(0).gameObject.GetComponent<Image>() : null;
        m_btn_ad_text = childText(doubleGold, 1);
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

    public void show()
    {
        // Analytics: screen view "gameover" and the gold earned here, once the analytics service exists.
        _addListeners();
        ScreenFade.fadeIn(gameObject);
        Core core = Core.instance;
        setText(m_gold, NumberText.get(core.gold));
        setText(m_dist, NumberText.get(core.dist));
        PlayerData player = PlayerData.instance;
        int best = player.ready ? player.best_dist : 0;
        setText(m_best_dist, Strings.getString(KEY_BEST_DISTANCE) + " : " + NumberText.get(best));
        // The distance is reported to the leaderboard here, and its rank asked for, once the games service exists.
        _showRank();
        // One game-over is counted towards the rate-us prompt here, once that dialog exists.
        m_double = true;
        _checkAd();
        m_shown = true;
    }

    public void hide()
    {
        _removeListeners();
        ScreenFade.fadeOut(gameObject);
        m_shown = false;
    }

    /// <summary>The replay button: a new run. Ignored while the screen is already going, so one press makes one run.</summary>
    public void onReplay()
    {
        if (!m_shown)
        {
            return;
        }
        PlayerData.instance.replay += 1;
        // Analytics: "replay" with the count here, once the analytics service exists.
        ManagerAudio.instance?.playClick();
        hide();
        // The rate-us check goes here once that dialog exists; its close event leads to _onRateUs. With none, it is due at once.
        _onRateUs();
    }

    /// <summary>The home button: back to the menu.</summary>
    public void onHome()
    {
        if (!m_shown)
        {
            return;
        }
        // Analytics: "home" here, once the analytics service exists.
        ManagerAudio.instance?.playClick();
        Game.instance?.home();
        hide();
    }

    /// <summary>The double-gold button; it stays disabled until the ad service reports a ready video.</summary>
    public void onDouble()
    {
        _setAdEnabled(false);
    }

    public void _onRateUs() => Game.instance?.replay();

    private void _showRank() => setText(m_ranking, NO_RANK);

    private void _checkAd()
    {
        _setAdEnabled(false);
        // While m_double holds, the ad service is asked here to report a ready video (ManagerAds.checkRewarded).
    }

    private void _setAdEnabled(bool a_enabled)
    {
        ButtonLook.setEnabled(m_btn_ad, m_btn_ad_image, m_btn_ad_text, a_enabled);
    }

    // The ad service's and the leaderboard's notifications are subscribed here once those services exist.
    private void _addListeners() => _removeListeners();

    private void _removeListeners()
    {
    }

    private static void setText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private static Text? childText(Transform? parent, int index) =>
        parent != null && parent.childCount > index ? parent.GetChild(index).gameObject.GetComponent<Text>() : null;
}
