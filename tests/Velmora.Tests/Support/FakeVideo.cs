using Velmora.Platform.Services;

namespace Velmora.Tests.Support;

/// <summary>A rewarded-video service the test drives: ready when told, and a shown video ends when the test says how.</summary>
internal sealed class FakeVideo : IRewardedVideoService
{
    private readonly List<IRewardedVideoListener> m_listeners = new();

    public bool ready { get; set; }

    public int shown { get; private set; }

    public void AddListener(IRewardedVideoListener listener) => m_listeners.Add(listener);

    public void RemoveListener(IRewardedVideoListener listener) => m_listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode) { }

    public void SetDebugMode(bool on) { }

    public bool IsReady(string placementId) => ready;

    public void Show(string placementId)
    {
        shown++;
        ready = false;
    }

    /// <summary>The video shown last ends, watched to its end or skipped.</summary>
    public void End(bool watched)
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            m_listeners[i].OnVideoFinish("rewardedVideo", watched ? VideoShowResult.Finished : VideoShowResult.Skipped);
        }
    }
}
