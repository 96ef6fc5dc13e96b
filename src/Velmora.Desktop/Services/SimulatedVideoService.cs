using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>
/// A rewarded-video service that needs no network. A video becomes ready <see cref="LOAD_SECONDS"/> after readiness
/// is first asked for, as a real one loads, unless <c>services.json</c> says otherwise; showing it plays the overlay
/// (<see cref="Velmora.Ui.VideoOverlay"/>). One show uses the loaded video up. Callbacks arrive on the main thread.
/// </summary>
public sealed class SimulatedVideoService : IRewardedVideoService
{
    /// <summary>Seconds of one video.</summary>
    public const float DEFAULT_SECONDS = 15f;

    /// <summary>Seconds a video takes to load.</summary>
    public const float LOAD_SECONDS = 1.5f;

    private readonly List<IRewardedVideoListener> m_listeners = new();
    private readonly VideoBehaviour m_behaviour;
    private readonly float m_seconds;
    private readonly Func<double> m_clock;
    private readonly Action<float, Action<VideoShowResult>> m_play;
    private readonly Action<Action> m_post;
    private double m_load_start = -1;
    private bool m_loaded;
    private bool m_playing;

    /// <param name="behaviour">Ready after loading, always, never, or failing to show.</param>
    /// <param name="seconds">Length of one video.</param>
    /// <param name="clock">Game time, seconds.</param>
    /// <param name="play">Plays a video of the given seconds and reports how it ended, on the main thread.</param>
    /// <param name="post">Runs an action on the main thread at the next frame.</param>
    public SimulatedVideoService(VideoBehaviour behaviour, float seconds, Func<double> clock,
        Action<float, Action<VideoShowResult>> play, Action<Action> post)
    {
        m_behaviour = behaviour;
        m_seconds = seconds;
        m_clock = clock;
        m_play = play;
        m_post = post;
    }

    /// <summary>The id the game started the service with.</summary>
    public string? gameId { get; private set; }

    /// <summary>Whether the service's own debug lines are on.</summary>
    public bool debugMode { get; private set; }

    /// <summary>A video is playing now.</summary>
    public bool isPlaying => m_playing;

    /// <inheritdoc/>
    public void AddListener(IRewardedVideoListener listener) => m_listeners.Add(listener);

    /// <inheritdoc/>
    public void RemoveListener(IRewardedVideoListener listener) => m_listeners.Remove(listener);

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode) => this.gameId = gameId;

    /// <inheritdoc/>
    public void SetDebugMode(bool on) => debugMode = on;

    /// <inheritdoc/>
    public bool IsReady(string placementId)
    {
        if (m_playing)
        {
            return false;
        }
        switch (m_behaviour)
        {
            case VideoBehaviour.NeverReady:
                return false;
            case VideoBehaviour.AlwaysReady:
            case VideoBehaviour.FailsToShow:
                return true;
        }
        if (m_loaded)
        {
            return true;
        }
        double now = m_clock();
        if (m_load_start < 0)
        {
            m_load_start = now;
        }
        if (now - m_load_start >= LOAD_SECONDS)
        {
            m_loaded = true;
            Each(l => l.OnVideoReady(placementId));
        }
        return m_loaded;
    }

    /// <inheritdoc/>
    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            m_post(() => Each(l => l.OnVideoError("no video is ready for " + placementId)));
            return;
        }
        m_loaded = false;
        m_load_start = -1;
        if (m_behaviour == VideoBehaviour.FailsToShow)
        {
            m_post(() =>
            {
                Each(l => l.OnVideoError("the video failed to show"));
                Each(l => l.OnVideoFinish(placementId, VideoShowResult.Failed));
            });
            return;
        }
        m_playing = true;
        Each(l => l.OnVideoStart(placementId));
        m_play(m_seconds, result =>
        {
            m_playing = false;
            Each(l => l.OnVideoFinish(placementId, result));
        });
    }

    private void Each(Action<IRewardedVideoListener> call)
    {
        // A listener may remove itself while told.
        IRewardedVideoListener[] listeners = m_listeners.ToArray();
        for (int i = 0; i < listeners.Length; i++)
        {
            call(listeners[i]);
        }
    }
}
