/*
 * Plays a scripted run to a chosen point, quits the engine and compares the record file with the
 * run's own counters. DuckBot steers the duck through one FieldWorld, which xUnit's new instance
 * per test keeps from being shared. The first theory reads the expected values from Core before
 * FileAfterQuit quits and parses the file. The second works the other way round: it keeps the
 * file's text from before the quit and expects the same text afterwards.
 */
using System.Text.Json;
using Velmora.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

/// <summary>What a quit keeps of a run: the record file read back after the engine quits at each point of a run.</summary>
public sealed class GameQuitTests : IDisposable
{
    /// <summary>
    /// A bought continue costs 1000 gold, so the "continued" case can pay and still has 500 left
    /// over.
    /// </summary>
    private const int START_GOLD = 1500;
    private const int START_BEST_DIST = 3;
    private const int START_BEST_GOLD = 2;

    private readonly FieldWorld m_field = new(TestLevels.Slalom, FieldWorld.Record(a_gold: START_GOLD, a_best_dist: START_BEST_DIST, a_best_gold: START_BEST_GOLD));
    private readonly DuckBot m_bot;

    public GameQuitTests() => m_bot = new DuckBot(m_field);

    public void Dispose() => m_field.Dispose();

    private Game game => m_field.game;

    /// <summary>
    /// Quits first and reads afterwards, so the values come from the stored text and not from the
    /// record in memory. A missing property makes GetProperty throw, which fails the test.
    /// </summary>
    private (int gold, int bestDist, int bestGold) FileAfterQuit()
    {
        m_field.engine.Quit();
        using JsonDocument doc = JsonDocument.Parse(m_field.world.ReadRecord());
        JsonElement r = doc.RootElement;
        return (r.GetProperty("gold").GetInt32(), r.GetProperty("best_dist").GetInt32(), r.GetProperty("best_gold").GetInt32());
    }

    [Theory]
    [InlineData("running")]
    [InlineData("paused")]
    [InlineData("stopping")]
    [InlineData("continue dialog")]
    [InlineData("continued")]
    public void Quit_KeepsTheRunsBestDistanceAndGold(string a_when)
    {
        m_field.StartRun();
        m_bot.Dodge(12f);
        switch (a_when)
        {
            case "paused":
                game.pauseRun();
                m_field.Step();
                break;
            // One frame after the last heart is lost the dialog is not open yet, so this quit
            // falls in the gap that the 0.6 s of the next two cases skips.
            case "stopping":
                Assert.True(m_bot.Seek(30f, () => !game.isPlaying));
                m_field.Step();
                Assert.False(m_field.continueDialog.shown);
                break;
            case "continue dialog":
                Assert.True(m_bot.Seek(30f, () => !game.isPlaying));
                m_field.Run(0.6f);
                Assert.True(m_field.continueDialog.shown);
                break;
            case "continued":
                Assert.True(m_bot.Seek(30f, () => !game.isPlaying));
                m_field.Run(0.6f);
                m_field.continueDialog.onBuy();
                m_bot.Dodge(3f);
                Assert.True(game.isPlaying);
                break;
        }
        int dist = m_field.core.dist;
        int gold = m_field.core.gold;
        int total = m_field.core.totalGold;
        // The run must beat both starting bests; otherwise the old record values would stay in the
        // file and the comparison would say nothing about this run.
        Assert.True(dist > START_BEST_DIST && gold > START_BEST_GOLD, "distance " + dist + ", gold " + gold);

        (int fileGold, int fileBestDist, int fileBestGold) = FileAfterQuit();
        Assert.Equal(total, fileGold);
        Assert.Equal(dist, fileBestDist);
        Assert.Equal(gold, fileBestGold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_AfterGameOverOrBeforeTheNextRunSavesNothing(bool a_next_offer)
    {
        // A run that ends at game over has recorded itself; on the game-over screen, or with the next run's offer
        // open, a quit has no result to add.
        m_field.StartRun();
        Assert.True(m_bot.Seek(30f, () => !game.isPlaying));
        m_field.Run(0.6f);
        m_field.continueDialog.onClose();
        m_field.Step();
        if (a_next_offer)
        {
            game.replay();
            m_field.Step();
            Assert.True(m_field.offer.shown);
        }
        string before = m_field.world.ReadRecord();
        m_field.Record().best_dist = 0; // in memory only: a save at quit would write it

        m_field.engine.Quit();
        Assert.Equal(before, m_field.world.ReadRecord());
    }
}
