using Velmora.Base;
using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;
using Velmora.Replay;
using Velmora.Run;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The screen of a run that has ended for good: the run's distance and gold, the best distance and the player's
/// rank, with a rewarded video that doubles the run's gold once per showing, and the ways to a new run (replay,
/// through the rate-us check), to the menu (home) and to the leaderboard. Each showing counts one game-over towards
/// the rate-us prompt.
/// </summary>
public sealed class UiGameover : Behaviour
{
    public const string KEY_BEST_DISTANCE = "label.best.distance";

    /// <summary>Key of the caption of the day's best, on the line after a daily run.</summary>
    public const string KEY_BEST_DAILY = "label.best.daily";

    /// <summary>The rank line while the leaderboard knows no rank.</summary>
    public const string NO_RANK = "-";

    private readonly Text m_gold;
    private readonly Text m_dist;
    private readonly Text m_ranking;
    private readonly Text m_best_dist;
    private readonly Button m_btn_ad;
    private readonly Image m_btn_ad_image;
    private readonly Text m_btn_ad_text;
    private bool m_double;
    private bool m_shown;
    private bool m_started;
    private ManagerAds.notifyVoidFunction? m_on_ready;
    private ManagerAds.notifyIntFunction? m_on_complete;
    private Global.voidEventFunction? m_on_ranking;
    private ManagerAds? m_ads;
    private ManagerSocial? m_social;

    /// <param name="a_gold">The run's gold: the label on child 1 of "info_gold" (under "frame3").</param>
    /// <param name="a_dist">The run's distance: the label on child 1 of "info_dist" (under "frame2").</param>
    /// <param name="a_ranking">The player's rank: the label on child 1 of "info_lead" (under "frame2").</param>
    /// <param name="a_best_dist">The best-distance line "best_dist" (under "frame2").</param>
    /// <param name="a_double">The double-gold button "btn_double" (under "frame3"), with its picture and caption.</param>
    public UiGameover(Text a_gold, Text a_dist, Text a_ranking, Text a_best_dist, ButtonParts a_double)
    {
        m_gold = a_gold;
        m_dist = a_dist;
        m_ranking = a_ranking;
        m_best_dist = a_best_dist;
        (m_btn_ad, m_btn_ad_image, m_btn_ad_text) = a_double;
    }

    /// <summary>Seconds the new-best badge takes to land, from <see cref="NEW_BEST_POP"/> times its size.</summary>
    public const float NEW_BEST_DURATION = 0.3f;

    public const float NEW_BEST_POP = 1.6f;

    private SceneObject? m_new_best;
    private Text? m_double_hint;
    private string m_double_wait = "";
    private string m_double_done = "";

    /// <summary>
    /// The parts of the screen's moments: the new-best badge <paramref name="a_new_best"/>, and the double button's hint
    /// <paramref name="a_double_hint"/> with its two texts, while a video is awaited and once the gold is doubled.
    /// </summary>
    public void setMoments(SceneObject a_new_best, Text a_double_hint, string a_double_wait, string a_double_done)
    {
        m_new_best = a_new_best;
        m_double_hint = a_double_hint;
        m_double_wait = a_double_wait;
        m_double_done = a_double_done;
        a_new_best.SetActive(false);
    }

    /// <summary>The new-best badge is showing.</summary>
    public bool newBestShown => m_new_best != null && m_new_best.activeSelf;

