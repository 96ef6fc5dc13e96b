/*
 * Runs the simulated rewarded-video service on a clock, a player and a queue that the test
 * controls, so nothing waits for real time. Service wires these callbacks to the fixture's fields.
 * A test then sets m_time, ends the video by calling m_playing or flushes the queue with
 * RunPosted, and compares what m_listener heard, in order. xUnit makes a new instance for each
 * test, so the fields start fresh.
 */
using Velmora.Desktop.Services;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Tests.Services;

public sealed class SimulatedVideoServiceTests
{
    private sealed class Listener : IRewardedVideoListener
    {
        public readonly List<string> heard = new();
        public void OnVideoReady(string placementId) => heard.Add("ready");
        public void OnVideoStart(string placementId) => heard.Add("start");
        public void OnVideoError(string message) => heard.Add("error");
        public void OnVideoFinish(string placementId, VideoShowResult result) => heard.Add("finish " + result);
    }

    private double m_time;
    private readonly List<Action> m_posted = new();
    private readonly Listener m_listener = new();
    private Action<VideoShowResult>? m_playing;
    private float m_seconds;

    private SimulatedVideoService Service(VideoBehaviour a_behaviour)
    {
        // The clock is a lambda over m_time, so a service already built sees later changes to the
        // field. The player callback stores the end action instead of calling it, which leaves the
        // video playing until the test ends it.
        var video = new SimulatedVideoService(a_behaviour, 15f, () => m_time, (s, ended) =>
        {
            m_seconds = s;
            m_playing = ended;
        }, m_posted.Add);
        video.AddListener(m_listener);
        return video;
    }

    private void RunPosted()
    {
        // Walks a copy, because an action that posts another would change the list during the loop
        // and make foreach throw.
        foreach (Action a in m_posted.ToArray())
        {
            a();
        }
        m_posted.Clear();
    }

    [Fact]
    public void Loads_ReadyAShortWhileAfterItIsAskedForAndUsedUpByAShow()
    {
        SimulatedVideoService video = Service(VideoBehaviour.Loads);
        Assert.False(video.IsReady("rewardedVideo"));
        // The limit is inclusive: not ready 0.1 s before LOAD_SECONDS, ready exactly at it.
        m_time = SimulatedVideoService.LOAD_SECONDS - 0.1;
        Assert.False(video.IsReady("rewardedVideo"));
        m_time = SimulatedVideoService.LOAD_SECONDS;
        Assert.True(video.IsReady("rewardedVideo"));

        video.Show("rewardedVideo");
        Assert.Equal(15f, m_seconds);
        Assert.False(video.IsReady("rewardedVideo"));
        m_playing!(VideoShowResult.Skipped);
        Assert.Equal(["ready", "start", "finish Skipped"], m_listener.heard);
        // The clock has not moved since the show, so a new load cannot have finished yet.
        Assert.False(video.IsReady("rewardedVideo"));
    }

    [Theory]
    [InlineData(VideoBehaviour.NeverReady, false)]
    [InlineData(VideoBehaviour.AlwaysReady, true)]
    public void Settings_NeverOrAlwaysReady(VideoBehaviour a_behaviour, bool a_ready)
    {
        SimulatedVideoService video = Service(a_behaviour);
        m_time = 100;
        Assert.Equal(a_ready, video.IsReady("rewardedVideo"));
        Assert.Equal(a_ready, video.IsReady("rewardedVideo"));
    }

    [Fact]
    public void FailsToShow_ReportsAnErrorAndAFailureOnTheNextFrame()
    {
        SimulatedVideoService video = Service(VideoBehaviour.FailsToShow);
        Assert.True(video.IsReady("rewardedVideo"));
        video.Show("rewardedVideo");
        // Show itself reports nothing; both calls to the listener wait in the posted queue.
        Assert.Empty(m_listener.heard);
        RunPosted();
        Assert.Equal(["error", "finish Failed"], m_listener.heard);
        Assert.Null(m_playing);
    }
}
