/*
 * Checks sign-in, score reports, ranking fetches and the leaderboard screen against a fake games
 * service that counts its calls. Building the world already signs in and makes a first fetch, so a
 * test sets the fake's sign-in result and entry beforehand and changes the entry later for a
 * second fetch. Results show up in the fake's counters, in ManagerSocial.instance and in the
 * player's record, whose best distance a fetched score can raise.
 */
using Velmora.Platform.Services;
using Velmora.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

public sealed class ManagerSocialTests
{
    /// <summary>The game scene of a returning player whose record holds <paramref name="a_best"/>, over fake services.</summary>
    private static FieldWorld World(FakeServices a_fakes, int a_best = 0) =>
        new(a_record: FieldWorld.Record(a_best_dist: a_best), a_services: e => a_fakes.Install(e));

    [Fact]
    public void SignIn_DeclinedLogsOnceAndLeavesReportsFetchesAndTheScreenUndone()
    {
        var fakes = new FakeServices();
        // Set before the world is built, since sign-in is tried during its start.
        fakes.games.signInSucceeds = false;
        using FieldWorld f = World(fakes);
        ManagerSocial social = ManagerSocial.instance!;

        social.ReportScore(40);
        social.RequestScoreAndRanking();
        social.ShowLeaderboardUI();

        // Exactly one line, although three requests follow the refusal: they are dropped without
        // logging again.
        Assert.Single(f.world.log, l => l == "#VELMORA: Social sign-in failed...");
        Assert.Empty(fakes.games.reports);
        Assert.Equal(0, fakes.games.loads);
        Assert.Equal(0, fakes.games.screens);
        // The event counts the wish to see the leaderboard, so it is sent even though no screen
        // opens.
        Assert.Single(fakes.analytics.names, n => n == "leaderboard");
        Assert.Equal(0, social.GetRanking());
    }

    [Fact]
    public void SignIn_APlayerWithNoEntryGetsNoScoreEvent()
    {
        var fakes = new FakeServices();
        using FieldWorld f = World(fakes, a_best: 12);
        int events = 0;
        // Subscribed after the start-up fetch, so this counts the explicit request alone.
        ManagerSocial.instance!.rankingAndScoreReady += () => events++;
        ManagerSocial.instance.RequestScoreAndRanking();

        // One load from the start and one from the request. Both find no entry, so the local best
        // of 12 stays.
        Assert.Equal(2, fakes.games.loads);
        Assert.Equal(0, events);
        Assert.Equal(12, f.Record().best_dist);
    }

    [Fact]
    public void Fetch_AnOnlineScoreAboveTheLocalBestRaisesItAndSavesIt()
    {
        var fakes = new FakeServices();
        fakes.games.entry = new LeaderboardEntry(50, 3);
        using FieldWorld f = World(fakes, a_best: 31);

        // Fetched at the first frame, it is taken into the record as it loads.
        Assert.Equal(50, f.Record().best_dist);
        Assert.Equal(3, ManagerSocial.instance!.GetRanking());

        // Fetched after the load, a higher one is saved at once.
        fakes.games.entry = new LeaderboardEntry(60, 2);
        ManagerSocial.instance.RequestScoreAndRanking();
        Assert.Equal(60, f.Record().best_dist);
        // Looks at the stored text as well as the record in memory, so a raise that was not
        // written out fails.
        Assert.Contains("\"best_dist\":60", f.world.ReadRecord());

        // A lower one later leaves the best alone.
        fakes.games.entry = new LeaderboardEntry(20, 9);
        ManagerSocial.instance.RequestScoreAndRanking();
        Assert.Equal(60, f.Record().best_dist);
        // The ranking follows the latest fetch even when its score is too low to change the best.
        Assert.Equal(9, ManagerSocial.instance.GetRanking());
    }

    [Fact]
    public void GetScore_OfAScoreAboveThe32BitRangeIsItsLow32Bits()
    {
        var fakes = new FakeServices();
        // This is 4294967303, one full 32-bit range plus 7; cutting it to 32 bits leaves 7, and
        // the record takes that same value.
        fakes.games.entry = new LeaderboardEntry((1L << 32) + 7, 1);
        using FieldWorld f = World(fakes);
        Assert.Equal(7, ManagerSocial.instance!.GetScore());
        Assert.Equal(7, f.Record().best_dist);
    }

    [Fact]
    public void ShowLeaderboardUI_SignedInSendsTheEventAndOpensTheScreen()
    {
        var fakes = new FakeServices();
        using FieldWorld f = World(fakes);
        ManagerSocial.instance!.ShowLeaderboardUI();
        // Five billion is beyond a 32-bit integer, so finding it unchanged in the reports shows
        // that the way out keeps 64 bits, unlike GetScore.
        ManagerSocial.instance.ReportScore(5_000_000_000L);
        Assert.Equal(1, fakes.games.screens);
        Assert.Equal(["leaderboard"], fakes.analytics.names.Where(n => n == "leaderboard"));
        Assert.Equal([5_000_000_000L], fakes.games.reports);
    }
}
