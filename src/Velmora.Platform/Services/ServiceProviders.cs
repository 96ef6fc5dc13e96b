namespace Velmora.Platform.Services;

/// <summary>
/// The outside services the game talks to, chosen by the host before the first scene. Each starts as an offline
/// stand-in that answers at once and sends nothing: no video is ever ready, analytics passes its check and drops
/// what it is given, the remote configuration never fetches, nobody is signed in, the tracker does nothing.
/// </summary>
public sealed class ServiceProviders
{
    /// <summary>Rewarded videos.</summary>
    public IRewardedVideoService rewardedVideo { get; set; } = new OfflineRewardedVideoService();

    /// <summary>Analytics events and screen views.</summary>
    public IAnalyticsService analytics { get; set; } = new OfflineAnalyticsService();

    /// <summary>Remote configuration of the analytics provider.</summary>
    public IRemoteConfigService remoteConfig { get; set; } = new OfflineRemoteConfigService();

    /// <summary>The games service with its leaderboard.</summary>
    public IGamesService games { get; set; } = new OfflineGamesService();

    /// <summary>The install-attribution tracker.</summary>
    public IAttributionTracker attribution { get; set; } = new OfflineAttributionTracker();
}
