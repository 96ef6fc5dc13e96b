/*
 * These tests watch the scrolling loops of a field: how far they move, when they tick, and when
 * pieces are placed, dropped or faded. Some call _update directly with a chosen time so the
 * distance can be worked out by hand; others run the whole field for some seconds. The test
 * framework builds a new instance for each test, so each one has its own field, which Dispose
 * tears down.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Playfield;
using Velmora.Records;
using Velmora.Tests.Support;

namespace Velmora.Tests.Playfield;

public sealed class LoopTests : IDisposable
{
    private readonly FieldWorld m_field = new(a_record: FieldWorld.Record());

    public void Dispose() => m_field.Dispose();

    private LoopWater Water(int a_line) => m_field.game.loops[a_line].gameObject.GetComponent<LoopWater>()!;

    /// <summary>
    /// The three water lines take indices 0 to 2 of the loop list, so strip 0 is loops[3].
    /// </summary>
    private LoopBackground Background(int a_strip) => m_field.game.loops[3 + a_strip].gameObject.GetComponent<LoopBackground>()!;

    [Fact]
    public void Update_AtTimeFactorZeroNothingMovesOrTicks()
    {
        m_field.StartRun();
        m_field.Run(3f);
        LoopWater loop = Water(1);
        int ticks = loop.tickCount;
        float dist = loop.distSinceTick;
        // ToArray copies the positions now; a lazy query would read the moved ones later and
        // compare them with themselves.
        float[] xs = loop.items.Select(i => i.localPosition.X).ToArray();
        m_field.game.pause();

        // The direct call tries one huge step, and the run after it tries many ordinary frames;
        // the pause must hold against both.
        loop._update(100f);
        m_field.Run(1f);

        Assert.Equal(ticks, loop.tickCount);
        Assert.Equal(dist, loop.distSinceTick);
        Assert.Equal(xs, loop.items.Select(i => i.localPosition.X).ToArray());
    }

    [Fact]
    public void Update_FiveUnitsAtOnceRunTwoTicksAndLeaveOne()
    {
        LoopWater loop = Water(0);
        int ticks = loop.tickCount;
        float before = loop.distSinceTick;
        // 1.25 s at 4 units a second is 5 units: two ticks of 2 units use up 4, and 1 is left
        // over.
        loop._update(1.25f); // 4 units/s
        Assert.Equal(ticks + 2, loop.tickCount);
        Assert.Equal(before + 1f, loop.distSinceTick, 4);
    }

    [Fact]
    public void Update_APiecePlacedAtFourteenGoesOnTheFirstFrameBelowMinusEleven()
    {
        m_field.StartRun();
        Assert.True(m_field.RunUntil(() => Water(1).items.Count > 0, 3f));
        LoopWater loop = Water(1);
        // New pieces join at the end of the list, so the last one is the latest placed; the check
        // on X confirms that it has hardly moved.
        Transform piece = loop.items[^1];
        Assert.True(piece.localPosition.X > 13f);
        piece.localPosition = new Vector3(-10.99f, 0f, 0f);

        // At 4 units a second this step moves the piece by 0.004 to -10.994, still on the loop.
        // The next moves it by 0.04, past -11, where it is dropped and destroyed.
        loop._update(0.001f);
        Assert.Contains(piece, loop.items);
        loop._update(0.01f);
        Assert.DoesNotContain(piece, loop.items);
        Assert.True(piece.gameObject.isDestroyed);
    }

    [Fact]
    public void Tick_PlacesPiecesAtFourteenOnlyWhileARunIsOn()
    {
        m_field.Run(3f);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Empty(Water(i).items));
        Assert.True(Water(0).tickCount > 0);

        m_field.StartRun();
        m_field.Step();
        Assert.True(m_field.RunUntil(() => Water(1).items.Count > 0, 2f));
        Transform piece = Water(1).items[0];
        // The range leaves room for the scrolling done between placing the piece and looking at
        // it.
        Assert.InRange(piece.localPosition.X, 13f, 14f);
        Assert.Same(Water(1).transform, piece.parent);
        Gold? gold = piece.gameObject.GetComponent<Gold>();
        Assert.NotNull(gold?.floating);
    }

    [Fact]
    public void LoopBackground_TenUnitPicturesGiveFiftyTwoPreScrollSteps()
    {
        Assert.Equal(10f, m_field.game.loops.Count > 3 ? DataMain.instance!.sprite_backgrounds.Max(s => s.worldSize.X) : 0f);
        // The test itself runs no frame, so the ticks counted here come from setting up the field.
        Assert.Equal(52, Background(0).startSteps);
        Assert.Equal(52, Background(0).tickCount);
        // The pre-scroll filled the strip: some picture already covers the left edge of the field.
        Assert.NotEmpty(Background(0).items);
        Assert.Contains(Background(0).items, t => t.localPosition.X < -3f);
    }

    [Fact]
    public void Speed_FollowsTheRunAndRestartsItsTweenOnlyWhenTheTargetMoves()
    {
        Assert.Equal(0.5f, Background(0).speed);
        m_field.StartRun();
        m_field.Run(0.1f);
        // Speed factor 1: the water already scrolls at 4, so nothing is tweened for it.
        Assert.Equal(0, Tweens.Kill("LoopWater_water0"));
        // The strip climbs from its idle 0.5 to 4 within this second. Kill returns how many tweens
        // it stopped, so 0 afterwards means the tween has already finished.
        m_field.Run(1f);
        Assert.Equal(4f, Background(0).speed, 3);
        Assert.Equal(0, Tweens.Kill("LoopBackground_background0"));
        // Another second with the same target must not start a new tween.
        m_field.Run(1f);
        Assert.Equal(0, Tweens.Kill("LoopBackground_background0"));
    }

    [Fact]
    public void Hide_FadesEveryPieceButKeepsItOnTheLoop()
    {
        m_field.StartRun();
        Assert.True(m_field.RunUntil(() => Water(1).items.Count > 1, 4f));
        LoopWater loop = Water(1);
        int count = loop.items.Count;
        loop.hide();
        m_field.Run(0.25f);
        // One piece may scroll off the left end during the quarter second, so one fewer is
        // allowed.
        Assert.True(loop.items.Count >= count - 1);
        Assert.All(loop.items, i =>
        {
            // Some pieces carry their renderer themselves and others on their first child, so both
            // places are tried.
            var sprite = i.gameObject.GetComponent<Velmora.Platform.Rendering.SpriteRenderer>()
                ?? i.GetChild(0).gameObject.GetComponent<Velmora.Platform.Rendering.SpriteRenderer>();
            Assert.Equal(0f, sprite!.alpha);
        });
    }
}
