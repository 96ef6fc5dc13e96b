/*
 * Tests Game in a simulated FieldWorld, from the start-up layout to the tutorial hints. A test
 * brings a run to a known state with StartRun or Running, often writing m_line, dist or hearts
 * directly, then advances time and checks the scene, the sounds and the record. xUnit builds a new
 * instance per test, so m_field is not shared between tests; Restart swaps it within one. To end a
 * run at once, a test sets hearts to 1 and calls core.hit() while the duck is unprotected;
 * Run(0.6f) then passes the shake and reaches the continue dialog or game over.
 */
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Playfield;
using Velmora.Records;
using Velmora.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

public sealed class GameTests : IDisposable
{
    private FieldWorld m_field = new(a_record: FieldWorld.Record());

    public void Dispose() => m_field.Dispose();

    /// <summary>
    /// Disposes the old world before building the new one, so the two never overlap. Call it before
    /// taking game or core from m_field, since earlier references would still point into the
    /// disposed world.
    /// </summary>
    private void Restart(string a_record, Func<DataLD>? a_design = null)
    {
        m_field.Dispose();
        m_field = new FieldWorld(a_design, a_record);
    }

    /// <summary>A run under way, past the first half second's lock-out, the duck on the middle line.</summary>
    private void Running()
    {
        m_field.StartRun();
        m_field.Run(0.6f);
    }

    [Fact]
    public void OnStart_BuildsLoopsDuckAndMarkerAndShowsTheMenu()
    {
        Game game = m_field.game;
        // This order is a contract for the other tests: indices 0 to 2 are the water lines from
        // top to bottom, and Skip(3) yields the lower background strip, then the upper one.
        Assert.Equal(new[] { "water0", "water1", "water2", "background0", "background1" }, game.loops.Select(l => l.name));
        Assert.Equal(new[] { 2f, 0f, -2f, -4.5f, 4.5f }, game.loops.Select(l => l.localPosition.Y));
        Assert.Equal(-10f, game.duck!.transform.localPosition.X);
        Assert.Equal("game", game.duck.transform.parent!.name);
        Assert.False(game.best!.gameObject.activeSelf);
        Assert.True(game.m_ui_menu!.shown);
        Assert.False(game.isPlaying);
    }

    /// <summary>
    /// The half-heights match a view that stays 16 units wide, 8 * height / width: 1440 x 1080
    /// gives 6 and 720 x 1280 gives 14.2222. The 21:9 cut is measured from 4.5, so the spread is
    /// 4.5 - (4.5 - 3.4286) * 0.78 = 3.6643.
    /// </summary>
    [Theory]
    [InlineData(1440, 1080, 6f, 5.25f)] // 4:3: half-height 6, so (6 - 4.5) * 0.5 + 4.5
    [InlineData(2520, 1080, 3.4286f, 3.6642857f)] // 21:9: shorter than the reference, the strips come in by 0.78 of the cut, so the banks show
    [InlineData(1080, 1080, 8f, 6.25f)] // square: (8 - 4.5) * 0.5 + 4.5
    [InlineData(720, 1280, 14.2222f, 7.8055553f)] // portrait: beyond a square's 8, only a quarter: 6.25 + (14.22 - 8) * 0.25
    public void Resize_RefitsTheCameraAndMovesTheBanksAndBackgroundStrips(int a_width, int a_height, float a_half, float a_spread)
    {
        m_field.engine.screen.Resize(a_width, a_height);
        m_field.Step();

        // Two levels up from a background strip is the node that also holds the banks, which are
        // found there by name.
        Transform field = m_field.game.loops[3].parent!.parent!;
        Assert.Equal(a_half, m_field.engine.camera.orthographicSize, 3);
        Assert.Equal(new[] { -a_spread, a_spread }, m_field.game.loops.Skip(3).Select(l => l.localPosition.Y));
        Assert.Equal(a_spread, field.Find("bank_top")!.localPosition.Y);
        Assert.Equal(-a_spread, field.Find("bank_bottom")!.localPosition.Y);
    }

