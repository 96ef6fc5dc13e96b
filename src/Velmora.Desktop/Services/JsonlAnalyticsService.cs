using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>
/// Analytics kept in the data folder: while collection is on, every event (screen views and currency events are
/// events too) becomes one JSON line in the day's file (<see cref="AnalyticsFolder"/>), stamped with the time and the
/// current screen; with a collector, the same line also joins the <see cref="CollectorQueue"/>. While collection is
/// off nothing is written. Its dependency check passes on a worker thread, as a real service's does.
/// </summary>
public sealed class JsonlAnalyticsService : IAnalyticsService
{
    private readonly AnalyticsFolder m_folder;
    private readonly CollectorQueue? m_queue;
    private volatile bool m_enabled;
    private volatile string? m_screen;

    public JsonlAnalyticsService(AnalyticsFolder folder, CollectorQueue? queue = null)
    {
        m_folder = folder;
        m_queue = queue;
    }

    /// <summary>Collection is on.</summary>
    public bool collectionEnabled => m_enabled;

    /// <inheritdoc/>
    public ServiceTask<DependencyStatus> CheckDependencies()
    {
        var task = new ServiceTask<DependencyStatus>();
        Task.Run(() => task.TryComplete(DependencyStatus.Available));
        return task;
    }

    /// <inheritdoc/>
    public void InitializeDefaultApp() => m_queue?.Start();

    /// <inheritdoc/>
    public void SetCollectionEnabled(bool enabled) => m_enabled = enabled;

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!m_enabled)
        {
            return;
        }
        DateTimeOffset now = m_folder.now;
        string line = EventLine.Format(now, name, m_screen, parameters);
        m_folder.Append(line, now);
        m_queue?.Add(line);
    }

    /// <inheritdoc/>
    public void SetCurrentScreen(string screenName)
    {
        if (m_enabled)
        {
            m_screen = screenName;
        }
    }

    /// <inheritdoc/>
    public string eventEarnVirtualCurrency => AnalyticsNames.EARN_VIRTUAL_CURRENCY;

    /// <inheritdoc/>
    public string eventSpendVirtualCurrency => AnalyticsNames.SPEND_VIRTUAL_CURRENCY;

    /// <inheritdoc/>
    public string parameterValue => AnalyticsNames.VALUE;

    /// <inheritdoc/>
    public string parameterVirtualCurrencyName => AnalyticsNames.VIRTUAL_CURRENCY_NAME;

    /// <inheritdoc/>
    public string parameterItemName => AnalyticsNames.ITEM_NAME;
}
