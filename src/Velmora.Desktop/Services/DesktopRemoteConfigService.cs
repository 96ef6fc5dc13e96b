using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>
/// Remote configuration from one source (the configuration server, a local file, or none). A fetch within the cache
/// expiry of the last successful one is served from the cache without asking the source. Fetches end on a worker
/// thread. Thread-safe.
/// </summary>
public sealed class DesktopRemoteConfigService : IRemoteConfigService
{
    private readonly object m_lock = new();
    private readonly Func<Task<IReadOnlyDictionary<string, string>?>>? m_source;
    private readonly Func<DateTimeOffset> m_clock;
    private Dictionary<string, RemoteConfigValue> m_defaults = new();
    private IReadOnlyDictionary<string, string>? m_fetched;
    private IReadOnlyDictionary<string, string>? m_active;
    private DateTimeOffset m_fetch_time;
    private FetchStatus m_status = FetchStatus.Pending;

    /// <param name="source">Reads the values; null when it fails (it logs why). Null for no source: every fetch fails.</param>
    /// <param name="clock">The time the cache expiry is measured by.</param>
    public DesktopRemoteConfigService(Func<Task<IReadOnlyDictionary<string, string>?>>? source, Func<DateTimeOffset>? clock = null)
    {
        m_source = source;
        m_clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Times the source was asked; for tests.</summary>
    public int sourceReads { get; private set; }

    /// <inheritdoc/>
    public void SetDefaults(IReadOnlyDictionary<string, RemoteConfigValue> defaults)
    {
        lock (m_lock)
        {
            m_defaults = new Dictionary<string, RemoteConfigValue>(defaults);
        }
    }

    /// <inheritdoc/>
    public ServiceTask Fetch(TimeSpan cacheExpiration)
    {
        var task = new ServiceTask();
        Task.Run(async () =>
        {
            await FetchNow(cacheExpiration).ConfigureAwait(false);
            task.TryComplete();
        });
        return task;
    }

    private async Task FetchNow(TimeSpan cacheExpiration)
    {
        DateTimeOffset now = m_clock();
        lock (m_lock)
        {
            if (m_fetched != null && now - m_fetch_time < cacheExpiration)
            {
                m_status = FetchStatus.Success;
                return;
            }
            sourceReads++;
        }
        IReadOnlyDictionary<string, string>? values = null;
        if (m_source != null)
        {
            try
            {
                values = await m_source().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Platform.Diagnostics.DebugLog.Write("remote configuration: the fetch failed: " + e.Message);
            }
        }
        lock (m_lock)
        {
            if (values != null)
            {
                m_fetched = values;
                m_fetch_time = now;
                m_status = FetchStatus.Success;
            }
            else
            {
                m_status = FetchStatus.Failure;
            }
        }
    }

    /// <inheritdoc/>
    public FetchStatus lastFetchStatus
    {
        get
        {
            lock (m_lock)
            {
                return m_status;
            }
        }
    }

    /// <inheritdoc/>
    public bool Activate()
    {
        lock (m_lock)
        {
            if (m_fetched == null || ReferenceEquals(m_fetched, m_active))
            {
                return false;
            }
            m_active = m_fetched;
            return true;
        }
    }

    /// <inheritdoc/>
    public RemoteConfigValue GetValue(string key)
    {
        lock (m_lock)
        {
            if (m_active != null && m_active.TryGetValue(key, out string? text))
            {
                return new RemoteConfigValue(text);
            }
            return m_defaults.TryGetValue(key, out RemoteConfigValue v) ? v : new RemoteConfigValue("");
        }
    }
}
