/*
 * Checks the life of a tween: when it reads its start value, how easing and rounding shape each
 * step, and when it completes, pauses or is killed. Tests make tweens, advance the engine by fixed
 * steps through Frames, then compare the written value, the callbacks and the counts that Tweens
 * reports. Most of them animate m_value through ValueTo. The step sizes are chosen so that the
 * expected values follow from simple fractions of the duration.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tests.Core;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// The value that ValueTo animates. xUnit creates a new instance for each test, so it starts at
    /// 0.
    /// </summary>
    private float m_value;

    private void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++)
        {
            engine.Frame(dt);
        }
    }

    /// <summary>
    /// Passes the test instance as the target, which is what lets PauseTarget(this, ...) find these
    /// tweens.
    /// </summary>
    private Tween ValueTo(float end, float seconds) => Tween.To(this, () => m_value, v => m_value = v, end, seconds);

    [Fact]
    public void To_ReadsTheStartValueWhenItStartsNotWhenMade()
    {
        Tween t = ValueTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        m_value = 4f;
        // Only 0.4 s pass here, short of the 0.5 s delay, so the change to 6 below still comes
        // before the start.
        Frames(4, 0.1f);
        Assert.False(t.hasStarted);
        m_value = 6f;

        Frames(6, 0.1f); // started at 0.5 s from 6, now half-way

        // 6 + (10 − 6) × 0.5 = 8. A start value captured at creation (0) would give 5, and one
        // captured at the first frame (4) would give 7.
        Assert.Equal(8f, m_value, 4);
        Frames(5, 0.1f);
        Assert.Equal(10f, m_value);
        Assert.True(t.isComplete);
    }

    /// <summary>
    /// At a quarter of the time QuadIn gives 0.25² = 0.0625, QuadOut 1 − 0.75² = 0.4375 and
    /// QuadInOut 2 × 0.25² = 0.125. Default must match QuadOut.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.QuadIn, 0.0625f)]
    [InlineData(Ease.QuadOut, 0.4375f)]
    [InlineData(Ease.QuadInOut, 0.125f)]
    [InlineData(Ease.Default, 0.4375f)]
    public void SetEase_ShapesTheCurve(Ease ease, float expectedAtQuarter)
    {
        ValueTo(1f, 1f).SetEase(ease);

        Frames(1, 0.25f);

        Assert.Equal(expectedAtQuarter, m_value, 5);
        // Covers the second half of QuadInOut, which the quarter point can't reach: 1 − 2 × 0.25²
        // = 0.875.
        Assert.Equal(0.875f, EaseCurves.Evaluate(Ease.QuadInOut, 0.75f), 5);
    }

    [Fact]
    public void DefaultEase_IsQuadOutAndASettingThatInitRestores()
    {
        Assert.Equal(Ease.QuadOut, Tweens.defaultEase);
        Tween unnamed = ValueTo(1f, 1f);
        // Changed after the tween was made, yet the tween follows it: 0.25 is the linear value,
        // where QuadOut would give 0.4375. The default is therefore looked up later than creation,
        // and the tween's own ease stays Default.
        Tweens.defaultEase = Ease.Linear;

        Frames(1, 0.25f);
        Assert.Equal(0.25f, m_value, 5);

        Tweens.Init();
        Assert.Equal(Ease.QuadOut, Tweens.defaultEase);
        Assert.Equal(Ease.Default, unnamed.ease);
    }

    [Fact]
    public void To_OfAnIntRoundsEveryStep()
    {
        int gold = 0;
        var shown = new List<int>();
        Tween.To(null, () => gold, v =>
        {
            gold = v;
            shown.Add(v);
        }, 10, 1f).SetEase(Ease.Linear);

        // The raw values are 2.5, 5, 7.5 and 10, so 2.5 has to round up to 3, not to the even 2.
        // The fifth frame comes after completion and must not call the setter again.
        Frames(5, 0.25f);

        Assert.Equal(new[] { 3, 5, 8, 10 }, shown);
    }

    [Fact]
    public void To_OfAColourBlendsEveryChannel()
    {
        ColorF c = ColorF.White;
        Tween.To(null, () => c, v => c = v, new ColorF(1f, 0f, 0.5f, 0f), 1f).SetEase(Ease.Linear);

        Frames(2, 0.25f);
        // Half-way, green goes from 1 to 0 and gives 0.5, blue from 1 to 0.5 gives 0.75, and red
        // stays at 1.
        Assert.Equal(new ColorF(1f, 0.5f, 0.75f, 0.5f), c);
        Frames(2, 0.25f);
        Assert.Equal(new ColorF(1f, 0f, 0.5f, 0f), c);
    }

    [Fact]
    public void OnComplete_RunsOnceOnTheFrameTheDurationIsReached()
    {
        int completions = 0;
        long completedAt = -1;
        ValueTo(1f, 0.3f).OnComplete(() =>
        {
            completions++;
            completedAt = engine.time.frameCount;
        });

        // 15 frames of 0.02 s make up the 0.3 s. The other 15 would expose a callback that runs
        // again or a tween that stays active.
        Frames(30, 0.02f);

        Assert.Equal(1, completions);
        Assert.Equal(15, completedAt);
        Assert.Equal(1f, m_value);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void To_MadeDuringAFrameCountsItsTimeFromThatFrame()
    {
        long completedAt = -1;
        var obj = new SceneObject("maker");
        // The tween is created inside frame 1, whose own time must not count. Frames 2 to 6 supply
        // the 0.1 s; counting frame 1 as well would complete it in frame 5.
        obj.AddComponent(new Probe
        {
            logSteps = false,
            onStart = _ => ValueTo(1f, 0.1f).OnComplete(() => completedAt = engine.time.frameCount),
        });

        Frames(10, 0.02f);

        // Made in frame 1, so 0.1 s later is frame 6.
        Assert.Equal(6, completedAt);
    }

    [Fact]
    public void Kill_ByIdTargetOrAllStopsWithoutCompleting()
    {
        float a = 0f, b = 0f, c = 0f;
        var owner = new object();
        bool completed = false;
        Tween.To(null, () => a, v => a = v, 1f, 1f).SetId("speed").OnComplete(() => completed = true);
        Tween.To(owner, () => b, v => b = v, 1f, 1f).OnComplete(() => completed = true);
        Tween.To(null, () => c, v => c = v, 1f, 1f).OnComplete(() => completed = true);
        Frames(1, 0.5f);

        // Each kill call returns how many tweens it stopped. The three tweens are told apart by
        // id, by target and by having neither, so each call should find exactly one, and the
        // unknown id none.
        Assert.Equal(1, Tweens.Kill("speed"));
        Assert.Equal(0, Tweens.Kill("other"));
        Assert.Equal(1, Tweens.KillTarget(owner));
        Assert.Equal(1, Tweens.activeCount);
        Assert.Equal(1, Tweens.KillAll());
        // Taken after the kills, so any later write to a, b or c shows up as a difference.
        float[] before = { a, b, c };
        Frames(3, 0.5f);

        Assert.False(completed);
        Assert.Equal(before, new[] { a, b, c });
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void PauseTarget_HoldsTheClockOfThatTargetsTweensOnlyUntilLetGo()
    {
        var other = new object();
        float otherValue = 0f;
        Tween held = ValueTo(10f, 1f).SetEase(Ease.Linear);
        Sequence seq = Tween.Sequence();
        // A sequence can share a target too, so pausing this target holds two tweens: the value
        // tween and the sequence.
        seq.SetTarget(this);
        seq.AppendInterval(1f);
        bool seqDone = false;
        seq.OnComplete(() => seqDone = true);
        Tween free = Tween.To(other, () => otherValue, v => otherValue = v, 10f, 1f).SetEase(Ease.Linear);
        Frames(3, 0.1f);

        Assert.Equal(2, Tweens.PauseTarget(this, true));
        // 2 s pass while the target is held at 0.3 s. The tween on the other target has time to
        // finish, which shows that the pause is not global.
        Frames(20, 0.1f);
        Assert.Equal(3f, m_value, 4);
        Assert.False(seqDone);
        Assert.Equal(10f, otherValue);

        Tweens.PauseTarget(this, false);
        // The held clock resumes from 0.3 s, so 0.6 s more gives 0.9 s and a value of 9. Time
        // spent paused is not caught up.
        Frames(6, 0.1f);
        Assert.Equal(9f, m_value, 4);
        Assert.False(seqDone);
        Frames(1, 0.1f);
        Assert.Equal(10f, m_value, 4);
        Assert.True(held.isComplete);
        Assert.True(seqDone);
        Assert.True(free.isComplete);
    }

    [Fact]
    public void Kill_FromACallbackIsSafe()
    {
        float other = 0f;
        Tween victim = Tween.To(null, () => other, v => other = v, 1f, 1f).SetId("victim");
        int completions = 0;
        ValueTo(1f, 0.1f).OnComplete(() =>
        {
            completions++;
            // These calls remove tweens while the engine is still in the middle of updating them,
            // including the one whose callback is running.
            Tweens.Kill("victim");
            Tweens.KillAll();
            // Made after KillAll, so it must survive and reach 5 in the remaining frames.
            ValueTo(5f, 0.1f).SetId("after");
        });

        Frames(10, 0.05f);

        Assert.Equal(1, completions);
        Assert.False(victim.isActive);
        Assert.False(victim.isComplete);
        Assert.Equal(5f, m_value);
    }

    [Fact]
    public void To_OnADestroyedTargetStopsWithoutCompleting()
    {
        var obj = new SceneObject("duck");
        bool completed = false;
        Tween t = obj.transform.TweenLocalX(5f, 1f).OnComplete(() => completed = true);
        Frames(2, 0.25f);
        float x = obj.transform.localPosition.X;

        // The tween's target is the transform, so destroying the object has to end it. The four
        // frames after this would otherwise be enough to finish the move.
        SceneObject.Destroy(obj);
        Frames(4, 0.25f);

        Assert.False(completed);
        Assert.False(t.isActive);
        Assert.Equal(x, obj.transform.localPosition.X);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void TweenLocalXAndY_MoveOneAxisAndLeaveTheOthers()
    {
        var obj = new SceneObject("duck");
        obj.transform.localPosition = new Vector3(-10f, 1f, 2f);

        obj.transform.TweenLocalX(-3f, 0.5f);
        obj.transform.TweenLocalY(-1f, 0.25f).SetEase(Ease.QuadInOut);
        // Y arrives after the first frame and X after the second. Y must hold its end value while
        // X still writes, and Z is never touched.
        Frames(2, 0.25f);

        Assert.Equal(new Vector3(-3f, -1f, 2f), obj.transform.localPosition);
    }

    [Fact]
    public void To_TwoTweensOnOneValueLetTheNewerWriteLast()
    {
        ValueTo(1f, 0.2f).SetEase(Ease.Linear);
        Frames(1, 0.1f);
        // Both tweens stay alive on the same target and run in the order they were made. If the
        // newer ran first, it would start from 0.5 and the older one would then overwrite it with
        // 1.
        ValueTo(-1f, 0.2f).SetEase(Ease.Linear);

        // The older one ends on 1 first; the newer then starts from 1 and is half-way to -1.
        Frames(1, 0.1f);
        Assert.Equal(0f, m_value, 4);
        Frames(1, 0.1f);

        Assert.Equal(-1f, m_value);
    }
}
