using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Replay;

namespace Velmora.Services;

/// <summary>
/// The games service's leaderboard of best distances: one sign-in at start-up (no retry), score reports, the
/// player's own all-time entry (score and public rank) and the leaderboard screen. The fetched score also flows
/// into the local best through <see cref="PlayerData.leaderboard"/>. The service answers on the main thread.
/// </summary>
public sealed class ManagerSocial : Behaviour, ILeaderboardScore
{
    public static ManagerSocial? instance { get; private set; }

    /// <summary>Raised each time the player's entry has been fetched.</summary>
    public event Global.voidEventFunction? rankingAndScoreReady;

    /// <summary>The player's all-time score as last fetched.</summary>
    internal long m_score;

    /// <summary>The player's all-time public rank as last fetched; 0 until known.</summary>
    internal int m_ranking;
    private int m_reporting; // reports with a replay not yet answered
    private Action<bool>? m_on_reported;

    private IGamesService? m_games;

    public ManagerSocial()
    {
        instance = this;
        PlayerData.leaderboard = this;
    }

    private IGamesService games => m_games ??= engine.services.games;

    protected override void OnCreate()
    {
        base.OnCreate();
        games.Configure();
        games.Activate();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        instance = this;
        PlayerData.leaderboard = this;
    }

    protected override void OnDisable()
    {
        if (instance == this)
        {
            instance = null;
        }
        if (PlayerData.leaderboard == this)
        {
            PlayerData.leaderboard = null;
        }
        base.OnDisable();
    }

    protected override void OnStart()
    {
        base.OnStart();
        SignIn();
    }

    /// <summary>Asks the games service to authenticate the local player; the answer goes to <see cref="SignInCallback"/>.</summary>
    public void SignIn() => games.Authenticate(SignInCallback);

    public void SignInCallback(bool success)
    {
        if (success)
        {
            RequestScoreAndRanking();
        }
        else
        {
            Log._log("Social sign-in failed...");
        }
    }

    /// <summary>Reports <paramref name="a_score"/> when signed in; the outcome is ignored.</summary>
    public void ReportScore(long a_score)
    {
        if (games.isSignedIn)
        {
            games.ReportScore(a_score, Global.LEADERBOARD_ID, _ignoreOutcome);
        }
    }

    /// <summary>
    /// Reports the run that ended at <paramref name="a_dist"/> to its board (the daily run's to its day's), with its
    /// <paramref name="a_replay"/> when that is the run's (it ends at the same distance); the game-over screen's report,
    /// and that of a run left before its game over.
    /// </summary>
    public void ReportRun(int a_dist, RunReplay? a_replay)
    {
        byte[]? proof = a_replay != null && a_replay.dist == a_dist ? ReplayFormat.write(a_replay) : null;
        if (a_replay != null && a_replay.mode == ReplayMode.daily)
        {
            ReportDaily(a_replay.day, a_dist, proof);
        }
        else
        {
            ReportScore(a_dist, proof);
        }
    }

    /// <summary>
    /// Reports <paramref name="a_score"/> with the run's <paramref name="a_replay"/>, which the service plays again before it
    /// ranks the distance: the rank is not known (shown "-") until that answer, and a fetch made meanwhile is fetched again after it.
    /// Not signed in, the report still goes to the service, which may keep it to send once the player is.
    /// </summary>
    public void ReportScore(long a_score, byte[]? a_replay)
    {
        if (a_replay == null)
        {
            ReportScore(a_score);
            return;
        }
        if (!games.isSignedIn)
        {
            games.ReportScore(a_score, a_replay, Global.LEADERBOARD_ID, _ignoreOutcome);
            return;
        }
        m_ranking = 0;
        m_reporting++;
        games.ReportScore(a_score, a_replay, Global.LEADERBOARD_ID, m_on_reported ??= _onReported);
    }

    /// <summary>
    /// Reports a daily run of UTC day <paramref name="a_day"/> to that day's board, with its replay; not signed in, it
    /// goes to the service, which may keep it to send later. The day's best stays on this machine's record either way.
    /// </summary>
    public void ReportDaily(int a_day, long a_score, byte[]? a_replay)
    {
        if (games.isSignedIn)
        {
            // The day's rank is on the day's board; the all-time rank is not this run's.
            m_ranking = 0;
        }
        else if (a_replay == null)
        {
            return;
        }
        games.ReportScore(a_score, a_replay, Replay.DailyRun.boardOf(a_day), _ignoreOutcome);
    }

    /// <summary>Opens the board of UTC day <paramref name="a_day"/>'s daily run (the top, the player's rank, yesterday's winner).</summary>
    public void ShowDailyBoard(int a_day)
    {
        ManagerFirebase.instance?.trackEvent("leaderboard");
        if (games.isSignedIn)
        {
            games.ShowLeaderboardUI(Replay.DailyRun.boardOf(a_day));
        }
    }

    private void _onReported(bool a_success)
    {
        m_reporting--;
        if (m_reporting == 0)
        {
            RequestScoreAndRanking();
        }
    }

    /// <summary>Fetches the player's own all-time public entry when signed in; <see cref="rankingAndScoreReady"/> follows an answer with one.</summary>
    public void RequestScoreAndRanking()
    {
        if (!games.isSignedIn)
        {
            return;
        }
        games.LoadScores(Global.LEADERBOARD_ID, LeaderboardStart.PlayerCentered, 1, LeaderboardCollection.Public,
            LeaderboardTimeSpan.AllTime, _onScores);
    }

    /// <summary>Sends "leaderboard" whether signed in or not; opens the service's screen only when signed in.</summary>
    public void ShowLeaderboardUI()
    {
        ManagerFirebase.instance?.trackEvent("leaderboard");
        if (games.isSignedIn)
        {
            games.ShowLeaderboardUI();
        }
    }

    /// <summary>The last fetched rank; 0 or less is not known yet.</summary>
    public int GetRanking() => m_ranking;

    /// <summary>The last fetched score's low 32 bits.</summary>
    public int GetScore() => unchecked((int)m_score);

    void ILeaderboardScore.addScoreListener(Action a_listener) => rankingAndScoreReady += new Global.voidEventFunction(a_listener);

    void ILeaderboardScore.removeScoreListener(Action a_listener) => rankingAndScoreReady -= new Global.voidEventFunction(a_listener);

    private void _onScores(LeaderboardEntry? a_entry)
    {
        // Asked before a report's verification answered: the rank may not count that run yet.
        if (m_reporting > 0 || a_entry is not LeaderboardEntry entry)
        {
            return;
        }
        m_score = entry.value;
        m_ranking = entry.rank;
        rankingAndScoreReady?.Invoke();
    }

    private static void _ignoreOutcome(bool a_success)
    {
    }

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