    [Fact]
    public void OnStart_BackgroundStripsSpreadOnATallerScreen()
    {
        m_field.Dispose();
        // The world is square from the start instead of being resized later, so this checks the
        // layout made while the scene loads. FieldWorld is bypassed and the scene registered and
        // loaded by hand.
        var world = new GameWorld(1200, 1200);
        try
        {
            _ = new Velmora.Records.DataAudio();
            TestLevels.MiddleFree();
            world.engine.scenes.Register("Main", Velmora.Builders.MainScene.build);
            world.engine.scenes.LoadNow("Main");
            world.engine.Frame(FieldWorld.FRAME);
            // Half-height 8: (8 - 4.5) * 0.5 + 4.5.
            Assert.Equal(new[] { -6.25f, 6.25f }, Game.instance!.loops.Skip(3).Select(l => l.localPosition.Y));
        }
        finally
        {
            // Runs even when the assertion fails. The field from the constructor is already
            // disposed, so a fresh one is built for Dispose to release.
            world.Dispose();
            m_field = new FieldWorld(a_record: FieldWorld.Record());
        }
    }

    [Fact]
    public void Play_DuckSwimsInOnTheMiddleLine()
    {
        m_field.StartRun();
        Assert.True(m_field.game.isPlaying);
        Assert.Equal(1, m_field.game.line);
        // The swim leads from x -10, where the duck waits under the menu, to its playing place at
        // x -3.
        m_field.Run(2.1f);
        Assert.Equal(-3f, m_field.game.duck!.transform.localPosition.X, 3);
        Assert.Equal(0f, m_field.duckY);
    }

    [Theory]
    [InlineData(true, 1, 0, "sdJump1")]
    [InlineData(false, 1, 2, "sdJump1")]
    [InlineData(true, 0, 0, "sdJump0")]
    [InlineData(false, 2, 2, "sdJump0")]
    public void OnTap_MovesOneLineOrJumpsInPlaceAtTheEdge(bool a_upper, int a_from, int a_to, string a_sound)
    {
        Running();
        Game game = m_field.game;
        game.m_line = a_from;
        // Drops the sounds made while the run started, so the list checked below holds the tap's
        // sound alone.
        m_field.audio.played.Clear();

        game._onTap(a_upper ? 0.5f : -0.5f);
        m_field.Run(0.3f);

        Assert.Equal(a_to, game.line);
        Assert.Equal(new[] { a_sound }, m_field.audio.played);
        Assert.Equal(2f - 2f * a_to, m_field.duckY, 3);
        Assert.True(game.m_input_wait < Global.INPUT_WAIT);
    }

    [Fact]
    public void OnTap_MiddleOfTheScreenCountsAsUpperHalf()
    {
        Running();
        m_field.game._onTap(0f);
        Assert.Equal(0, m_field.game.line);
    }

    [Fact]
    public void OnTap_EdgeTapStillStartsTheLockOut()
    {
        Running();
        m_field.game.m_line = 0;
        m_field.game._onTap(1f);
        m_field.game._onTap(-1f);
        Assert.Equal(0, m_field.game.line);
    }

