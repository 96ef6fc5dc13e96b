using Velmora.Platform.Services;
using Velmora.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

public sealed class ManagerAdsTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly FakeServices m_fakes = new();
    private readonly ManagerAds m_ads;

    public ManagerAdsTests()
    {
        m_fakes.Install(m_world.engine);
        m_world.StartFrame();
        m_ads = ManagerAds.instance!;
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Create_RegistersAsListenerAndStartsTheServiceWithTheGameId()
    {
        Assert.Same(m_ads, Assert.Single(m_fakes.video.listeners));
        Assert.Equal(Velmora.Base.Global.ADS_GAME_ID, m_fakes.video.gameId);
    }

    [Fact]
    public void CheckRewarded_EachCallPollsEveryFrameUntilReadyThenRaisesOnce()
    {
        int ready = 0;
        m_ads.rewardedReady += () => ready++;
        m_ads.checkRewarded();
        m_ads.checkRewarded();
        m_ads.checkRewarded();
        m_world.Run(1f);
        Assert.Equal(0, ready);
        Assert.Equal(3, m_ads.pendingChecks);
        int queries = m_fakes.video.readyQueries;
        m_world.engine.Frame(GameWorld.FRAME);
        Assert.Equal(queries + 3, m_fakes.video.readyQueries);

        m_fakes.video.ready = true;
        m_world.Run(0.5f);
        Assert.Equal(3, ready);
        Assert.Equal(0, m_ads.pendingChecks);
    }

    [Fact]
    public void CheckRewarded_AReadyVideoNobodyListensToAnyMoreIsNotAnnouncedAgain()
    {
        int ready = 0;
        ManagerAds.notifyVoidFunction handler = () => ready++;
        m_ads.rewardedReady += handler;
        m_ads.checkRewarded();
        m_world.Run(0.2f);
        m_ads.rewardedReady -= handler;
        m_fakes.video.ready = true;
        m_world.Run(0.2f);
        m_ads.rewardedReady += handler;
        m_world.Run(0.2f);
        Assert.Equal(0, ready);
    }

    [Fact]
    public void ShowRewarded_WithNoReadyVideoShowsAndRaisesNothing()
    {
        int events = 0;
        m_ads.rewardedReady += () => events++;
        m_ads.rewardedComplete += _ => events++;
        m_ads.showRewarded();
        m_world.Run(0.2f);
        Assert.Equal(0, m_fakes.video.shows);
        Assert.Equal(0, events);

        m_fakes.video.ready = true;
        m_ads.showRewarded();
        Assert.Equal(1, m_fakes.video.shows);
    }

    [Theory]
    [InlineData(VideoShowResult.Finished, 1)]
    [InlineData(VideoShowResult.Skipped, 0)]
    [InlineData(VideoShowResult.Failed, 0)]
    public void Finish_RaisesOneForAVideoWatchedToItsEndAndZeroOtherwise(VideoShowResult a_result, int a_code)
    {
        var codes = new List<int>();
        m_ads.rewardedComplete += codes.Add;
        m_fakes.video.ready = true;
        m_ads.showRewarded();
        m_fakes.video.Finish(a_result);
        Assert.Equal([a_code], codes);
    }

    [Fact]
    public void Error_IsLoggedBehindTheCallbacksName()
    {
        m_ads.OnVideoError("no fill");
        Assert.Contains("#VELMORA: OnVideoError: no fill", m_world.log);
    }
}
