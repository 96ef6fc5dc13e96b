/*
 * Exercises Sequence, a timeline that starts its tweens at given times and completes when its full
 * duration has passed. Helper tweens write to m_flash and m_x, and a test places them with Insert
 * or Append, steps the engine with Frames, then checks the two fields and the order of callbacks.
 * Time moves only through those frames, so expected values can be worked out by hand from frame
 * count times dt.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Tests.Tweening;

public sealed class SequenceTests : EngineTest
{
    private float m_flash;
    private float m_x;

    /// <summary>
    /// Passes a getter and not a value, so a tween inside a sequence can pick up its start value
    /// when its turn comes.
    /// </summary>
    private Tween Flash(float end, float seconds, Ease ease) =>
        Tween.To(this, () => m_flash, v => m_flash = v, end, seconds).SetEase(ease);

    private Tween MoveX(float end, float seconds) =>
        Tween.To(this, () => m_x, v => m_x = v, end, seconds).SetEase(Ease.Linear);

    private void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++)
        {
            engine.Frame(dt);
        }
    }

    /// <summary>A flash in and out, a shake of five steps and a pause: 0.52 s in all.</summary>
    private Sequence StopLike(Action onComplete)
    {
        Sequence s = Tween.Sequence()
            .Insert(0f, Flash(1f, 0.06f, Ease.QuadIn))
            .Insert(0.12f, Flash(0f, 0.3f, Ease.QuadOut));
        // The targets alternate 0.2, 0, 0.2, 0, 0.2, one every 0.033 s. The extra move at 0.165 s
        // brings x back to 0 by 0.198 s.
        float x = 0f;
        for (int i = 0; i < 5; i++)
        {
            x += i % 2 == 0 ? 0.2f : -0.2f;
            s.Insert(i * 0.033f, MoveX(x, 0.033f));
        }
        s.Insert(5 * 0.033f, MoveX(0f, 0.033f));
        // The fade out ends last, at 0.12 + 0.3 = 0.42 s, so the interval stretches the timeline
        // to 0.52 s.
        return s.AppendInterval(0.1f).OnComplete(onComplete);
    }

    [Fact]
    public void AppendInterval_LengthensTheTimelineAndCompletionWaitsForIt()
    {
        long completedAt = -1;
        int completions = 0;
        Sequence s = StopLike(() =>
        {
            completions++;
            completedAt = engine.time.frameCount;
        });
        Assert.Equal(0.52f, s.duration, 5);

        // 25 frames make 0.5 s: all the tweens have ended but the closing pause has not. Frame 26
        // reaches 0.52 s, and the frames after it show that completion fires once.
        Frames(25, 0.02f);
        Assert.Equal(0, completions);
        Assert.Equal(0f, m_flash);
        Assert.Equal(0f, m_x);

        Frames(10, 0.02f);
        Assert.Equal(1, completions);
        Assert.Equal(26, completedAt);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Theory]
    [InlineData(1, 0.25f, 0.2f * 0.03f / 0.033f)]
    [InlineData(2, 1f, 0.2f - 0.2f * (0.06f - 0.033f) / 0.033f)]
    [InlineData(4, 1f, 0.2f - 0.2f * (0.12f - 0.099f) / 0.033f)]
    [InlineData(9, 0.25f, 0f)]
    public void Insert_StartsEachTweenAtItsTime(int frames, float flash, float x)
    {
        StopLike(() => { });

        Frames(frames, 0.03f);

        Assert.Equal(flash, m_flash, 4);
        Assert.Equal(x, m_x, 4);
    }

    [Fact]
    public void Insert_ReadsStartValuesWhenTheTimelineGetsThere()
    {
        m_flash = 0.5f;
        Tween.Sequence()
            .Insert(0f, Flash(1f, 0.1f, Ease.Linear))
            .Insert(0.2f, Flash(0f, 0.2f, Ease.Linear));
        Frames(3, 0.05f);
        Assert.Equal(1f, m_flash);

        m_flash = 0.8f; // changed by someone else before the second tween starts
        Frames(2, 0.05f); // 0.25 s: the second started at 0.2 from 0.8

        // A quarter of the way from 0.8 to 0 is 0.6. A start value read at creation, 0.5, would
        // give 0.375 instead.
        Assert.Equal(0.6f, m_flash, 4);
    }

    [Fact]
    public void Update_OfAFrameThatJumpsOverElementsRunsThemInTimeOrder()
    {
        var order = new List<string>();
        // Created and inserted later-first, so the expected order can only come from the times on
        // the timeline.
        Tween late = Flash(0f, 0.05f, Ease.Linear).OnComplete(() => order.Add("late"));
        Tween early = Flash(1f, 0.05f, Ease.Linear).OnComplete(() => order.Add("early"));
        Tween.Sequence()
            .Insert(0.1f, late)
            .Insert(0f, early)
            .OnComplete(() => order.Add("sequence"));

        Frames(1, 0.25f);

        Assert.Equal(new[] { "early", "late", "sequence" }, order);
        Assert.Equal(0f, m_flash);
        // A start value of 1 shows that the early tween was brought to its end before the late one
        // read the field, even within one frame.
        Assert.Equal(1f, ((FloatTween)late).startValue);
    }

    [Fact]
    public void Append_PlacesAtTheCurrentEnd()
    {
        Tween a = MoveX(1f, 0.2f);
        Tween b = MoveX(2f, 0.3f);
        // a runs from 0.1 to 0.3 s, the interval reaches 0.5 s, and b fills the rest up to 0.8 s.
        // At 0.6 s b is a third of the way from 1 to 2.
        Sequence s = Tween.Sequence().Insert(0.1f, a).AppendInterval(0.2f).Append(b);

        Assert.Equal(0.8f, s.duration, 5);
        Frames(6, 0.1f); // 0.6 s: a ended at 0.3, b starts at 0.5
        Assert.Equal(1f + 1f / 3f, m_x, 4);
    }

    [Fact]
    public void Kill_OfASequenceStopsItsTweensWithoutCompleting()
    {
        bool completed = false;
        Tween child = Flash(1f, 1f, Ease.Linear).OnComplete(() => completed = true);
        Tween.Sequence().Insert(0f, child).SetId("hit").OnComplete(() => completed = true);
        Frames(2, 0.1f);

        // Only the sequence carries the id, so the count is 1, yet its child stops with it and
        // neither completion callback runs.
        Assert.Equal(1, Tweens.Kill("hit"));
        float at = m_flash;
        Frames(20, 0.1f);

        Assert.False(completed);
        Assert.False(child.isActive);
        Assert.Equal(at, m_flash);
    }

    [Fact]
    public void Kill_FromAChildCallbackStopsTheRestOfTheTimeline()
    {
        var order = new List<string>();
        Tween.Sequence()
            .Insert(0f, Flash(1f, 0.1f, Ease.Linear).OnComplete(() =>
            {
                order.Add("first");
                Tweens.Kill("seq");
            }))
            .Insert(0.1f, MoveX(1f, 0.1f).OnComplete(() => order.Add("second")))
            .SetId("seq")
            .OnComplete(() => order.Add("sequence"));

        // The first frame alone passes the end of both tweens, at 0.1 and 0.2 s. The kill must
        // therefore take effect in the middle of that update, or "second" would still run.
        Frames(10, 0.25f);

        Assert.Equal(new[] { "first" }, order);
        Assert.Equal(0f, m_x);
    }

    [Fact]
    public void Insert_OfAChildWhoseTargetIsDestroyedSkipsItAndTheSequenceCompletes()
    {
        var duck = new SceneObject("duck");
        bool completed = false;
        Tween.Sequence()
            .Insert(0f, duck.transform.TweenLocalX(5f, 0.2f))
            .Insert(0f, MoveX(1f, 0.4f))
            .OnComplete(() => completed = true);
        Frames(1, 0.1f);
        float duckX = duck.transform.localPosition.X;

        // The duck stops where it was at 0.1 s, while the other child carries on to 0.4 s and the
        // sequence still completes.
        SceneObject.Destroy(duck);
        Frames(5, 0.1f);

        Assert.True(completed);
        Assert.Equal(duckX, duck.transform.localPosition.X);
        Assert.Equal(1f, m_x);
    }

    [Fact]
    public void Insert_RefusesATweenAlreadyPlacedOrASequenceAlreadyPlaying()
    {
        Tween t = MoveX(1f, 1f);
        Sequence s = Tween.Sequence().Insert(0f, t);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Insert(0f, t));
        Assert.Throws<InvalidOperationException>(() => s.Insert(0f, s));

        // One frame sets the sequence playing, and from then on it accepts no more tweens.
        Frames(1, 0.1f);

        Tween refused = MoveX(2f, 1f);
        Assert.Throws<InvalidOperationException>(() => s.Append(refused));
        // The refused tween plays on its own instead.
        Assert.Equal(2, Tweens.activeCount);
    }

    [Fact]
    public void SetDelay_OfASequenceShiftsTheWholeTimeline()
    {
        Tween.Sequence().Insert(0f, MoveX(1f, 0.2f)).SetDelay(0.3f);

        // Three frames use up just the 0.3 s delay. The fourth covers half of the 0.2 s move,
        // hence 0.5.
        Frames(3, 0.1f);
        Assert.Equal(0f, m_x);
        Frames(1, 0.1f);

        Assert.Equal(0.5f, m_x, 4);
    }
}