    [Fact]
    public void OnTap_ASecondClickWithinTheLockOutIsDropped()
    {
        Running();
        m_field.Click(true);
        m_field.Click(false); // two frames later: 0.033 s
        m_field.Step(4);
        Assert.Equal(0, m_field.game.line);

        m_field.Click(false);
        m_field.Step(4);
        m_field.Click(false); // four frames later: 0.067 s
        m_field.Step(2);
        Assert.Equal(2, m_field.game.line);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_TapsAreIgnoredForTheFirstHalfSecond(bool a_continue)
    {
        m_field.StartRun();
        if (a_continue)
        {
            // Starts play again the way a continue does, so the half second has to be counted anew
            // from here.
            m_field.game._resetProgress();
            m_field.game._play(true);
        }
        m_field.Run(0.45f);
        m_field.Click(true);
        m_field.Step(2);
        Assert.Equal(1, m_field.game.line);

        m_field.Run(0.1f);
        m_field.Click(true);
        m_field.Step(2);
        Assert.Equal(0, m_field.game.line);
    }

    [Fact]
    public void OnFrame_AFrameOfFiveUnitsCountsTwoAndExactlyTwoDoesNotYetCount()
    {
        Running();
        Game game = m_field.game;
        int dist = m_field.core.dist;
        // A count takes 2 units off m_dist as long as more than 2 are left. Here 4 + 4 * 0.25 = 5
        // goes to 3 and then 1, which adds two to the distance.
        game.m_dist = 4f;
        m_field.host.Step(0.25f); // 4 units/s
        Assert.Equal(dist + 2, m_field.core.dist);
        Assert.Equal(1f, game.m_dist);

        // Another unit makes exactly 2, which stays in m_dist uncounted because the limit itself
        // is not enough.
        m_field.host.Step(0.25f);
        Assert.Equal(dist + 2, m_field.core.dist);
        Assert.Equal(2f, game.m_dist);
    }

    [Fact]
    public void OnFrame_BestSoundPlaysOnceWhenTheCounterReachesTheBestAndAgainAfterAContinue()
    {
        // The 1000 gold pays for exactly one continue, which the second half of the test needs.
        Restart(FieldWorld.Record(a_gold: 1000, a_best_dist: 12));
        m_field.StartRun();
        Assert.True(m_field.RunUntil(() => m_field.core.dist >= 11, 10f));
        Assert.Equal(0, m_field.audio.Count("sdBestCross"));
        Assert.True(m_field.RunUntil(() => m_field.core.dist >= 12, 2f));
        Assert.Equal(1, m_field.audio.Count("sdBestCross"));
        m_field.Run(2f);
        Assert.Equal(1, m_field.audio.Count("sdBestCross"));

        // A protected duck loses no heart, so protection is cleared first; with one heart left, a
        // single hit then ends the run.
        m_field.core.invulnerability = false;
        m_field.core.hearts = 1;
        m_field.core.hit();
        m_field.Run(0.6f);
        m_field.continueDialog.onBuy();
        m_field.Step();
        // The continue keeps the distance, which is already past 12, so the sound comes again as
        // soon as play resumes.
        Assert.Equal(2, m_field.audio.Count("sdBestCross"));
    }

    [Fact]
    public void OnFrame_WithoutABestTheBestSoundNeverPlays()
    {
        m_field.StartRun();
        m_field.Run(4f);
        // Shows that the counter did move. A stored best of 0 means there is none; taken as a real
        // best, it would be reached at once.
        Assert.True(m_field.core.dist > 5);
        Assert.Equal(0, m_field.audio.Count("sdBestCross"));
    }

    [Fact]
    public void Hit_CostsOneHeartThenProtectsForTheBlink()
    {
        Running();
        Core core = m_field.core;
        core.hit();
        Assert.Equal(1, core.hearts);
        Assert.True(core.invulnerability);
        Assert.Equal(1, m_field.audio.Count("sdLoose"));

        // At 1.7 s the duck is still protected, so the second hit costs nothing. It does not
        // extend the protection either, which is over 0.15 s later.
        m_field.Run(1.7f);
        core.hit();
        Assert.Equal(1, core.hearts);
        Assert.True(core.invulnerability);
        Assert.True(m_field.game.isPlaying);

        m_field.Run(0.15f);
        Assert.False(core.invulnerability);
        Assert.Equal(1f, m_field.game.duck!.material.GetColor(Duck.COLOR).a);
    }

    [Fact]
    public void Stop_StoresTheGoldFreezesTheFieldAndOffersAContinueAfterTheShake()
    {
        Restart(FieldWorld.Record(a_gold: 50, a_best_dist: 3, a_best_gold: 1));
        Running();
        Game game = m_field.game;
        Core core = m_field.core;
        core.collectGold(7);
        // Waits for something to float on the middle line; with no items the freeze check below
        // would compare two empty arrays and prove nothing.
        Assert.True(m_field.RunUntil(() => game.loops[1].gameObject.GetComponent<LoopWater>()!.items.Count > 0, 5f));
        int distance = core.dist;
        core.hearts = 1;
        float x0 = game.m_game!.localPosition.X;

        core.hit();

        Assert.False(game.isPlaying);
        Assert.Equal(0f, game.timeFactor);
        // Gold is stored at the moment of the stop: 50 + 7 = 57, and 7 beats the best of 1. The
        // best distance stays at 3, because the run can still be continued.
        Assert.Equal(57, m_field.Record().gold);
        Assert.Equal(7, m_field.Record().best_gold);
        Assert.Equal(3, m_field.Record().best_dist);
        Assert.Contains("\"gold\":57", m_field.world.ReadRecord());
        Assert.Equal(new[] { "sdLooseLife" }, m_field.audio.played.Skip(m_field.audio.played.Count - 1));

        LoopWater water = game.loops[1].gameObject.GetComponent<LoopWater>()!;
        float[] before = water.items.Select(i => i.localPosition.X).ToArray();
        m_field.Click(true);
        m_field.Run(0.45f);
        Assert.Equal(before, water.items.Select(i => i.localPosition.X).ToArray());
        Assert.Equal(1, game.line);
        Assert.Equal(distance, core.dist);
        Assert.True(game.duck!.animator!.GetBool("loose"));
        Assert.False(m_field.continueDialog.shown);

        // The dialog was still closed after the 0.45 s above; this 0.1 s carries the test past the
        // end of the shake, when the field must be back at exactly its old x.
        m_field.Run(0.1f);
        Assert.True(m_field.continueDialog.shown);
        Assert.Equal(x0, game.m_game.localPosition.X);
        Assert.Equal(1, m_field.audio.Count("sdGameover"));
        Assert.Equal(3, m_field.Record().best_dist);
    }

    [Fact]
    public void AfterContinue_WithBoughtHeartsGoesOnFromTheSameDistanceOnce()
    {
        Restart(FieldWorld.Record(a_gold: 1200));
        Running();
        Game game = m_field.game;
        Core core = m_field.core;
        m_field.Run(3f);
        core.hearts = 1;
        core.hit();
        m_field.Run(0.6f);
        int distance = core.dist;
        // Kept to show that a continue replaces the water objects, not just their contents, so
        // references to loops from before it go stale.
        Transform oldWater = game.loops[0];

        m_field.continueDialog.onBuy();
        m_field.Step();

        Assert.True(game.isPlaying);
        Assert.Equal(1f, game.timeFactor);
        Assert.Equal(2, core.hearts);
        Assert.Equal(4, core.heartsUsed);
        Assert.Equal(1, core.continueDone);
        Assert.Equal(distance, core.dist);
        // 1200 less the 1000 that the continue costs.
        Assert.Equal(200, m_field.Record().gold);
        Assert.NotSame(oldWater, game.loops[0]);
        Assert.Empty(game.loops[0].gameObject.GetComponent<LoopWater>()!.items);

        m_field.Run(1f);
        core.invulnerability = false;
        core.hearts = 1;
        core.hit();
        m_field.Run(0.6f);

        // The second loss goes straight to game over, and that is when the best distance is
        // written.
        Assert.False(m_field.continueDialog.shown);
        Assert.True(game.m_ui_gameover!.shown);
        Assert.Equal(core.dist, m_field.Record().best_dist);
    }

    [Fact]
    public void AfterContinue_ClosedWithoutHeartsIsGameOver()
    {
        Running();
        m_field.Run(2f);
        m_field.core.hearts = 1;
        m_field.core.hit();
        m_field.Run(0.6f);
        // While the continue is on offer the best distance is unchanged; closing the dialog
        // without buying ends the run for good and stores it, in memory and in the file.
        Assert.Equal(0, m_field.Record().best_dist);

        m_field.continueDialog.onClose();

        Assert.True(m_field.game.m_ui_gameover!.shown);
        Assert.False(m_field.game.isPlaying);
        Assert.Equal(m_field.core.dist, m_field.Record().best_dist);
        Assert.Contains("\"best_dist\":" + m_field.core.dist, m_field.world.ReadRecord());
    }

    [Fact]
    public void Home_ClearsTheWaterAndShowsTheMenuWithTheFieldScrolling()
    {
        Running();
        m_field.Run(3f);
        m_field.core.hearts = 1;
        m_field.core.hit();
        m_field.Run(0.6f);
        m_field.continueDialog.onClose();

        m_field.game.home();
        m_field.Step();

        // The stop had set the time factor to 0; without this reset the field behind the menu
        // would stand still.
        Assert.Equal(1f, m_field.game.timeFactor);
        Assert.True(m_field.game.m_ui_menu!.shown);
        for (int i = 0; i < 3; i++)
        {
            Assert.Empty(m_field.game.loops[i].gameObject.GetComponent<LoopWater>()!.items);
        }
    }

    [Fact]
    public void Play_WhileARunIsOnDoesNothing()
    {
        Running();
        // Lets the distance grow first, so that an unwanted restart would show as a changed count.
        m_field.Run(2f);
        int dist = m_field.core.dist;
        m_field.game.play();
        Assert.Equal(dist, m_field.core.dist);
        Assert.False(m_field.offer.shown);
    }

    [Fact]
    public void UpdateTuto_HintsStartAtDistanceFiveAndEndAfterTheTutorialHasPassed()
    {
        Restart(FieldWorld.Record(a_tuto: true));
        m_field.StartRun();
        Game game = m_field.game;
        Assert.Equal(10, m_field.design.tuto.cols.Length);
        SceneObject up = game.m_tuto_tap_up!;
        SceneObject down = game.m_tuto_tap_down!;
        Assert.Equal(("tap_up", "tap_down"), (up.name, down.name));

        m_field.core.dist = 4;
        m_field.Step();
        Assert.False(up.activeSelf || down.activeSelf);

        m_field.core.dist = 5;
        m_field.Step();
        // The next column with an obstacle blocks line 0 only: the target is line 2, below.
        Assert.True(down.activeSelf);
        Assert.False(up.activeSelf);

        // The tutorial's 10 columns plus 8 more make 18, the distance at which the hints end and
        // m_tuto goes false.
        m_field.core.dist = 18;
        m_field.Step();
        Assert.False(up.activeSelf || down.activeSelf);
        Assert.False(game.m_tuto);
    }

    /// <summary>
    /// The target is the highest-numbered free line of the first column with an obstacle, and a
    /// coin counts as free, as in the last case. A duck on or below the target gets the up hint,
    /// one above it the down hint.
    /// </summary>
    [Theory]
    [InlineData("#.........", "..........", "#.........", 1, true)] // line 1 free, duck on it: the up hint
    [InlineData("#.........", "..........", "#.........", 0, false)] // line 1 free, duck above it: the down hint
    [InlineData("..........", "#.........", "#.........", 2, true)] // only line 0 free: up
    [InlineData("#.........", "#.........", "o.........", 0, false)] // line 2 free: down
    public void UpdateTuto_PointsToTheFreeLineOfTheNextBlockedColumn(string a_line0, string a_line1, string a_line2, int a_duck, bool a_up)
    {
        Restart(FieldWorld.Record(a_tuto: true), () => TestLevels.Design(TestLevels.Pattern("....", "o.o.", "...."), TestLevels.Pattern(a_line0, a_line1, a_line2)));
        m_field.StartRun();
        m_field.game.m_line = a_duck;
        // Distance 6 lies inside the span in which hints show, which opens at 5.
        m_field.core.dist = 6;
        m_field.Step();
        Assert.Equal(a_duck, m_field.game.line);
        Assert.Equal(a_up, m_field.game.m_tuto_tap_up!.activeSelf);
        Assert.Equal(!a_up, m_field.game.m_tuto_tap_down!.activeSelf);
    }
}
