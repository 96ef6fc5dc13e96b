using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Services;

namespace Velmora.Services;

/// <summary>
/// The game's one door to analytics and remote configuration: events, screen views and the two standard
/// virtual-currency events, all gated by the player's consent; the start-up dependency check; the forced-upgrade
/// check. The service's continuations run on a worker thread, so <see cref="readyEvent"/> and
/// <see cref="upgradeEvent"/> handlers run there too and must reach the scene only through the main-thread queue.
/// </summary>
public sealed partial class ManagerFirebase : Behaviour
{
    public const string KEY_UPDATE_REQUIRED = "force_update_required";
    public const string KEY_CURRENT_VERSION = "force_update_version";

    /// <summary>Lowest acceptable version registered before every fetch: it demands nothing.</summary>
    public const string DEFAULT_VERSION = "0.0.1";

    /// <summary>Values fetched less than this long ago may come from the service's cache.</summary>
    public static readonly TimeSpan CACHE_EXPIRATION = TimeSpan.FromSeconds(30);

    /// <summary>Prefix of the event every screen view also sends.</summary>
    public const string SCREEN_PREFIX = "screen_";

    public delegate void notifyVoidFunction();

    public static ManagerFirebase? instance { get; private set; }

    // Held over the test of m_ready with the subscription to readyEvent, and over setting m_ready with taking
    // readyEvent's subscribers, so a checkUpgrade racing with readiness leads to exactly one fetch.
    private readonly object m_ready_lock = new();
    private notifyVoidFunction? m_ready_event;
    /// <summary>The service has passed its dependency check; written under the lock, read anywhere.</summary>
    internal volatile bool m_ready;
    private IAnalyticsService? m_analytics;
    private IRemoteConfigService? m_config;

    public ManagerFirebase() => instance = this;

    /// <summary>Raised once, when the service has passed its dependency check (on the thread that finished it).</summary>
    public event notifyVoidFunction? readyEvent
    {
        add
        {
            lock (m_ready_lock)
            {
                m_ready_event += value;
            }
        }
        remove
        {
            lock (m_ready_lock)
            {
                m_ready_event -= value;
            }
        }
    }

    /// <summary>Raised when the remote configuration demands a newer build (on the thread that finished the fetch).</summary>
    public event notifyVoidFunction? upgradeEvent;

    private IAnalyticsService analytics => m_analytics ??= engine.services.analytics;

    private IRemoteConfigService config => m_config ??= engine.services.remoteConfig;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_analytics = engine.services.analytics;
        m_config = engine.services.remoteConfig;
        // Nothing is collected until the player's consent switches it on.
        analytics.SetCollectionEnabled(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        ServiceTask<DependencyStatus> check;
        try
        {
            check = analytics.CheckDependencies();
        }
        catch (Exception e)
        {
            Log._log(string.Format("Could not resolve all Firebase dependencies: {0}", e.GetType().Name));
            return;
        }
        check.ContinueWith(task =>
        {
            DependencyStatus status = task.isCompletedSuccessfully ? task.result : DependencyStatus.Other;
            if (status == DependencyStatus.Available)
            {
                analytics.InitializeDefaultApp();
                _ready();
            }
            else
            {
                Log._log(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            }
        });
    }

    protected override void OnDisable()
    {
        readyEvent -= checkUpgrade;
        base.OnDisable();
    }

    /// <summary>Readiness, once: collection follows consent, then <see cref="readyEvent"/>.</summary>
    internal void _ready()
    {
        notifyVoidFunction? handlers;
        lock (m_ready_lock)
        {
            if (m_ready)
            {
                return;
            }
            m_ready = true;
            handlers = m_ready_event;
        }
        updatePrivacyConsent();
        handlers?.Invoke();
    }

    /// <summary>Collection on with consent, off without; nothing without the privacy service.</summary>
    public void updatePrivacyConsent()
    {
        ManagerPrivacy? privacy = ManagerPrivacy.instance;
        if (privacy != null)
        {
            analytics.SetCollectionEnabled(privacy.isConsenting);
        }
    }

    private static bool consenting => ManagerPrivacy.instance?.isConsenting ?? false;

    /// <summary>
    /// Sends <paramref name="a_event"/> with name/value pairs: strings as text; ints and longs as integers; floats and
    /// doubles as numbers; bools as the integer 1 or 0. A pair of any other value, or whose name is not a string, is
    /// left out; so is a last name without a value.
    /// </summary>
    public void trackEvent(string a_event, params object?[] a_parameters)
    {
        if (!consenting)
        {
            return;
        }
        analytics.LogEvent(a_event, toParameters(a_parameters));
    }

    /// <summary>Records a view of <paramref name="a_screen"/> and sends "screen_" followed by it.</summary>
    public void trackScreen(string a_screen)
    {
        if (!consenting)
        {
            return;
        }
        analytics.SetCurrentScreen(a_screen);
        trackEvent(SCREEN_PREFIX + a_screen);
    }

    /// <summary>The standard earn event: value, then currency name.</summary>
    public void trackEventEarnVirtualCurrency(string a_currency, int a_value)
    {
        if (!consenting)
        {
            return;
        }
        IAnalyticsService a = analytics;
        a.LogEvent(a.eventEarnVirtualCurrency,
        [
            AnalyticsParameter.Integer(a.parameterValue, a_value),
            AnalyticsParameter.Text(a.parameterVirtualCurrencyName, a_currency),
        ]);
    }

    /// <summary>The standard spend event: item name, value, currency name.</summary>
    public void trackEventSpendVirtualCurrency(string a_item, string a_currency, int a_value)
    {
        if (!consenting)
        {
            return;
        }
        IAnalyticsService a = analytics;
        a.LogEvent(a.eventSpendVirtualCurrency,
        [
            AnalyticsParameter.Text(a.parameterItemName, a_item),
            AnalyticsParameter.Integer(a.parameterValue, a_value),
            AnalyticsParameter.Text(a.parameterVirtualCurrencyName, a_currency),
        ]);
    }

    internal static List<AnalyticsParameter> toParameters(object?[]? a_parameters)
    {
        var list = new List<AnalyticsParameter>(a_parameters == null ? 0 : a_parameters.Length / 2);
        if (a_parameters == null)
        {
            return list;
        }
        for (int i = 0; i + 1 < a_parameters.Length; i += 2)
        {
            if (a_parameters[i] is not string name)
            {
                continue;
            }
            switch (a_parameters[i + 1])
            {
                case string text:
                    list.Add(AnalyticsParameter.Text(name, text));
                    break;
                case int n:
                    list.Add(AnalyticsParameter.Integer(name, n));
                    break;
                case long l:
                    list.Add(AnalyticsParameter.Integer(name, l));
                    break;
                case float f:
                    list.Add(AnalyticsParameter.Number(name, f));
                    break;
                case double d:
                    list.Add(AnalyticsParameter.Number(name, d));
                    break;
                case bool b:
                    list.Add(AnalyticsParameter.Integer(name, b ? 1 : 0));
                    break;
            }
        }
        return list;
    }

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
