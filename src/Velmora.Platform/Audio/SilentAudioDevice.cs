namespace Velmora.Platform.Audio;

/// <summary>A device with no output: voices keep time so that is-playing answers as a real one would.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip);

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly AudioClip m_clip;
        private long m_started = -1;

        public SilentVoice(AudioClip clip) => m_clip = clip;

        public float volume { get; set; } = 1f;

        public bool loop { get; set; }

        public bool isPlaying =>
            m_started >= 0 && (loop || (System.Diagnostics.Stopwatch.GetTimestamp() - m_started)
                / (double)System.Diagnostics.Stopwatch.Frequency < m_clip.length);

        public void Play() => m_started = System.Diagnostics.Stopwatch.GetTimestamp();

        public void Stop() => m_started = -1;

        public void Dispose() => m_started = -1;
    }
}
