using System.Diagnostics;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

public sealed class ManagerFirebaseTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly FakeServices m_fakes = new();

    public ManagerFirebaseTests()
    {
        m_fakes.Install(m_world.engine);
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>The services created, started and, with <paramref name="a_consent"/>, a returning player who consented.</summary>
    private ManagerFirebase Start(bool a_consent = true, bool a_ready = true)
    {
        // Without this entry the player counts as not having consented, which the test without
        // consent relies on to see nothing sent.
        if (a_consent)
        {
            m_world.engine.preferences!.SetInt(ManagerPrivacy.PERSISTENT_PRIVACY_CONSENT, 1);
        }
        // With false the dependency check stays open until a test completes analytics.check
        // itself; that is how the tests reach the time before readiness.
        m_fakes.analytics.passAtOnce = a_ready;
        m_world.StartFrame();
        m_world.engine.Frame(GameWorld.FRAME);
        return ManagerFirebase.instance!;
    }

    [Fact]
    public void TrackEvent_SendsEachPairByItsValuesTypeAndLeavesOutTheRest()
    {
        ManagerFirebase firebase = Start();
        firebase.trackEvent("e", "i", 1, "b", true, "t", "text", "d", 2.5, "f", 0.5f, "l", 1L << 40, "no", false,
            "o", new object(), "n", null, 7, 3, "last");

        SentEvent sent = Assert.Single(m_fakes.analytics.events);
        Assert.Equal("e", sent.name);
        Assert.Equal(new[]
        {
            AnalyticsParameter.Integer("i", 1),
            AnalyticsParameter.Integer("b", 1),
            AnalyticsParameter.Text("t", "text"),
            AnalyticsParameter.Number("d", 2.5),
            AnalyticsParameter.Number("f", 0.5),
            AnalyticsParameter.Integer("l", 1L << 40),
            AnalyticsParameter.Integer("no", 0),
        }, sent.parameters);
    }

    [Fact]
    public void Tracking_WithoutConsentSendsNothingAndCollectionStaysOff()
    {
        ManagerFirebase firebase = Start(a_consent: false);
        firebase.trackEvent("play");
        firebase.trackScreen("home");
        firebase.trackEventEarnVirtualCurrency("gold", 5);
        firebase.trackEventSpendVirtualCurrency("offer", "gold", 1000);

        Assert.Empty(m_fakes.analytics.events);
        Assert.Empty(m_fakes.analytics.screens);
        Assert.False(m_fakes.analytics.collection);
    }

    [Fact]
    public void Tracking_ScreenViewsAndCurrencyEventsCarryTheirStandardParametersInOrder()
    {
        ManagerFirebase firebase = Start();
        Assert.True(m_fakes.analytics.collection);
        firebase.trackScreen("home");
        firebase.trackEventEarnVirtualCurrency("gold", 12);
        firebase.trackEventSpendVirtualCurrency("continue", "gold", 1000);

        Assert.Equal(["home"], m_fakes.analytics.screens);
        Assert.Equal(
        [
            "screen_home()",
            "earn_virtual_currency(value=12, virtual_currency_name=\"gold\")",
            "spend_virtual_currency(item_name=\"continue\", value=1000, virtual_currency_name=\"gold\")",
        ], m_fakes.analytics.events.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData("1.1.1", 101)]
    [InlineData("1.1.5", 101)]
    [InlineData("1.2", 102)]
    [InlineData("1.2.0", 102)]
    [InlineData("2", 200)]
    [InlineData("1", 100)]
    [InlineData("1.2.x", 102)]
    [InlineData("", null)]
    [InlineData("1.x", null)]
    [InlineData("x", null)]
    [InlineData("1..2", null)]
    [InlineData(" 1.2", null)]
    [InlineData("-1.2", null)]
    [InlineData("+1.2", null)]
    [InlineData("1.", null)]
    [InlineData("99999999999.1", null)]
    [InlineData("1.2.3.4.5.6.7.8.9.10.11.12.13.14.15", null)]
    public void VersionCode_TakesTwoDecimalPartsAndRefusesAnythingElse(string a_text, int? a_code) =>
        Assert.Equal(a_code, ManagerFirebase.versionCode(a_text));

    [Theory]
    [InlineData("false", "9.9", false)]
    [InlineData("true", "1.1.5", false)]
    [InlineData("true", "1.2", true)]
    [InlineData("true", "2", true)]
    [InlineData("true", "1", false)]
    [InlineData("true", "", false)]
    [InlineData("true", "1.2beta", false)]
    [InlineData("yes", "2", false)]
    public void CheckUpgrade_DemandsAnUpgradeOnlyForAHigherVersionCode(string a_required, string a_version, bool a_upgrade)
    {
        ManagerFirebase firebase = Start();
        m_fakes.config.values[ManagerFirebase.KEY_UPDATE_REQUIRED] = a_required;
        m_fakes.config.values[ManagerFirebase.KEY_CURRENT_VERSION] = a_version;
        int upgrades = 0;
        firebase.upgradeEvent += () => upgrades++;

        firebase.checkUpgrade();

        Assert.Equal(1, m_fakes.config.fetches);
        Assert.Equal(a_upgrade ? 1 : 0, upgrades);
    }

    [Fact]
    public async Task CheckUpgrade_ThreeCallsBeforeReadinessLeadToThreeFetchesOnceReady()
    {
        ManagerFirebase firebase = Start(a_ready: false);
        firebase.checkUpgrade();
        firebase.checkUpgrade();
        firebase.checkUpgrade();
        Assert.Equal(0, m_fakes.config.fetches);

        // The check passes on a worker thread, as the real service's does.
        await Task.Run(() => m_fakes.analytics.check.TryComplete(DependencyStatus.Available));

        Assert.True(firebase.m_ready);
        Assert.Equal(3, m_fakes.config.fetches);
        firebase.checkUpgrade();
        Assert.Equal(4, m_fakes.config.fetches);
    }

    [Fact]
    public void CheckUpgrade_RacingReadinessOnAnotherThreadLeadsToExactlyOneFetch()
    {
        Start(a_ready: false);
        var root = new SceneObject("race");
        var watch = Stopwatch.StartNew();
        int runs = 0;
        using var barrier = new Barrier(2);
        // Bounded in count and time: the window between the test and the subscription is narrow, so many tries.
        while (runs < 3000 && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            ManagerFirebase firebase = root.AddComponent<ManagerFirebase>();
            int before = m_fakes.config.fetches;
            var worker = new Thread(() =>
            {
                barrier.SignalAndWait();
                firebase._ready();
            });
            worker.Start();
            barrier.SignalAndWait();
            firebase.checkUpgrade();
            worker.Join();
            Assert.Equal(before + 1, m_fakes.config.fetches);
            runs++;
        }
        Assert.True(runs >= 100, "only " + runs + " races ran");
    }

    [Fact]
    public void Start_AFailedDependencyCheckIsLoggedAndNoUpgradeCheckEverRuns()
    {
        ManagerFirebase firebase = Start(a_ready: false);
        m_fakes.analytics.check.TryComplete(DependencyStatus.Missing);
        firebase.checkUpgrade();
        // Tracking hangs on consent and not on the dependency check, so this event is still sent
        // after the check has failed.
        firebase.trackEvent("play");

        Assert.Contains("#VELMORA: Could not resolve all Firebase dependencies: Missing", m_world.log);
        Assert.False(firebase.m_ready);
        Assert.Equal(0, m_fakes.config.fetches);
        Assert.Equal(["play"], m_fakes.analytics.names);
    }

    [Fact]
    public void CheckUpgrade_AFailedFetchRaisesNothingAndTheNextCallTriesAgain()
    {
        ManagerFirebase firebase = Start();
        m_fakes.config.fail = true;
        int upgrades = 0;
        firebase.upgradeEvent += () => upgrades++;
        firebase.checkUpgrade();
        m_fakes.config.fail = false;
        m_fakes.config.values[ManagerFirebase.KEY_UPDATE_REQUIRED] = "true";
        m_fakes.config.values[ManagerFirebase.KEY_CURRENT_VERSION] = "1.2";
        firebase.checkUpgrade();

        Assert.Equal(2, m_fakes.config.fetches);
        Assert.Equal(1, upgrades);
    }
}
