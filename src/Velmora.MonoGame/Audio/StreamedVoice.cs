using Microsoft.Xna.Framework.Audio;
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;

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

    private static bool s_failure_logged;

    private readonly AudioClip m_clip;
    private readonly DynamicSoundEffectInstance m_instance;
    private readonly byte[] m_buffer;
    private readonly int m_block;
    private FileStream? m_file;
    private long m_next_frame;
    private bool m_ended;
    private bool m_loop;

    public StreamedVoice(AudioClip clip)
    {
        m_clip = clip;
        m_block = clip.channels * 2;
        m_buffer = new byte[FRAMES_PER_BUFFER * m_block];
        m_instance = new DynamicSoundEffectInstance(clip.sampleRate, clip.channels >= 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        m_instance.BufferNeeded += (_, _) => Fill();
    }

    /// <summary>Bytes of sample memory this voice holds, whatever the clip's length.</summary>
    internal int bufferBytes => m_buffer.Length;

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
        m_next_frame = 0;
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
        m_file?.Dispose();
        m_file = null;
    }

    /// <summary>Queues buffers from the file until <see cref="QUEUED_BUFFERS"/> are waiting or the clip has ended.</summary>
    private void Fill()
    {
        while (!m_ended && !m_instance.IsDisposed && m_instance.PendingBufferCount < QUEUED_BUFFERS)
        {
            int bytes = Read();
            if (bytes <= 0)
            {
                m_ended = true;
                return;
            }
            m_instance.SubmitBuffer(m_buffer, 0, bytes);
        }
    }

    /// <summary>Fills the buffer from the file, wrapping to the start when looping; the bytes read, 0 at the end.</summary>
    private int Read()
    {
        try
        {
            m_file ??= new FileStream(m_clip.streamPath!, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            int filled = 0;
            while (filled < m_buffer.Length)
            {
                if (m_next_frame >= m_clip.frameCount)
                {
                    if (!m_loop || m_clip.frameCount == 0)
                    {
                        break;
                    }
                    m_next_frame = 0;
                }
                long frames = Math.Min((m_buffer.Length - filled) / m_block, m_clip.frameCount - m_next_frame);
                m_file.Position = m_clip.streamOffset + m_next_frame * m_block;
                int got = m_file.ReadAtLeast(m_buffer.AsSpan(filled, (int)frames * m_block), (int)frames * m_block, false);
                got -= got % m_block;
                if (got == 0)
                {
                    // The file is shorter than its header said: what was there has played.
                    break;
                }
                filled += got;
                m_next_frame += got / m_block;
            }
            if (!BitConverter.IsLittleEndian)
            {
                for (int i = 0; i + 1 < filled; i += 2)
                {
                    (m_buffer[i], m_buffer[i + 1]) = (m_buffer[i + 1], m_buffer[i]);
                }
            }
            return filled;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s_failure_logged)
            {
                s_failure_logged = true;
                DebugLog.Write("audio: the music file cannot be read (" + e.Message + "); it stops");
            }
            return 0;
        }
    }
}
