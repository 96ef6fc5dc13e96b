/*
 * Drives a run in the test field and checks how it pauses, what stays still meanwhile and how it
 * resumes. Each test starts from a new field, plays with a DuckBot until the run is in the state
 * it needs, then pauses through Trigger or the pause button. Input and window changes are only set
 * on the fake host or engine; the game reacts to them when the field is stepped, so a Step or Run
 * comes between an action and its asserts. Resuming has two stages: an accepted input sets
 * isResuming while isPaused stays true, and isPaused clears only once the count has run out.
 */
using Velmora.Platform.Input;
using Velmora.Run;
using Velmora.Services;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Run;

/// <summary>Pausing a run in the real game scene: what pauses it, what it holds, and how it goes on.</summary>
public sealed class GamePauseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no run, record or window
    /// state carries over from one case to the next.
    /// </summary>
    private readonly FieldWorld m_field = new(TestLevels.Slalom, FieldWorld.Record(a_gold: 10));

    public void Dispose() => m_field.Dispose();

    private Game game => m_field.game;

    /// <summary>
    /// Length of the whole resume count in seconds. Tests run slightly less than this to look at
    /// the end of the count, or slightly more to be past it.
    /// </summary>
    private float countSeconds => Game.PAUSE_COUNT * Game.PAUSE_COUNT_STEP;

    /// <summary>
    /// Applies one cause of a pause, then steps so the game notices it. Key and pad causes are
    /// single presses, but "focus" and "minimise" leave the window in that state until ComeBack is
    /// called.
    /// </summary>
    private void Trigger(string a_how)
    {
        switch (a_how)
        {
            case "escape":
                m_field.host.KeyPress(Key.Escape);
                break;
            case "p":
                m_field.host.KeyPress(Key.P);
                break;
            case "focus":
                m_field.engine.screen.hasFocus = false;
                break;
            case "minimise":
                m_field.engine.screen.isMinimised = true;
                break;
            case "start":
                m_field.host.PadPress(PadButton.Start);
                break;
            case "unplug":
                // Unplugging shows only as a drop in the pad count, so a second pad is added and
                // stepped in first. Going from 2 to 1 is then the change under test.
                m_field.host.SetPads(2);
                m_field.Step();
                Assert.False(game.isPaused, "a pad plugged in pauses nothing");
                m_field.host.SetPads(1);
                break;
        }
        m_field.Step();
    }

    /// <summary>
    /// Resets both window flags whichever one was changed, so the same call serves every cause,
    /// including the key and pad ones where it changes nothing.
    /// </summary>
    private void ComeBack()
    {
        m_field.engine.screen.hasFocus = true;
        m_field.engine.screen.isMinimised = false;
        m_field.Step();
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("p")]
    [InlineData("focus")]
    [InlineData("minimise")]
    [InlineData("start")]
    [InlineData("unplug")]
    public void Pause_HoldsTheRunWhereItIsUntilAClickAndTheCount(string a_how)
    {
        m_field.StartRun();
        new DuckBot(m_field).Dodge(4f);
        Assert.True(game.isPlaying);
        int hearts = m_field.core.hearts;

        Trigger(a_how);
        Assert.True(game.isPaused);
        Assert.Equal(0f, game.timeFactor);
        Assert.Equal(0f, m_field.engine.animationSpeed);
        Assert.True(UiPause.instance!.gameObject.activeSelf);
        Assert.Equal(Velmora.Base.Global.MUSIC_VOLUME * Game.PAUSE_MUSIC_DUCK, ManagerAudio.instance!.musicVol, 3);
        int dist = m_field.core.dist;
        float pieceX = m_field.game.loops[0].GetChild(0).localPosition.X;
        float duckY = m_field.duckY;
        // For "focus" and "minimise" the window is still away during these 8 seconds. The 2
        // seconds after ComeBack then check that its return alone does not restart anything.
        m_field.Run(8f);
        ComeBack();
        m_field.Run(2f);
        Assert.True(game.isPaused, "coming back does not resume by itself");
        Assert.Equal(dist, m_field.core.dist);
        Assert.Equal(pieceX, m_field.game.loops[0].GetChild(0).localPosition.X);

        // The click that resumes starts the count; it does not move the duck, nor does one during the count.
        int line = game.line;
        m_field.Click(line != 0);
        m_field.Step();
        Assert.True(game.isResuming);
        Assert.Equal(Game.PAUSE_COUNT, UiPause.instance.shownCount);
        m_field.Click(line != 0);
        // Stops about 0.1 s before the count ends, where the last number, 1, is showing and the
        // run must still be held. The 0.2 s run further down crosses the end.
        m_field.Run(countSeconds - 0.1f);
        Assert.True(game.isPaused);
        Assert.Equal(1, UiPause.instance.shownCount);
        Assert.Equal(line, game.line);
        Assert.Equal(duckY, m_field.duckY);
        Assert.Equal(dist, m_field.core.dist);

        m_field.Run(0.2f);
        Assert.False(game.isPaused);
        Assert.Equal(1f, game.timeFactor);
        Assert.Equal(1f, m_field.engine.animationSpeed);
        Assert.Equal(Velmora.Base.Global.MUSIC_VOLUME, ManagerAudio.instance.musicVol, 3);
        Assert.Equal(hearts, m_field.core.hearts);
        // Playing on shows that the run really moves again, which the restored factors alone would
        // not prove.
        new DuckBot(m_field).Dodge(2f);
        Assert.True(m_field.core.dist > dist);
    }

    /// <summary>A click at the centre of the control named <paramref name="a_name"/> under the scene's interface.</summary>
    private void ClickOn(string a_name)
    {
        // The control's rectangle is measured from the bottom of the screen and the tap from the
        // top, so y is flipped. On a screen 720 high, a control at y 600 and 60 high has its
        // centre at 630 and is tapped at 90.
        var control = (Velmora.Platform.Ui.RectTransform)Velmora.Platform.Core.SceneObject.Find(a_name)!.transform;
        Velmora.Platform.Core.RectF r = control.GetScreenRect()!.Value;
        m_field.host.Tap(r.x + r.width / 2f, m_field.engine.screen.height - (r.y + r.height / 2f));
        m_field.Step(2);
    }

    [Fact]
    public void PauseButton_PausesTheRunAndNeverMovesTheDuck()
    {
        m_field.StartRun();
        new DuckBot(m_field).Dodge(3f);
        int line = game.line;
        float duckY = m_field.duckY;

        ClickOn("btn_pause");

        Assert.True(game.isPaused);
        // The click that pauses must not also count as the click that resumes.
        Assert.False(game.isResuming);
        Assert.Equal(line, game.line);
        Assert.Equal(duckY, m_field.duckY);

        // The panel's resume button starts the count, as any click does.
        ClickOn("btn_resume");
        Assert.True(game.isResuming);
        m_field.Run(countSeconds + 0.1f);
        Assert.False(game.isPaused);
        Assert.Equal(line, game.line);
    }

    [Fact]
    public void HomeFromPause_EndsTheRunKeepingTheGoldAndTheBestDistance()
    {
        m_field.StartRun();
        m_field.core.collectGold(25);
        new DuckBot(m_field).Dodge(6f);
        int dist = m_field.core.dist;
        // Read after the dodge, so gold picked up on the way is included along with the 25 added
        // above.
        int total = m_field.core.totalGold;
        Assert.True(dist > 0);
        m_field.host.KeyPress(Key.Escape);
        m_field.Step();

        ClickOn("btn_home");
        m_field.Run(0.5f);

        Assert.False(game.isPlaying);
        Assert.False(game.isPaused);
        Assert.True(UiMenu.instance!.gameObject.activeSelf);
        Assert.False(UiPause.instance!.gameObject.activeSelf);
        Assert.Equal(dist, m_field.Record().best_dist);
        Assert.Equal(total, m_field.Record().gold);
        // The record in memory was checked above; this reads the stored text, to show that leaving
        // the run also wrote it.
        string saved = m_field.world.ReadRecord();
        Assert.Contains("\"best_dist\":" + dist, saved, StringComparison.Ordinal);
        Assert.Contains("\"gold\":" + total, saved, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.Space)]
    public void Resume_ByKeyAndTheWindowGoingDuringTheCountPausesAgain(Key a_key)
    {
        m_field.StartRun();
        m_field.Run(1f);
        Trigger("escape");
        m_field.host.KeyPress(a_key);
        m_field.Step();
        Assert.True(game.isResuming);

        // One step into the count, which is still running only while PAUSE_COUNT is above 1.
        m_field.Run(Game.PAUSE_COUNT_STEP);
        m_field.engine.screen.hasFocus = false;
        m_field.Step();
        Assert.True(game.isPaused);
        Assert.False(game.isResuming);
        Assert.Equal(0, UiPause.instance!.shownCount);
        ComeBack();
        // Longer than a full count, so a count that had merely been suspended would finish here
        // and unpause the run.
        m_field.Run(countSeconds + 1f);
        Assert.True(game.isPaused, "the count starts again only when asked");
    }

    [Theory]
    [InlineData(PadButton.Start)]
    [InlineData(PadButton.A)]
    public void Resume_ByPadStartOrA(PadButton a_button)
    {
        m_field.StartRun();
        m_field.Run(1f);
        Trigger("start");
        Assert.True(game.isPaused);
        // Neither button may resume, so both are pressed first and given a second to take effect
        // before the accepted one.
        m_field.host.PadPress(PadButton.B);
        m_field.host.PadPress(PadButton.DPadUp);
        m_field.Run(1f);
        Assert.False(game.isResuming, "B and the D-pad do not resume");
        m_field.host.PadPress(a_button);
        m_field.Step();
        Assert.True(game.isResuming);
        m_field.Run(countSeconds + 0.1f);
        Assert.False(game.isPaused);
    }

    [Fact]
    public void PausePrompt_NamesThePadsButtonsWhileThePadWasUsedLast()
    {
        m_field.StartRun();
        m_field.Run(1f);
        Trigger("escape");
        UiPause pause = UiPause.instance!;
        Assert.False(pause.showsPadPrompt);
        string pointer = PauseMessage();
        Assert.Equal(Velmora.Frame.Strings.getString("pause.message"), pointer);

        // Switches the prompt to the pad with a button that does not resume; Key.Left does the
        // same for the way back.
        m_field.host.PadPress(PadButton.DPadDown);
        m_field.Step();
        Assert.True(pause.showsPadPrompt);
        Assert.Equal(Velmora.Frame.Strings.getString("pause.pad.message"), PauseMessage());
        Assert.True(PadIcon("message") && PadIcon("keys"), "A and Start show as their pictures");

        m_field.host.KeyPress(Key.Left);
        m_field.Step();
        Assert.False(pause.showsPadPrompt);
        Assert.Equal(pointer, PauseMessage());
        Assert.False(PadIcon("message") || PadIcon("keys"));
    }

    /// <summary>
    /// Finds the icon by position and name: the panel must stay the first child of UiPause, with
    /// "pad_icon" directly under each line.
    /// </summary>
    private static bool PadIcon(string a_line) =>
        UiPause.instance!.transform.GetChild(0).Find(a_line)!.Find("pad_icon")!.gameObject.activeSelf;

    private string PauseMessage() =>
        UiPause.instance!.transform.GetChild(0).Find("message")!.gameObject.GetComponent<Velmora.Platform.Ui.Text>()!.text;

    [Fact]
    public void Pause_HoldsTheInvulnerabilityAfterAHit()
    {
        m_field.StartRun();
        Assert.True(new DuckBot(m_field).Seek(20f, () => m_field.core.hearts == 1));
        // With the 0.1 s left over after the count, about 0.6 s of the invulnerability is used
        // before the last two checks. It must hold at about 1.6 s of run time and be over by 2.1
        // s, so the 5 s pause would have outlasted it had it kept running.
        m_field.Run(0.5f);
        Assert.True(m_field.core.invulnerability);
        Trigger("p");
        m_field.Run(5f);
        Assert.True(m_field.core.invulnerability, "the blink waits while paused");
        m_field.host.KeyPress(Key.Space);
        m_field.Run(countSeconds + 0.1f);
        Assert.False(game.isPaused);
        m_field.Run(1.0f);
        Assert.True(m_field.core.invulnerability);
        m_field.Run(0.5f);
        Assert.False(m_field.core.invulnerability);
        Assert.Equal(1, m_field.core.hearts);
    }

    [Fact]
    public void Pause_NothingPausesOutsideARun()
    {
        // The menu, the heart offer, the continue dialog: Escape, P and a lost focus leave everything as it was.
        Trigger("escape");
        Trigger("focus");
        Assert.False(game.isPaused);
        Assert.Equal(1f, game.timeFactor);
        // Focus has to be given back here, or the window would still be away in the steps that
        // follow.
        ComeBack();

        // Opens the heart offer; the run itself begins only when the offer closes, so P is pressed
        // while no run is on.
        game.play();
        Trigger("p");
        Assert.False(game.isPaused);
        m_field.offer.onClose();
        m_field.Step();

        // Plays until the run ends by itself, which brings up the continue dialog shortly
        // afterwards.
        Assert.True(new DuckBot(m_field).Seek(30f, () => !game.isPlaying));
        m_field.Run(0.6f);
        Assert.True(m_field.continueDialog.shown);
        Trigger("escape");
        Trigger("minimise");
        Assert.False(game.isPaused);
        Assert.False(UiPause.instance!.gameObject.activeSelf);
    }

    [Fact]
    public void Pause_TheEscapeThatClosesTheOfferStartsTheRunUnpaused()
    {
        game.play();
        m_field.Run(1f);
        // One key press has two possible readers in the same frame, the offer and the pause; only
        // the offer may act on it.
        m_field.host.KeyPress(Key.Escape);
        m_field.Step();
        Assert.True(game.isPlaying, "Escape closes the offer and the run starts");
        Assert.False(game.isPaused);

        // The next Escape, in a later frame, is a pause as usual.
        m_field.Run(0.5f);
        Trigger("escape");
        Assert.True(game.isPaused);
    }
}
