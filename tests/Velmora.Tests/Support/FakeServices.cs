/*
 * Implements the video, analytics, remote configuration, leaderboard and attribution services in
 * memory, so the game can run without the real ones. Install puts one fake of each kind on an
 * engine; the fakes then note calls in members the test reads and answer from fields the test
 * sets. Callbacks and tasks finish inside the call itself, with two exceptions: a shown video ends
 * only through Finish, and the analytics check can be left pending.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Services;

namespace Velmora.Tests.Support;

/// <summary>Outside services that note what the game asks of them; the test decides their answers.</summary>
public sealed class FakeServices
{
    public RecordingVideo video { get; } = new();
    public FakeAnalytics analytics { get; } = new();
    public FakeRemoteConfig config { get; } = new();
    public FakeGames games { get; } = new();
    public FakeTracker tracker { get; } = new();

    /// <summary>Hands these to <paramref name="engine"/>; call before the first scene.</summary>
    public FakeServices Install(Engine engine)
    {
        // Replaces the engine's whole provider set, so providers assigned earlier are dropped.
        engine.services = new ServiceProviders
        {
            rewardedVideo = video,
            analytics = analytics,
            remoteConfig = config,
            games = games,
            attribution = tracker,
        };
        return this;
    }
}

/// <summary>
/// Showing a video only counts it: ready stays as the test set it, and listeners hear nothing until
/// Finish.
/// </summary>
public sealed class RecordingVideo : IRewardedVideoService
{
    public readonly List<IRewardedVideoListener> listeners = new();
    public bool ready;
    public int readyQueries;
    public int shows;
    public string? gameId;

    public void AddListener(IRewardedVideoListener listener) => listeners.Add(listener);
    public void RemoveListener(IRewardedVideoListener listener) => listeners.Remove(listener);
    public void Initialize(string gameId, bool testMode) => this.gameId = gameId;
    public void SetDebugMode(bool on) { }

    public bool IsReady(string placementId)
    {
        // Counts queries answered with false too, so a test can see that the game asked.
        readyQueries++;
        return ready;
    }

    public void Show(string placementId) => shows++;

    /// <summary>The service ends the video shown.</summary>
    public void Finish(VideoShowResult result)
    {
        // Iterates over a copy, because a listener may add or remove listeners in its callback,
        // and changing the list during enumeration would throw.
        foreach (IRewardedVideoListener l in listeners.ToArray())
        {
            l.OnVideoFinish("rewardedVideo", result);
        }
    }
}

/// <summary>One event as the analytics service received it.</summary>
public sealed record SentEvent(string name, AnalyticsParameter[] parameters)
{
    /// <summary>
    /// Reads like a call in assertion messages: the name, then the parameters in brackets, or empty
    /// brackets when there are none.
    /// </summary>
    public override string ToString() => name + "(" + string.Join(", ", parameters.Select(p => p.ToString())) + ")";
}

public sealed class FakeAnalytics : IAnalyticsService
{
    /// <summary>
    /// Guards m_events, so events can be logged on one thread while the test reads them on another.
    /// </summary>
    private readonly object m_lock = new();
    private readonly List<SentEvent> m_events = new();

    /// <summary>The check's answer; the test completes it (on any thread) unless <see cref="passAtOnce"/>.</summary>
    public ServiceTask<DependencyStatus> check = new();
    /// <summary>
    /// Set to false before the game asks, this keeps the check pending until the test completes it.
    /// </summary>
    public bool passAtOnce = true;
    public bool collection;
    public readonly List<string> screens = new();

    /// <summary>
    /// A snapshot: events logged later do not appear in a list already taken, and changing that
    /// list does not touch the record.
    /// </summary>
    public List<SentEvent> events
    {
        get
        {
            lock (m_lock)
            {
                return m_events.ToList();
            }
        }
    }

    public List<string> names => events.Select(e => e.name).ToList();

    public ServiceTask<DependencyStatus> CheckDependencies()
    {
        if (passAtOnce)
        {
            // Every call shares the one check, so a repeated call meets a task that is already
            // complete; hence the Try form.
            check.TryComplete(DependencyStatus.Available);
        }
        return check;
    }

    public void InitializeDefaultApp() { }
    public void SetCollectionEnabled(bool enabled) => collection = enabled;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        lock (m_lock)
        {
            // The parameters are copied, so a caller that reuses its list cannot alter an event
            // already noted.
            m_events.Add(new SentEvent(name, parameters.ToArray()));
        }
    }

    public void SetCurrentScreen(string screenName) => screens.Add(screenName);
    public string eventEarnVirtualCurrency => AnalyticsNames.EARN_VIRTUAL_CURRENCY;
    public string eventSpendVirtualCurrency => AnalyticsNames.SPEND_VIRTUAL_CURRENCY;
    public string parameterValue => AnalyticsNames.VALUE;
    public string parameterVirtualCurrencyName => AnalyticsNames.VIRTUAL_CURRENCY_NAME;
    public string parameterItemName => AnalyticsNames.ITEM_NAME;
}

/// <summary>Remote configuration whose fetches succeed at once with <see cref="values"/>; counts the fetches.</summary>
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    private int m_fetches;
    private Dictionary<string, RemoteConfigValue> m_defaults = new();
    /// <summary>
    /// What GetValue sees first. Changes to values stay invisible until Activate copies them here.
    /// </summary>
    private Dictionary<string, RemoteConfigValue> m_active = new();
    public Dictionary<string, string> values = new();
    public bool fail;

    public int fetches => Volatile.Read(ref m_fetches);

    public void SetDefaults(IReadOnlyDictionary<string, RemoteConfigValue> defaults)
    {
        lock (this)
        {
            m_defaults = new Dictionary<string, RemoteConfigValue>(defaults);
        }
    }

    /// <summary>
    /// Leaves values and the active set alone: it counts the call, sets the status and returns a
    /// task that is already finished. A failed fetch is counted as well.
    /// </summary>
    public ServiceTask Fetch(TimeSpan cacheExpiration)
    {
        Interlocked.Increment(ref m_fetches);
        var task = new ServiceTask();
        if (fail)
        {
            lastFetchStatus = FetchStatus.Failure;
            task.TryFail(new IOException("offline"));
        }
        else
        {
            lastFetchStatus = FetchStatus.Success;
            task.TryComplete();
        }
        return task;
    }

    public FetchStatus lastFetchStatus { get; private set; }

    public bool Activate()
    {
        lock (this)
        {
            // Rebuilds the active set from scratch, so a key removed from values falls back to its
            // default after the next Activate.
            m_active = values.ToDictionary(kv => kv.Key, kv => new RemoteConfigValue(kv.Value));
        }
        return true;
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (this)
        {
            // Active value first, then the default, then an empty value for an unknown key. With a
            // default of 1 and 2 in values, the result is 1 before Activate and 2 after it.
            return m_active.TryGetValue(key, out RemoteConfigValue v) ? v : m_defaults.TryGetValue(key, out v) ? v : new RemoteConfigValue("");
        }
    }
}

public sealed class FakeGames : IGamesService
{
    public bool signInSucceeds = true;
    public bool signedIn;
    /// <summary>
    /// Handed to every LoadScores callback whatever board or range was asked for; null stands for
    /// no entry.
    /// </summary>
    public LeaderboardEntry? entry;
    public readonly List<long> reports = new();
    public int loads;
    public int screens;

    public void Configure() { }
    public void Activate() { }

    public void Authenticate(Action<bool> done)
    {
        // Set before the callback runs, so code inside it already sees the new state; a refused
        // attempt also ends an earlier sign-in.
        signedIn = signInSucceeds;
        done(signInSucceeds);
    }

    public bool isSignedIn => signedIn;

    /// <summary>
    /// Reports success whether or not the player is signed in, and before returning.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        reports.Add(score);
        done(true);
    }

    /// <summary>Every report with a replay, with the board it went to.</summary>
    public readonly List<(long score, byte[]? proof, string board)> proofs = new();

    public void ReportScore(long score, byte[]? proof, string leaderboardId, Action<bool> done)
    {
        proofs.Add((score, proof, leaderboardId));
        // Forwards to the plain overload, so a score of 500 sent this way lands in both proofs and
        // reports while done runs once. A null proof is noted as well.
        ReportScore(score, leaderboardId, done);
    }

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardEntry?> done)
    {
        loads++;
        done(entry);
    }

    public void ShowLeaderboardUI() => screens++;
}

/// <summary>
/// Counts starts rather than keeping a flag, so a test can tell a second start from the first;
/// appId stays null until the game sets it.
/// </summary>
public sealed class FakeTracker : IAttributionTracker
{
    public string? appId;
    public int starts;

    public void SetAppId(string appId) => this.appId = appId;
    public void Start() => starts++;
}
