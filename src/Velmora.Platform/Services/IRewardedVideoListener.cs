namespace Velmora.Platform.Services;

/// <summary>Callbacks of the rewarded-video service, delivered on the main thread.</summary>
public interface IRewardedVideoListener
{
    /// <summary>A video of <paramref name="placementId"/> is ready to be shown.</summary>
    void OnVideoReady(string placementId);

    /// <summary>A video of <paramref name="placementId"/> started playing.</summary>
    void OnVideoStart(string placementId);

    /// <summary>The service reports a problem.</summary>
    void OnVideoError(string message);

    /// <summary>A video of <paramref name="placementId"/> ended with <paramref name="result"/>.</summary>
    void OnVideoFinish(string placementId, VideoShowResult result);
}
