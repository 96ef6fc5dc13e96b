using Microsoft.Xna.Framework.Audio;
using Velmora.Platform.Audio;

namespace Velmora.MonoGame.Audio;

/// <summary>
/// A streamed clip (the music) played from its file through a DynamicSoundEffectInstance: a few buffers of about
/// 0.19 s each are queued at a time and refilled as OpenAL plays them, so the tune never sits decoded in memory (some
/// 8.5 MB of managed samples, their copy and OpenAL's own for a 32 s stereo tune). A looping clip wraps to its first
/// sample inside a buffer, so the seam is as seamless as the file's.
/// </summary>
internal sealed class StreamedVoice : IAudioVoice
{
    /// <summary>Sample frames per buffer: 8192 at 44.1 kHz is 0.19 s.</summary>
    internal const int FRAMES_PER_BUFFER = 8192;

    /// <summary>
    /// Buffers kept queued: refills come with the frame loop (MonoGame raises BufferNeeded from its update), which runs
    /// 10 times a second even with the window minimised; three buffers last 0.56 s.
    /// </summary>
    internal const int QUEUED_BUFFERS = 3;

    private readonly DynamicSoundEffectInstance m_instance;
    private readonly WavStream m_stream;
    private readonly byte[] m_buffer;
    private bool m_ended;
    private bool m_loop;

    public StreamedVoice(AudioClip clip)
    {
        m_stream = new WavStream(clip);
        m_buffer = new byte[FRAMES_PER_BUFFER * m_stream.blockSize];
        m_instance = new DynamicSoundEffectInstance(clip.sampleRate, clip.channels >= 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        m_instance.BufferNeeded += (_, _) => Fill();
    }

    public float volume
    {
        get => m_instance.Volume;
        set => m_instance.Volume = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    public bool loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (value)
            {
                m_ended = false;
            }
        }
    }

    // A dynamic instance reports Playing while starved, so a one-shot clip has ended once its last buffer has played.
    public bool isPlaying => !m_instance.IsDisposed && m_instance.State == SoundState.Playing
        && !(m_ended && m_instance.PendingBufferCount == 0);

    public void Play()
    {
        if (m_instance.State != SoundState.Stopped)
        {
            m_instance.Stop();
        }
        m_stream.Rewind();
        m_ended = false;
        Fill();
        m_instance.Play();
    }

    public void Stop()
    {
        m_instance.Stop();
        m_ended = true;
    }

    public void Dispose()
    {
        m_instance.Dispose();
        m_stream.Dispose();
    }

    /// <summary>Queues buffers from the file until <see cref="QUEUED_BUFFERS"/> are waiting or the clip has ended.</summary>
    private void Fill()
    {
        while (!m_ended && !m_instance.IsDisposed && m_instance.PendingBufferCount < QUEUED_BUFFERS)
        {
            int bytes = m_stream.Read(m_buffer, m_loop);
            if (bytes <= 0)
            {
                m_ended = true;
                return;
            }
            m_instance.SubmitBuffer(m_buffer, 0, bytes);
        }
    }
}
