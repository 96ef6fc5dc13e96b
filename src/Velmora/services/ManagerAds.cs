using System.Collections;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Services;

namespace Velmora.Services;

/// <summary>
/// The rewarded-video service's wrapper and listener. Screens ask it to report a ready video
/// (<see cref="checkRewarded"/>), to show one (<see cref="showRewarded"/>) and hear whether it was watched to its
/// end; the screens grant the rewards. Everything here runs on the main thread.
/// </summary>
public sealed class ManagerAds : Behaviour, IRewardedVideoListener
{
    /// <summary>The one placement: every readiness check and every show use it.</summary>
    public const string PLACEMENT_REWARDED = "rewardedVideo";

    /// <summary>Result of <see cref="rewardedComplete"/>: watched to its end, the reward is due.</summary>
    public const int RESULT_FINISHED = 1;

    /// <summary>Result of <see cref="rewardedComplete"/>: skipped or failed.</summary>
    public const int RESULT_SKIPPED = 0;

    private const string ROUTINE_NAME = "WaitForRewarded";

    public delegate void notifyVoidFunction();

    public delegate void notifyIntFunction(int a_result);

    public static ManagerAds? instance { get; private set; }

    /// <summary>A video became ready, after a <see cref="checkRewarded"/>; once per request.</summary>
    public event notifyVoidFunction? rewardedReady;

    /// <summary>A video ended: <see cref="RESULT_FINISHED"/> or <see cref="RESULT_SKIPPED"/>.</summary>
    public event notifyIntFunction? rewardedComplete;

    private IRewardedVideoService? m_service;

    public ManagerAds() => instance = this;

    private IRewardedVideoService service => m_service ??= engine.services.rewardedVideo;

    protected override void OnCreate()
    {
        base.OnCreate();
        service.AddListener(this);
        service.Initialize(Global.ADS_GAME_ID, false);
    }

    protected override void OnDestroy()
    {
        service.RemoveListener(this);
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>Starts one more routine that polls every frame until a video is ready, then raises <see cref="rewardedReady"/> once.</summary>
    public void checkRewarded() => engine.routines.Start(this, WaitForRewarded(), ROUTINE_NAME);

    /// <summary>Shows a video when one is ready; otherwise nothing happens and no event follows.</summary>
    public void showRewarded()
    {
        service.SetDebugMode(true);
        if (service.IsReady(PLACEMENT_REWARDED))
        {
            service.Show(PLACEMENT_REWARDED);
        }
    }

    /// <summary>Routines polling now; each pending <see cref="checkRewarded"/> has one.</summary>
    internal int pendingChecks => engine.routines.CountOf(this, ROUTINE_NAME);

    private IEnumerator WaitForRewarded()
    {
        while (!service.IsReady(PLACEMENT_REWARDED))
        {
            yield return null;
        }
        rewardedReady?.Invoke();
    }

    /// <inheritdoc/>
    public void OnVideoReady(string placementId)
    {
    }

    /// <inheritdoc/>
    public void OnVideoStart(string placementId)
    {
    }

    /// <inheritdoc/>
    public void OnVideoError(string message) => Log._log("OnVideoError: " + message);

    /// <inheritdoc/>
    public void OnVideoFinish(string placementId, VideoShowResult result) =>
        rewardedComplete?.Invoke(result == VideoShowResult.Finished ? RESULT_FINISHED : RESULT_SKIPPED);

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
