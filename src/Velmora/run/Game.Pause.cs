using Velmora.Base;
using Velmora.Platform.Input;
using Velmora.Platform.Tweening;
using Velmora.Services;
using Velmora.Ui;

namespace Velmora.Run;

/// <summary>
/// Pausing a run. Escape, P or a gamepad's Start pauses it, and so does the window losing the focus or being
/// minimised, or a gamepad being pulled out; outside a run nothing pauses. A paused run is held where it is: the time factor is 0, the distance stands, the duck's moves, every
/// animation and the invulnerability after a hit wait, and the music is ducked. A click, a tap, Escape, P, Space, or a
/// pad's Start or A asks to go on; a count of <see cref="PAUSE_COUNT"/> then runs before it does, and the run pauses again if the window
/// goes or Escape or P comes during the count. Taps are not passed on while held, so the one that resumes moves nothing.
/// </summary>
public sealed partial class Game
{
    /// <summary>The count before a paused run goes on: 3, 2, 1.</summary>
    public const int PAUSE_COUNT = 3;

    /// <summary>Seconds each number of the count shows.</summary>
    public const float PAUSE_COUNT_STEP = 0.6f;

    /// <summary>Music volume while paused, as a share of <see cref="Global.MUSIC_VOLUME"/>.</summary>
    public const float PAUSE_MUSIC_DUCK = 0.3f;

    internal bool m_paused;

    /// <summary>The frame the run last started or went on: the Escape that closed the dialog before it, read in the
    /// same frame, is not also a pause.</summary>
    internal long m_play_frame = -1;
    internal float m_resume_left;
    private long m_resume_frame = -1;
    internal UiPause? m_ui_pause;
    private Sequence? m_hit_seq;

    /// <summary>The run is held: paused, or counting down before it goes on.</summary>
    public bool isPaused => m_paused;

    /// <summary>The count before the run goes on is running.</summary>
    public bool isResuming => m_paused && m_resume_left > 0f;

    /// <summary>Holds the run and shows how to resume; during the count it stops the count. Outside a run it does nothing.</summary>
    public void pauseRun()
    {
        if (!m_playing)
        {
            return;
        }
        if (!m_paused || m_resume_left > 0f)
        {
            recordEvent(Replay.ReplayEventKind.pause);
        }
        m_resume_left = 0f;
        m_ui_pause?.show();
        if (m_paused)
        {
            return;
        }
        m_paused = true;
        m_time_factor = 0f;
        Log._log("run paused at distance " + Core.instance.dist + " with " + Core.instance.hearts + " hearts");
        _holdField(true);
        ManagerAudio? audio = ManagerAudio.instance;
        if (audio != null)
        {
            audio.musicVol = Global.MUSIC_VOLUME * PAUSE_MUSIC_DUCK;
        }
    }

    /// <summary>The player asked to go on: the count starts. Does nothing unless paused and waiting.</summary>
    public void resumeRun()
    {
        if (!m_paused || m_resume_left > 0f)
        {
            return;
        }
        recordEvent(Replay.ReplayEventKind.resume);
        m_resume_left = PAUSE_COUNT * PAUSE_COUNT_STEP;
        m_resume_frame = engine.time.frameCount;
        m_ui_pause?.showCount(PAUSE_COUNT);
    }

    /// <summary>
    /// From the pause panel: the run ends as at game over, without the game-over screen: the gold it reached, the best
    /// gold and the best distance are recorded and saved, and the menu shows. Does nothing unless a run is held.
    /// </summary>
    public void homeFromPause()
    {
        if (!m_playing || !m_paused)
        {
            return;
        }
        _endPause();
        _unsubscribeTap();
        m_playing = false;
        _showHints(false, false);
        _trackResult("gameover");
        _recordResult();
        Log._log("run left from the pause at distance " + Core.instance.dist + " with " + Core.instance.gold + " gold");
        m_duck?.hide();
        m_best?.hide();
        _holdGhost(true);
        UiHearts.instance?.hide();
        home();
    }

    /// <summary>Every frame, before the run's own step: what pauses, what resumes, and the count.</summary>
    private void _updatePause(float a_dt)
    {
        if (!m_playing)
        {
            if (m_paused)
            {
                _endPause();
            }
            return;
        }
        InputState input = engine.input;
        bool away = !engine.screen.hasFocus || engine.screen.isMinimised;
        bool pauseKey = (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetPadButtonDown(PadButton.Start))
            && engine.time.frameCount != m_play_frame;
        if (!m_paused)
        {
            if (away || pauseKey || input.padRemoved)
            {
                pauseRun();
            }
            return;
        }
        if (m_resume_left > 0f)
        {
            if (away || pauseKey || input.padRemoved)
            {
                pauseRun();
                return;
            }
            // The count starts with the frame after the one it was asked in, wherever in that frame it was asked.
            if (engine.time.frameCount == m_resume_frame)
            {
                return;
            }
            m_resume_left -= a_dt;
            if (m_resume_left <= 0f)
            {
                _endPause();
                return;
            }
            m_ui_pause?.showCount((int)MathF.Ceiling(m_resume_left / PAUSE_COUNT_STEP));
            return;
        }
        bool onControl = engine.ui.IsPointerOverControl(input.mousePosition);
        // Space and a pad's A press the focused button while the ring shows; otherwise they go on.
        bool space = (input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A)) && !engine.ui.focusVisible;
        if (!away && (pauseKey || space || (input.mouseDown && !onControl) || _touchBegan(input)))
        {
            resumeRun();
        }
    }

    /// <summary>The run goes on from where it was held.</summary>
    private void _endPause()
    {
        if (m_playing)
        {
            Log._log("run resumed at distance " + Core.instance.dist + " with " + Core.instance.hearts + " hearts");
        }
        m_paused = false;
        m_resume_left = 0f;
        m_time_factor = 1f;
        _holdField(false);
        _setMusicVolume();
        m_ui_pause?.hide();
    }

    /// <summary>
    /// Holds or lets go what moves on its own clock: the duck's tweens, the hit's blink, and every animation (the
    /// duck's, the coins' shine, the hearts'), so a paused picture stands still and costs no drawing.
    /// </summary>
    private void _holdField(bool a_hold)
    {
        engine.animationSpeed = a_hold ? 0f : 1f;
        if (m_duck != null)
        {
            Tweens.PauseTarget(m_duck.transform, a_hold);
        }
        if (m_hit_seq != null)
        {
            m_hit_seq.isPaused = a_hold && m_hit_seq.isActive;
        }
    }

    private static bool _touchBegan(InputState a_input)
    {
        for (int i = 0; i < a_input.touchCount; i++)
        {
            if (a_input.GetTouch(i).phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }
}
