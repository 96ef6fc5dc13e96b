namespace Velmora.Platform.Services;

/// <summary>The remote-configuration service of the analytics provider. Its tasks may complete on a worker thread.</summary>
public interface IRemoteConfigService
{
    /// <summary>Registers the values reads answer with until fetched values are activated.</summary>
    void SetDefaults(IReadOnlyDictionary<string, RemoteConfigValue> defaults);

    /// <summary>Fetches the values; values fetched less than <paramref name="cacheExpiration"/> ago may be served from the cache.</summary>
    ServiceTask Fetch(TimeSpan cacheExpiration);

    /// <summary>Outcome of the last fetch.</summary>
    FetchStatus lastFetchStatus { get; }

    /// <summary>Makes the fetched values the ones reads answer with. False when there was nothing new.</summary>
    bool Activate();

    /// <summary>The active value of <paramref name="key"/>, or its default, or an empty value.</summary>
    RemoteConfigValue GetValue(string key);
}
