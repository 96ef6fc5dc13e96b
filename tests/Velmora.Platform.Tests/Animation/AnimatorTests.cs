/*
 * Tests keyframe animation from clip building up to an Animator that moves scene objects. xUnit
 * creates the class anew for each test, so the constructor gives every test a fresh duck
 * hierarchy, driven by the states of DuckController. A test sets triggers or booleans, advances
 * the engine with Frames, then reads the current state, its time and the values written to the
 * transforms and renderers. The engine and the captured log lines come from EngineTest. Times are
 * multiples of the 0.05 s frame, so expected values can be worked out by hand.
 */
using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Shared by all tests and compared by reference, so a sprite key must hand over this very
    /// object.
    /// </summary>
    private static readonly Sprite s_open = MakeSprite("open");
    private static readonly Sprite s_shut = MakeSprite("shut");

    private readonly Animator m_animator;
    private readonly Transform m_body;
    private readonly SpriteRenderer m_body_renderer;
    /// <summary>
    /// The transform of tip, not of wing: the clips address it as "wing/tip", which tests a path
    /// two levels deep.
    /// </summary>
    private readonly Transform m_wing;

    public AnimatorTests()
    {
        // duck > anim (animator) > body, wing/tip: the shape the duck template has.
        var duck = new SceneObject("duck");
        var anim = new SceneObject("anim");
        anim.transform.SetParent(duck.transform, false);
        m_animator = anim.AddComponent<Animator>();
        // Set before body and tip exist, so the clip paths can only be resolved to objects after
        // this assignment.
        m_animator.controller = DuckController();
        var body = new SceneObject("body");
        body.transform.SetParent(anim.transform, false);
        m_body = body.transform;
        m_body_renderer = body.AddComponent<SpriteRenderer>();
        m_body_renderer.sprite = s_open;
        var wing = new SceneObject("wing");
        wing.transform.SetParent(anim.transform, false);
        var tip = new SceneObject("tip");
        tip.transform.SetParent(wing.transform, false);
        m_wing = tip.transform;
    }

    private static Sprite MakeSprite(string name) =>
        new(name, new Texture(name, 8, 8), new RectI(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);

    private static AnimatorController DuckController()
    {
        // Up 0.1 and back within 1 s. It is the only looping clip here.
        AnimationClip swim = new AnimationClipBuilder("swim").Loop()
            .Position("body", 0f, 0f, 0f).Position("body", 0.5f, 0f, 0.1f).Position("body", 1f, 0f, 0f).Build();
        AnimationClip jump = new AnimationClipBuilder("jump")
            .Scale("body", 0f, 1f, 1f).Scale("body", 0.1f, 1f, 1.5f).Scale("body", 0.2f, 1f, 1f).Build();
        // The last key, at 0.4 s, sets the clip's length; the sprite is shut only for the first
        // half.
        AnimationClip hit = new AnimationClipBuilder("hit")
            .Rotation("wing/tip", 0f, 0f).Rotation("wing/tip", 0.4f, 40f)
            .Sprite("body", 0f, s_shut).Sprite("body", 0.2f, s_open).Build();
        AnimationClip loose = new AnimationClipBuilder("loose").Alpha("body", 0f, 1f).Alpha("body", 0.3f, 0.5f).Build();
        // A single key at 0 would leave no duration, so the length is given explicitly.
        AnimationClip wave = new AnimationClipBuilder("wave").Rotation("wing/tip", 0f, -10f).Length(0.5f).Build();
        // With no trigger or boolean set, swim is the state that plays and the one that finished
        // clips return to. The triggers jump and hit act from any state, wave only from swim. The
        // boolean loose enters its state from anywhere and leaves it for swim when cleared; hold
        // keeps that state on its last frame instead of returning when the clip ends.
        return new AnimatorControllerBuilder()
            .Trigger("jump").Trigger("hit").Trigger("wave").Bool("loose")
            .State("swim", swim).State("jump", jump).State("hit", hit).State("loose", loose, hold: true).State("wave", wave)
            .AnyOnTrigger("jump", "jump").AnyOnTrigger("hit", "hit")
            .AnyWhen("loose", true, "loose").When("loose", "loose", false, "swim")
            .OnTrigger("swim", "wave", "wave")
            .Build();
    }

    /// <summary>
    /// Advances the whole engine, so the animator is updated as in the game; 20 frames at the
    /// default step are one second.
    /// </summary>
    private void Frames(int count, float dt = 0.05f)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Frame(dt);
        }
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.05f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.75f, 0.05f)]
    [InlineData(2f, 0f)]
    public void Evaluate_InterpolatesLinearlyAndHoldsBeyondTheEnds(float time, float expected)
    {
        // The keys are given in the order 1, 0, 0.5 s, so this also needs Build to sort them. At
        // 0.25 s the value is halfway from 0 to 0.1, which is 0.05; before the first key and after
        // the last, the end values hold.
        AnimationClip clip = new AnimationClipBuilder("c")
            .Key("", AnimatedProperty.PositionY, 1f, 0f).Key("", AnimatedProperty.PositionY, 0f, 0f).Key("", AnimatedProperty.PositionY, 0.5f, 0.1f)
            .Build();
        Assert.Equal(1f, clip.length);
        Assert.Equal(expected, clip.GetFloatTrack(0).Evaluate(time), 5);
    }

    [Fact]
    public void Build_SortsKeysByTimeKeepingTheGivenOrderOfKeysAtOneTime()
    {
        // Three keys share 0.1 s with values 2, 4, 6 and must stay in that order after sorting; an
        // unstable sort could swap them.
        AnimationClip clip = new AnimationClipBuilder("c")
            .Alpha("", 0.3f, 1f).Alpha("", 0.1f, 2f).Alpha("", 0.2f, 3f).Alpha("", 0.1f, 4f).Alpha("", 0f, 5f).Alpha("", 0.1f, 6f)
            .Build();
        FloatTrack track = clip.GetFloatTrack(0);
        var values = new float[track.keyCount];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = track.GetKey(i).value;
        }
        Assert.Equal(new[] { 5f, 2f, 4f, 6f, 3f, 1f }, values);
        Assert.Equal(0.3f, clip.length);
    }

    [Fact]
    public void Play_DefaultStateLoopsAndDrivesChildPaths()
    {
        Frames(5); // 0.25 s
        // Half of the 0.5 s rise to 0.1 gives 0.05.
        Assert.Equal("swim", m_animator.currentStateName);
        Assert.Equal(0.05f, m_body.localPosition.Y, 4);
        Frames(20); // 1.25 s: a quarter into the second cycle
        // The state time wraps with the loop: 1.25 s reads as 0.25. The looser precision allows
        // for rounding summed over 25 frames.
        Assert.Equal(0.25f, m_animator.stateTime, 3);
        Assert.Equal(0.05f, m_body.localPosition.Y, 3);
    }

    [Fact]
    public void SetTrigger_EntersItsStateOnceAndReturnsToDefaultWhenTheClipEnds()
    {
        Frames(2);
        m_animator.SetTrigger("hit");
        Frames(1);
        Assert.Equal("hit", m_animator.currentStateName);
        // Entering the state uses the trigger up, so it cannot fire a second time.
        Assert.False(m_animator.GetTrigger("hit"));
        Assert.Same(s_shut, m_body_renderer.sprite);
        // The frame that enters the state also advances it: 0.05 s of 0.4 s towards 40 degrees is
        // 5.
        Assert.Equal(5f, m_wing.localRotation, 3);

        Frames(4); // 0.25 s into the 0.4 s clip: the sprite has stepped back
        Assert.Same(s_open, m_body_renderer.sprite);
        Frames(3); // 0.4 s: ends, back to swim, the clip's last values stay
        Assert.Equal("swim", m_animator.currentStateName);
        // The swim clip has no track for the wing, so nothing moves it back.
        Assert.Equal(40f, m_wing.localRotation, 3);
    }

    [Fact]
    public void SetTrigger_AgainRestartsTheState()
    {
        m_animator.SetTrigger("jump");
        Frames(3);
        Assert.Equal(0.15f, m_animator.stateTime, 4);
        m_animator.SetTrigger("jump");
        // A jump that ran on would reach 0.2 s here and end; 0.05 shows that it started again from
        // itself.
        Frames(1);
        Assert.Equal("jump", m_animator.currentStateName);
        Assert.Equal(0.05f, m_animator.stateTime, 4);
    }

    [Fact]
    public void SetTrigger_FromAGivenStateWaitsUntilThatStateIsReached()
    {
        // Both are set before the first update. Only jump can be entered from any state, so it
        // wins, and wave stays set because its transition starts from swim.
        m_animator.SetTrigger("jump");
        m_animator.SetTrigger("wave");
        Frames(1);
        Assert.Equal("jump", m_animator.currentStateName);
        Assert.True(m_animator.GetTrigger("wave"));
        Frames(4); // jump ends into swim; the waiting trigger fires on the next update
        Frames(1);
        Assert.Equal("wave", m_animator.currentStateName);
        Assert.Equal(-10f, m_wing.localRotation);
    }

    [Fact]
    public void SetBool_HoldsItsStateUntilClearedThenGoesBack()
    {
        Frames(1);
        m_animator.SetBool("loose", true);
        Frames(20);
        Assert.True(m_animator.GetBool("loose"));
        Assert.Equal("loose", m_animator.currentStateName);
        // The boolean is still true after 1 s. If its any-state transition entered the running
        // state again, the time would keep falling back and never rest at the clip's 0.3 s.
        Assert.Equal(0.3f, m_animator.stateTime, 4); // held on the last frame, not re-entered
        Assert.Equal(0.5f, m_body_renderer.color.a, 4);

        m_animator.SetTrigger("hit"); // interrupts, then the boolean pulls it back
        // 0.5 s outlasts the 0.4 s hit clip, so the check holds whether the boolean takes over at
        // once or at the clip's end.
        Frames(10);
        Assert.Equal("loose", m_animator.currentStateName);

        m_animator.SetBool("loose", false);
        Frames(1);
        Assert.Equal("swim", m_animator.currentStateName);
    }

    [Fact]
    public void Enabled_FalsePausesAndAnAnimatorThatStartsDisabledPlaysFromTheStartWhenEnabled()
    {
        m_animator.enabled = false;
        m_animator.SetTrigger("hit");
        Frames(10);
        // No state is entered until the first enabled update, yet the trigger set meanwhile is
        // kept.
        Assert.Null(m_animator.currentStateName);
        Assert.Equal(0f, m_wing.localRotation);

        m_animator.enabled = true;
        Frames(2);
        Assert.Equal("hit", m_animator.currentStateName);
        // Two frames give the full 0.1 s in hit, so passing through the default state costs no
        // frame.
        Assert.Equal(0.1f, m_animator.stateTime, 4);

        m_animator.enabled = false;
        Frames(10);
        // Disabling a running animator freezes its time; enabling it resumes from 0.1 s rather
        // than restarting.
        Assert.Equal(0.1f, m_animator.stateTime, 4);
        m_animator.enabled = true;
        Frames(1);
        Assert.Equal(0.15f, m_animator.stateTime, 4);
    }

    [Fact]
    public void UnknownNames_AreLoggedOnceAndNeverThrow()
    {
        m_animator.SetTrigger("jumpp");
        m_animator.SetTrigger("jumpp");
        m_animator.SetBool("jump", true); // a trigger, not a boolean
        Assert.False(m_animator.GetBool("nothing"));
        Frames(1);
        // One line each for 'jumpp', despite its two calls, for 'jump' used as a boolean, and for
        // 'nothing'.
        Assert.Equal(3, logLines.Count);
        Assert.Contains("'jumpp'", logLines[0]);
        Assert.Equal("swim", m_animator.currentStateName);
    }

    [Fact]
    public void Enabled_PlaysADisabledUiAnimationOnItsImageWhenSwitchedOn()
    {
        // The heart icon's loss: a one-shot that fades, grows and lifts the icon, held at the end.
        var heart = new SceneObject("heart", new RectTransform());
        // An empty path means the animator's own object. Here alpha goes to the Image's colour and
        // position to the RectTransform's anchored position.
        Image image = heart.AddComponent<Image>();
        AnimationClip loss = new AnimationClipBuilder("loss")
            .Alpha("", 0f, 1f).Alpha("", 0.4f, 0f).Scale("", 0f, 1f, 1f).Scale("", 0.4f, 2f, 2f)
            .Position("", 0f, 0f, 0f).Position("", 0.4f, 0f, 40f).Sprite("", 0.2f, s_shut).Build();
        Animator animator = heart.AddComponent<Animator>();
        animator.controller = new AnimatorControllerBuilder().State("loss", loss, hold: true).Build();
        animator.enabled = false;
        Frames(4);
        // While disabled, the animator must not write even the clip's first frame to the image.
        Assert.Equal(1f, image.color.a);

        animator.enabled = true;
        Frames(4); // 0.2 s
        // Halfway through 0.4 s: alpha 1 to 0 gives 0.5, scale 1 to 2 gives 1.5, lift 0 to 40
        // gives 20. The sprite key at 0.2 s already counts at that exact time.
        Assert.Equal(0.5f, image.color.a, 4);
        Assert.Equal(1.5f, heart.transform.localScale.X, 4);
        Assert.Equal(20f, ((RectTransform)heart.transform).anchoredPosition.Y, 3);
        Assert.Same(s_shut, image.sprite);
        Frames(10);
        // 14 frames are 0.7 s, well past the end: the held state keeps the icon faded out.
        Assert.Equal(0f, image.color.a);
    }

    [Theory]
    [InlineData("to")]
    [InlineData("param")]
    public void Build_RejectsMisspeltNames(string wrong)
    {
        AnimationClip clip = new AnimationClipBuilder("c").Alpha("", 0f, 1f).Build();
        var b = new AnimatorControllerBuilder().Trigger("t").State("a", clip).State("b", clip);
        // One name is wrong in each case: the trigger "x" or the target state "c". This call must
        // accept it, since only Build is expected to throw.
        b.AnyOnTrigger(wrong == "param" ? "x" : "t", wrong == "to" ? "c" : "b");
        Assert.Throws<ArgumentException>(() => b.Build());
    }
}
