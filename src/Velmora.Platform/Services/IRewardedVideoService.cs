namespace Velmora.Platform.Services;

/// <summary>The rewarded-video advertising service.</summary>
public interface IRewardedVideoService
{
    /// <summary>Adds a receiver of the four callbacks.</summary>
    void AddListener(IRewardedVideoListener listener);

    /// <summary>Removes a receiver added before.</summary>
    void RemoveListener(IRewardedVideoListener listener);

    /// <summary>Starts the service for the game identifier the service issued.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Switches the service's own debug logging on or off.</summary>
    void SetDebugMode(bool on);

    /// <summary>Whether a video of <paramref name="placementId"/> can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video of <paramref name="placementId"/>; the listeners hear how it went.</summary>
    void Show(string placementId);
}
