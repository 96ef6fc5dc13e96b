using System.Numerics;
using Velmora.Base;
using Velmora.Builders.Ui;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Ui;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// A rewarded video as the desktop simulates it: a full-window scene in the game's art (the duck swimming past
/// coins over the pond), a progress bar and, after <see cref="CLOSE_AFTER"/> seconds, a close button. Closing early
/// is a skip; playing to the end is a finish. While it is up its veil takes every press and the music is ducked.
/// </summary>
public sealed class VideoOverlay : Behaviour
{
    /// <summary>Seconds before the close button appears.</summary>
    public const float CLOSE_AFTER = 5f;

    public static VideoOverlay? instance { get; private set; }

    internal float m_duration;
    internal float m_time;
    internal Action<VideoShowResult>? m_ended;
    private readonly RectTransform m_bar;
    private readonly SceneObject m_close;
    private readonly RectTransform m_duck;
    private readonly RectTransform m_coins;

    /// <param name="a_bar">The progress bar's fill, widened as the video plays.</param>
    /// <param name="a_close">The close button, shown after <see cref="CLOSE_AFTER"/> seconds.</param>
    /// <param name="a_duck">The duck that swims across.</param>
    /// <param name="a_coins">The row of coins that drifts by.</param>
    public VideoOverlay(RectTransform a_bar, SceneObject a_close, RectTransform a_duck, RectTransform a_coins)
    {
        m_bar = a_bar;
        m_close = a_close;
        m_duck = a_duck;
        m_coins = a_coins;
    }

    /// <summary>Seconds played.</summary>
    public float time => m_time;

    /// <summary>Whether the close button is showing.</summary>
    public bool canClose => m_close.activeSelf;

    /// <summary>Starts a video of <paramref name="a_seconds"/>; <paramref name="a_ended"/> hears how it ended, on the main thread.</summary>
    public static VideoOverlay play(float a_seconds, Action<VideoShowResult> a_ended)
    {
        VideoOverlay overlay = VideoOverlayLayout.build();
        overlay.m_duration = a_seconds > 0f ? a_seconds : 1f;
        overlay.m_ended = a_ended;
        instance = overlay;
        ManagerAudio.instance?.duck(true);
        return overlay;
    }

    /// <summary>Whether a video is playing.</summary>
    public static bool isPlaying => instance != null && instance.m_ended != null;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_ended == null)
        {
            return;
        }
        m_time += engine.time.deltaTime;
        float t = Math.Clamp(m_time / m_duration, 0f, 1f);
        m_bar.anchorMax = new Vector2(t, 1f);
        if (!m_close.activeSelf && m_time >= CLOSE_AFTER)
        {
            m_close.SetActive(true);
        }
        animate(t);
        if (m_time >= m_duration)
        {
            _end(VideoShowResult.Finished);
        }
    }

    /// <summary>The close button: a skip before the end.</summary>
    public void onClose()
    {
        if (m_time >= CLOSE_AFTER)
        {
            _end(m_time >= m_duration ? VideoShowResult.Finished : VideoShowResult.Skipped);
        }
    }

    private void animate(float t)
    {
        // Across the window once per video, bobbing about twice a second (level under reduced motion).
        float x = -760f + 1520f * t;
        float y = Motion.reduced ? -40f : -40f + 14f * MathF.Sin(m_time * 12f);
        m_duck.anchoredPosition = new Vector2(x, y);
        float drift = -(m_time * 180f % 480f);
        m_coins.anchoredPosition = new Vector2(drift, Motion.reduced ? 0f : 10f * MathF.Sin(m_time * 5f));
    }

    private void _end(VideoShowResult a_result)
    {
        Action<VideoShowResult>? ended = m_ended;
        m_ended = null;
        ManagerAudio.instance?.duck(false);
        SceneObject.Destroy(gameObject);
        if (instance == this)
        {
            instance = null;
        }
        ended?.Invoke(a_result);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    internal static void resetInstance() => instance = null;
}
