using Velmora.Playfield;
using Velmora.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

/// <summary>Whole runs in the real game scene, played by a scripted player through clicks, checked against the record afterwards.</summary>
public sealed class GameSceneRunTests : IDisposable
{
    private readonly FieldWorld m_field = new(TestLevels.Slalom, FieldWorld.Record(a_gold: 1500, a_best_gold: 3));
    private readonly DuckBot m_bot;

    public GameSceneRunTests() => m_bot = new DuckBot(m_field);

    public void Dispose() => m_field.Dispose();

    private Core core => m_field.core;

    private Game game => m_field.game;

    [Fact]
    public void Runs_PlayDodgeLoseContinueLoseReplayAndHomeLeaveTheRightRecord()
    {
        // Play, close the offer: a run with two hearts.
        game.m_ui_menu!.onPlay();
        Assert.True(m_field.offer.shown);
        m_field.offer.onClose();
        m_field.Step();
        Assert.True(game.isPlaying);
        Assert.Equal(2, core.hearts);

        // Dodge: 20 s of taps, never touched, coins picked up on the way, the duck on more than one line.
        var lines = new HashSet<int>();
        m_bot.Dodge(20f, () =>
        {
            lines.Add(game.line);
            return false;
        });
        Assert.Equal(2, core.hearts);
        Assert.True(core.dist >= 40, "distance " + core.dist);
        Assert.True(lines.Count >= 2);
        Assert.True(core.gold > 0);

        // Lose one heart, get clear again, lose the last: the run stops and the continue is offered.
        Assert.True(m_bot.Seek(20f, () => core.hearts == 1));
        Assert.True(game.isPlaying);
        m_bot.Dodge(2.5f);
        Assert.True(m_bot.Seek(20f, () => !game.isPlaying));
        int goldFirst = core.gold;
        Assert.Equal(1500 + goldFirst, m_field.Record().gold);
        m_field.Run(0.6f);
        Assert.True(m_field.continueDialog.shown);

        // Continue with bought hearts: same distance, two hearts, 1000 gold less.
        int distance = core.dist;
        m_field.continueDialog.onBuy();
        Assert.True(game.isPlaying);
        Assert.Equal(distance, core.dist);
        m_field.Step();
        Assert.Equal(2, core.hearts);
        Assert.Equal(500 + goldFirst, m_field.Record().gold);
        m_bot.Dodge(5f);
        Assert.Equal(2, core.hearts);

        // Lose both again: straight to game over, no second continue.
        Assert.True(m_bot.Seek(30f, () => core.hearts == 1));
        m_bot.Dodge(2.5f);
        Assert.True(m_bot.Seek(30f, () => !game.isPlaying));
        m_field.Run(0.6f);
        Assert.False(m_field.continueDialog.shown);
        Assert.True(game.m_ui_gameover!.shown);

        int runGold = core.gold;
        int runDist = core.dist;
        Assert.True(runDist > distance);
        string saved = m_field.world.ReadRecord();
        Assert.Contains("\"gold\":" + (500 + runGold), saved);
        Assert.Contains("\"best_gold\":" + runGold, saved);
        Assert.Contains("\"best_dist\":" + runDist, saved);

        // Replay: a fresh run from the offer on an empty field; lose it, decline the continue, go home.
        game.m_ui_gameover.onReplay();
        Assert.True(m_field.offer.shown);
        Assert.Equal(0, core.dist);
        m_field.offer.onClose();
        m_field.Step();
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Empty(game.loops[i].gameObject.GetComponent<LoopWater>()!.items));
        m_bot.Dodge(4f);
        Assert.True(m_bot.Seek(30f, () => core.hearts == 1));
        m_bot.Dodge(2.5f);
        Assert.True(m_bot.Seek(30f, () => !game.isPlaying));
        m_field.Run(0.6f);
        Assert.True(m_field.continueDialog.shown);
        int secondGold = core.gold;
        int secondDist = core.dist;
        m_field.continueDialog.onClose();
        Assert.True(game.m_ui_gameover.shown);
        game.m_ui_gameover.onHome();
        m_field.Step();
        Assert.True(game.m_ui_menu.shown);
        Assert.False(game.isPlaying);

        saved = m_field.world.ReadRecord();
        Assert.Contains("\"gold\":" + (500 + runGold + secondGold), saved);
        Assert.Contains("\"best_gold\":" + Math.Max(runGold, secondGold), saved);
        Assert.Contains("\"best_dist\":" + Math.Max(runDist, secondDist), saved);
    }
}
