using Velmora.Platform.Input;
using Velmora.Playfield;
using Velmora.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Replay;

/// <summary>The ghost of the best run, in the real game scene on a level whose middle line is free.</summary>
public sealed class GhostTests : IDisposable
{
    private readonly FieldWorld m_field = new(a_record: FieldWorld.Record(a_gold: 10));

    public void Dispose() => m_field.Dispose();

    private Game game => m_field.game;

    /// <summary>A first run with presses and a pause, ended by game over: its line in every frame it swam. It is kept
    /// from harm (the outer lines have obstacles): the ghost follows lines, not hearts.</summary>
    private List<int> BestRun(int a_day = 0)
    {
        var lines = new List<int>();
        Start(a_day);
        int[] presses = { 50, 90, 140, 200, 260, 300, 380, 450, 520 };
        bool[] upper = { true, true, false, false, false, true, false, true, true };
        for (int f = 0; f < 600; f++)
        {
            int press = Array.IndexOf(presses, f);
            if (press >= 0)
            {
                m_field.Click(upper[press]);
            }
            if (f == 330)
            {
                m_field.host.KeyPress(Key.Escape);
            }
            if (f == 400)
            {
                m_field.host.KeyPress(Key.Space);
            }
            m_field.core.invulnerability = true;
            m_field.Step();
            if (game.isPlaying && !game.isPaused)
            {
                lines.Add(game.line);
            }
        }
        Assert.True(game.isPlaying);
        m_field.core.hearts = 0;
        game.stop();
        Assert.True(m_field.RunUntil(() => m_field.continueDialog.shown, 3f));
        InFrame(() => m_field.continueDialog.onClose());
        Assert.NotNull(game.lastReplay);
        return lines;
    }

    /// <summary>A run from the menu: the daily run of <paramref name="a_day"/>, or with 0 a normal one.</summary>
    private void Start(int a_day = 0)
    {
        if (a_day > 0)
        {
            game.playDaily(a_day);
        }
        else
        {
            game.play();
        }
        m_field.Step(2);
        InFrame(() => m_field.offer.onClose());
        Assert.True(game.isPlaying);
    }

    private void InFrame(Action a_action)
    {
        m_field.engine.beforeFrameStep = () =>
        {
            m_field.engine.beforeFrameStep = null;
            a_action();
        };
        m_field.Step();
    }

    [Fact]
    public void Ghost_FollowsTheBestRunsLinesFrameForFrame()
    {
        List<int> best = BestRun();
        Assert.Contains(0, best);
        Assert.Contains(2, best);
        Assert.NotNull(game.ghostTrack);
        game.home();
        m_field.Step(10);

        Start();
        Ghost ghost = game.ghost!;
        Assert.True(ghost.gameObject.activeSelf, "ghost setting " + m_field.Record().ghost + ", mode " + game.mode + ", track " + (game.ghostTrack != null) + ", gone " + ghost.gone + ", line " + ghost.line);
        int compared = 0;
        for (int f = 0; f < 700 && !ghost.gone; f++)
        {
            m_field.Step();
            if (game.isPlaying && !game.isPaused && !ghost.gone)
            {
                Assert.True(ghost.line == best[compared], "swimming frame " + compared + ": ghost on " + ghost.line + ", best run on " + best[compared]);
                compared++;
            }
        }
        Assert.True(compared >= best.Count - 1, compared + " of " + best.Count + " frames compared");
        Assert.True(ghost.gone);
        Assert.Equal(1, game.line); // the duck itself was never moved
    }

    /// <summary>The run on ends from the pause panel, and the menu shows.</summary>
    private void Leave()
    {
        game.pauseRun();
        m_field.Step();
        game.homeFromPause();
        m_field.Step(10);
    }

    /// <summary>The ghost's lines in the run on from now, while it swims.</summary>
    private List<int> GhostLines()
    {
        var lines = new List<int>();
        Ghost ghost = game.ghost!;
        for (int f = 0; f < 700 && ghost.gameObject.activeSelf && !ghost.gone; f++)
        {
            m_field.Step();
            if (game.isPlaying && !game.isPaused && !ghost.gone)
            {
                lines.Add(ghost.line);
            }
        }
        return lines;
    }

    [Fact]
    public void Ghost_InTheDailyRunIsThatDaysBestAndSwimsOnThatDayOnly()
    {
        int today = RecordedRuns.DAILY_DAY;
        List<int> best = BestRun(today);
        Assert.Equal(today, game.dailyTrackDay);
        Assert.Null(game.ghostTrack); // a daily run is not the normal runs' best
        game.home();
        m_field.Step(10);

        Start(today);
        List<int> swum = GhostLines();
        Assert.True(swum.Count >= best.Count - 1, swum.Count + " of " + best.Count + " frames swum");
        Assert.Equal(best.Take(swum.Count), swum);
        Leave();

        // Another day is another course: no ghost; nor in a normal run, which has no best of its own yet.
        foreach (int day in new[] { today + 1, 0 })
        {
            Start(day);
            m_field.Run(1f);
            Assert.False(game.ghost!.gameObject.activeSelf, "day " + day);
            Leave();
        }

        // The latest day's best is kept on disk for the next launch.
        m_field.world.Drain();
        byte[] bytes = File.ReadAllBytes(Path.Combine(m_field.world.dataDirectory, Game.DAILY_REPLAY_FILE));
        using var next = new FieldWorld(a_services: e => File.WriteAllBytes(e.files!.PathOf(Game.DAILY_REPLAY_FILE), bytes));
        Assert.Equal((game.dailyTrackDay, game.dailyTrack!.changes), (next.game.dailyTrackDay, next.game.dailyTrack!.changes));
    }

    [Fact]
    public void Ghost_OffInTheSettingsShowsAndRunsNothing()
    {
        BestRun();
        game.home();
        m_field.Record().ghost = false;
        Start();
        m_field.Run(3f);
        Assert.False(game.ghost!.gameObject.activeSelf);
        Assert.Equal(-1, game.ghost.line);
    }

    [Fact]
    public void BestReplay_IsKeptOnDiskAndReadAtTheNextLaunch()
    {
        BestRun();
        m_field.Step();
        m_field.world.Drain();
        string file = Path.Combine(m_field.world.dataDirectory, Game.BEST_REPLAY_FILE);
        byte[] bytes = File.ReadAllBytes(file);
        using var next = new FieldWorld(a_record: FieldWorld.Record(a_best_dist: 5), a_services: e => File.WriteAllBytes(e.files!.PathOf(Game.BEST_REPLAY_FILE), bytes));
        Assert.NotNull(next.game.ghostTrack);
        Assert.Equal(game.ghostTrack!.changes, next.game.ghostTrack!.changes);

        using var damaged = new FieldWorld(a_services: e => File.WriteAllBytes(e.files!.PathOf(Game.BEST_REPLAY_FILE), bytes[..^5]));
        Assert.Null(damaged.game.ghostTrack);
        Assert.Contains(damaged.world.log, l => l.Contains(Game.BEST_REPLAY_FILE));
    }
}