    /// <summary>The run beat the best distance: the badge lands on the panel with the best-crossing sound; nothing waits for it.</summary>
    public void showNewBest()
    {
        if (m_new_best == null)
        {
            return;
        }
        m_new_best.SetActive(true);
        m_best_dist.enabled = false;
        Transform badge = m_new_best.transform;
        badge.localScale = new System.Numerics.Vector3(NEW_BEST_POP, NEW_BEST_POP, 1f);
        Tween.To(badge, () => badge.localScale.X, s => badge.localScale = new System.Numerics.Vector3(s, s, 1f), 1f, NEW_BEST_DURATION)
            .SetEase(Ease.QuadOut);
        ManagerAudio.instance?.playBestCross();
    }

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
        m_on_ready = _onRewardedReady;
        m_on_complete = _onRewardedComplete;
        m_on_ranking = _onRankingReady;
        gameObject.SetActive(false);
    }

    /// <summary>The first time the screen is active: its replay leads through the rate-us dialog for the scene's life.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        _subscribeRateUs();
    }

    protected override void OnDestroy()
    {
        _removeListeners();
        if (m_started && UiRateUs.instance != null)
        {
            UiRateUs.instance.closeEvent -= _onRateUs;
        }
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    public void show()
    {
        // The rate-us dialog is subscribed on the first start; a screen shown before it ever started subscribes here.
        _subscribeRateUs();
        Core core = Core.instance;
        ManagerFirebase? analytics = ManagerFirebase.instance;
        analytics?.trackScreen("gameover");
        analytics?.trackEventEarnVirtualCurrency("gold", core.gold);
        _addListeners();
        ScreenFade.fadeIn(gameObject);
        m_gold.text = NumberText.get(core.gold);
        m_dist.text = NumberText.get(core.dist);
        PlayerData player = PlayerData.instance;
        ManagerSocial? social = ManagerSocial.instance;
        RunReplay? replay = Game.instance?.lastReplay;
        // After the daily run the line is the day's best, which the run has already raised; the all-time best is
        // another board's.
        bool daily = replay != null && replay.mode == ReplayMode.daily;
        int best = !player.ready ? 0 : daily ? (player.daily_day == replay!.day ? player.daily_best : 0) : player.best_dist;
        m_best_dist.text = Strings.getString(daily ? KEY_BEST_DAILY : KEY_BEST_DISTANCE) + " : " + NumberText.get(best);
        social?.ReportRun(core.dist, replay);
        _showRank();
        if (replay == null || replay.mode != ReplayMode.daily)
        {
            social?.RequestScoreAndRanking();
        }
        UiRateUs.instance?.count();
        m_double = true;
        m_new_best?.SetActive(false);
        m_best_dist.enabled = true;
        if (m_double_hint != null)
        {
            m_double_hint.text = m_double_wait;
        }
        _checkAd();
        m_shown = true;
    }

    public void hide()
    {
        _removeListeners();
        ScreenFade.fadeOut(gameObject);
        m_shown = false;
    }

    /// <summary>The replay button: a new run, after the rate-us dialog when it is due. Ignored while the screen is already going.</summary>
    public void onReplay()
    {
        if (!m_shown)
        {
            return;
        }
        PlayerData player = PlayerData.instance;
        player.replay += 1;
        ManagerFirebase.instance?.trackEvent("replay", "count", player.replay);
        ManagerAudio.instance?.playClick();
        hide();
        if (UiRateUs.instance != null)
        {
            UiRateUs.instance.check();
        }
        else
        {
            _onRateUs();
        }
    }

    /// <summary>The home button: back to the menu.</summary>
    public void onHome()
    {
        if (!m_shown)
        {
            return;
        }
        ManagerFirebase.instance?.trackEvent("home");
        ManagerAudio.instance?.playClick();
        Game.instance?.home();
        hide();
    }

    /// <summary>The leaderboard button; the screen stays.</summary>
    public void onLeaderboard()
    {
        ManagerAudio.instance?.playClick();
        Game? game = Game.instance;
        if (game != null && game.mode == ReplayMode.daily)
        {
            // After the daily run, its own board.
            ManagerSocial.instance?.ShowDailyBoard(game.day);
            return;
        }
        ManagerSocial.instance?.ShowLeaderboardUI();
    }

    /// <summary>The double-gold button: a rewarded video, whose end is reported to <see cref="_onRewardedComplete"/>.</summary>
    public void onDouble()
    {
        if (!m_double)
        {
            return;
        }
        ManagerFirebase.instance?.trackEvent("double");
        _setAdEnabled(false);
        ManagerAds.instance?.showRewarded();
    }

    /// <summary>A video is ready: the double-gold button can be used.</summary>
    public void _onRewardedReady()
    {
        if (!m_double)
        {
            return;
        }
        _setAdEnabled(true);
        ManagerFirebase.instance?.trackEvent("propose_ad");
    }

    /// <summary>
    /// The video ended: watched to its end (1), the run's gold is added once more and the record is saved at once, so
    /// a player who quits from this screen keeps it; otherwise the button waits for the next video.
    /// </summary>
    public void _onRewardedComplete(int a_result)
    {
        if (a_result == 1 && m_double)
        {
            m_double = false;
            int gold = Core.instance.gold;
            PlayerData.instance.gold += gold;
            Persistent.instance?.savePlayerDataImmediate();
            m_gold.text = NumberText.get(gold * 2);
            ManagerFirebase.instance?.trackEventEarnVirtualCurrency("gold", gold);
            if (m_double_hint != null)
            {
                // Not offered again on this showing: the hint says what happened, not that a video is awaited.
                m_double_hint.text = m_double_done;
            }
            _setAdEnabled(false);
            return;
        }
        _checkAd();
    }

    public void _onRankingReady() => _showRank();

    public void _onRateUs() => Game.instance?.replay();

    private void _showRank()
    {
        int rank = ManagerSocial.instance != null ? ManagerSocial.instance.GetRanking() : 0;
        m_ranking.text = rank > 0 ? NumberText.get(rank) : NO_RANK;
    }

    private void _checkAd()
    {
        _setAdEnabled(false);
        if (m_double)
        {
            ManagerAds.instance?.checkRewarded();
        }
    }

    private void _setAdEnabled(bool a_enabled)
    {
        ButtonLook.setEnabled(m_btn_ad, m_btn_ad_image, m_btn_ad_text, a_enabled);
    }

    private void _subscribeRateUs()
    {
        if (m_started || UiRateUs.instance == null)
        {
            return;
        }
        m_started = true;
        UiRateUs.instance.closeEvent += _onRateUs;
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
        m_social = ManagerSocial.instance;
        if (m_social != null)
        {
            m_social.rankingAndScoreReady += m_on_ranking;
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
        if (m_social != null)
        {
            m_social.rankingAndScoreReady -= m_on_ranking;
            m_social = null;
        }
    }
}
