using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Audio;

/// <summary>
/// A voice whose clip has not been handed to the device yet: volume and looping are kept until the first
/// <see cref="Play"/>, which makes the real voice (waiting for the device when it is still opening).
/// </summary>
internal sealed class DeferredVoice : IAudioVoice
{
    private readonly DeferredAudioDevice m_device;
    private readonly AudioClip m_clip;
    private IAudioVoice? m_voice;
    private float m_volume = 1f;
    private bool m_loop;
    private bool m_failed;
    private bool m_disposed;

    public DeferredVoice(DeferredAudioDevice device, AudioClip clip)
    {
        m_device = device;
        m_clip = clip;
    }

    public float volume
    {
        get => m_voice?.volume ?? m_volume;
        set
        {
            m_volume = value < 0f ? 0f : value > 1f ? 1f : value;
            if (m_voice != null)
            {
                m_voice.volume = value;
            }
        }
    }

    public bool loop
    {
        get => m_voice?.loop ?? m_loop;
        set
        {
            m_loop = value;
            if (m_voice != null)
            {
                m_voice.loop = value;
            }
        }
    }

    public bool isPlaying => m_voice != null && m_voice.isPlaying;

    public void Play()
    {
        if (m_disposed)
        {
            return;
        }
        if (m_voice == null && !m_failed)
        {
            try
            {
                m_voice = m_device.device.CreateVoice(m_clip);
                m_voice.volume = m_volume;
                m_voice.loop = m_loop;
            }
            catch (Exception e)
            {
                // As a source whose voice could not be made: this clip stays silent, the game goes on.
                m_failed = true;
                DebugLog.Write("audio: no voice for clip " + m_clip.name + ": " + e.Message);
            }
        }
        m_voice?.Play();
    }

    public void Stop() => m_voice?.Stop();

    public void Dispose()
    {
        m_disposed = true;
        m_voice?.Dispose();
        m_voice = null;
    }
}
