namespace Velmora.Platform.Services;

/// <summary>The install-attribution tracker. It is started only once the player has consented.</summary>
public interface IAttributionTracker
{
    /// <summary>The app identifier the tracker's maker issued.</summary>
    void SetAppId(string appId);

    /// <summary>Starts tracking with the app identifier set before.</summary>
    void Start();
}
