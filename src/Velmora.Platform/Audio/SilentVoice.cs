using System.Diagnostics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Audio;

/// <summary>A voice of the <see cref="SilentAudioDevice"/>: plays for the clip's length on its clock, and forever when looping.</summary>
internal sealed class SilentVoice : IAudioVoice
{
    private readonly AudioClip m_clip;
    private readonly GameTime? m_clock;
    private double m_started = -1;

    public SilentVoice(AudioClip clip, GameTime? clock)
    {
        m_clip = clip;
        m_clock = clock;
    }

    public float volume { get; set; } = 1f;

    public bool loop { get; set; }

    public bool isPlaying => m_started >= 0 && m_clip.frameCount > 0 && (loop || Now() - m_started < m_clip.length);

    public void Play() => m_started = Now();

    public void Stop() => m_started = -1;

    public void Dispose() => m_started = -1;

    /// <summary>Seconds on the engine clock; wall-clock seconds only for a voice made with no engine at all.</summary>
    private double Now() => m_clock?.time ?? Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
