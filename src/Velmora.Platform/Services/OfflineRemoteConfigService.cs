/*
 * Serves reads from the defaults last registered, or an empty value for an unknown key; a fetch
 * only records a failure and leaves those defaults alone.
 */
namespace Velmora.Platform.Services;

/// <summary>Remote configuration with no source: every fetch fails, reads answer with the defaults.</summary>
public sealed class OfflineRemoteConfigService : IRemoteConfigService
{
    /// <summary>
    /// SetDefaults swaps in a fresh copy rather than editing in place, so a concurrent read sees
    /// one complete set, old or new.
    /// </summary>
    private volatile Dictionary<string, RemoteConfigValue> m_defaults = new();

    /// <inheritdoc/>
    public void SetDefaults(IReadOnlyDictionary<string, RemoteConfigValue> defaults) =>
        m_defaults = new Dictionary<string, RemoteConfigValue>(defaults);

    /// <inheritdoc/>
    public ServiceTask Fetch(TimeSpan cacheExpiration)
    {
        lastFetchStatus = FetchStatus.Failure;
        var task = new ServiceTask();
        // Faulted before it is returned, so a continuation the caller attaches runs at once on the
        // attaching thread.
        task.TryFail(new InvalidOperationException("no remote configuration source"));
        return task;
    }

    /// <inheritdoc/>
    public FetchStatus lastFetchStatus { get; private set; } = FetchStatus.Pending;

    /// <inheritdoc/>
    public bool Activate() => false;

    /// <inheritdoc/>
    public RemoteConfigValue GetValue(string key) => m_defaults.TryGetValue(key, out RemoteConfigValue v) ? v : new RemoteConfigValue("");
}
