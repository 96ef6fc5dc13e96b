using Velmora.Playback;
using Velmora.Records;
using Velmora.Replay;
using Velmora.Tests.Support;

namespace Velmora.Tests.Replay;

/// <summary>The daily run on the content's level design: the day's seed, the same patterns at any frame rate, no tutorial.</summary>
public sealed class DailyRunTests
{
    private const int DAY = RecordedRuns.DAILY_DAY;

    /// <summary>The digest of the cells generated after each pattern of a daily run swum for <paramref name="a_seconds"/> at <paramref name="a_rate"/> frames a second.</summary>
    private static List<ulong> Patterns(int a_rate, float a_seconds, int a_day = DAY)
    {
        using var field = new FieldWorld(() => DataLDLoader.load(RecordedRuns.contentRoot), FieldWorld.Record(a_tuto: true));
        field.game.playDaily(a_day);
        field.engine.beforeFrameStep = () =>
        {
            field.engine.beforeFrameStep = null;
            field.offer.onClose();
        };
        field.Step();
        Assert.True(field.game.isPlaying);
        Assert.False(field.core.tuto);
        Assert.Equal(DailyRun.seedOf(a_day), field.core.seed);
        var digests = new List<ulong>();
        int seen = 0;
        float dt = 1f / a_rate;
        for (int i = 0; i < a_seconds * a_rate; i++)
        {
            field.core.invulnerability = true; // the patterns are the point here, not the hearts
            field.host.Step(dt);
            if (field.core.patterns > seen)
            {
                seen = field.core.patterns;
                digests.Add(field.core.cellsCheck);
            }
        }
        return digests;
    }

    [Fact]
    public void DailyRun_GivesEveryPlayerTheSamePatternsAt30_60And144Hz()
    {
        List<ulong> at60 = Patterns(60, 90f);
        Assert.True(at60.Count > 20, at60.Count + " patterns");
        foreach (int rate in new[] { 30, 144 })
        {
            List<ulong> other = Patterns(rate, 90f);
            int n = Math.Min(other.Count, at60.Count) - 1;
            Assert.True(n > 20, rate + " Hz: " + other.Count + " patterns");
            Assert.Equal(at60.GetRange(0, n), other.GetRange(0, n));
        }
        Assert.NotEqual(at60.GetRange(0, 5), Patterns(60, 20f, DAY + 1).GetRange(0, 5));
    }

    [Fact]
    public void DailyRun_RecordsTheDaysSeedWithoutTheTutorialAndPlaysAgain()
    {
        RunReplay run = RecordedRuns.Record("daily");
        Assert.Equal((ReplayMode.daily, DAY, DailyRun.seedOf(DAY), false), (run.mode, run.day, run.seed, run.tuto));
        Assert.True(ReplayPlayer.play(run, RecordedRuns.contentRoot).matches(run));
    }
}
