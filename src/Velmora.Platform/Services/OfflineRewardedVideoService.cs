namespace Velmora.Platform.Services;

/// <summary>A rewarded-video service with no fill: nothing is ever ready, so nothing is ever shown.</summary>
public sealed class OfflineRewardedVideoService : IRewardedVideoService
{
    /// <inheritdoc/>
    public void AddListener(IRewardedVideoListener listener) { }

    /// <inheritdoc/>
    public void RemoveListener(IRewardedVideoListener listener) { }

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode) { }

    /// <inheritdoc/>
    public void SetDebugMode(bool on) { }

    /// <inheritdoc/>
    public bool IsReady(string placementId) => false;

    /// <inheritdoc/>
    public void Show(string placementId) { }
}
