using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Audio;

/// <summary>
/// A streamed clip (the music) played from its file: a few buffers of about 0.19 s each are queued on a source of its
/// own and refilled as OpenAL plays them, so the tune never sits decoded in memory (some 8.5 MB of managed samples, their
/// copy and OpenAL's own for a 32 s stereo tune). A looping clip wraps to its first sample inside a buffer, so the seam
/// is as seamless as the file's.
/// </summary>
internal sealed class OpenAlStreamedVoice : IAudioVoice
{
    /// <summary>Sample frames per buffer: 8192 at 44.1 kHz is 0.19 s.</summary>
    internal const int FRAMES_PER_BUFFER = 8192;

    /// <summary>
    /// Buffers kept queued: refills come with the frame loop (<see cref="OpenAlAudioDevice.Update"/>), which runs 10 times
    /// a second even with the window minimised; three buffers last 0.56 s.
    /// </summary>
    internal const int QUEUED_BUFFERS = 3;

    private readonly OpenAlAudioDevice m_device;
    private readonly IOpenAl m_al;
    private readonly WavStream m_stream;
    private readonly byte[] m_data;
    private readonly int m_format;
    private readonly int m_rate;
    private readonly uint[] m_buffers = new uint[QUEUED_BUFFERS];
    // Buffers not on the source's queue, as a stack.
    private readonly uint[] m_free = new uint[QUEUED_BUFFERS];
    private int m_free_count;
    private uint m_source;
    private float m_volume = 1f;
    private bool m_loop;
    // Started and not stopped: the queue is kept topped up, and a source starved by a late frame is restarted.
    private bool m_playing;
    // The file has nothing more to give (a one-shot clip's end, or a read failure).
    private bool m_ended;
    private bool m_disposed;
    private bool m_failed;
    private readonly string m_clip_name;

    public OpenAlStreamedVoice(OpenAlAudioDevice device, IOpenAl al, AudioClip clip)
    {
        m_device = device;
        m_al = al;
        m_stream = new WavStream(clip);
        m_data = new byte[FRAMES_PER_BUFFER * m_stream.blockSize];
        m_format = OpenAlAudioDevice.FormatOf(clip);
        m_rate = clip.sampleRate;
        m_clip_name = clip.name;
    }

    public float volume
    {
        get => m_volume;
        set
        {
            m_volume = value < 0f ? 0f : value > 1f ? 1f : value;
            if (m_source != 0)
            {
                m_al.SetSource(m_source, OpenAl.GAIN, m_volume);
            }
        }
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

    // Starved but not ended still counts as playing: the next pump restarts it.
    public bool isPlaying => m_playing && m_source != 0
        && (!m_ended || m_al.GetSource(m_source, OpenAl.SOURCE_STATE) == OpenAl.PLAYING);

    public void Play()
    {
        if (m_disposed || !Prepare())
        {
            return;
        }
        // Stopping marks every queued buffer played; taking the source's buffer off empties its queue.
        m_al.Stop(m_source);
        m_al.SetSource(m_source, OpenAl.BUFFER, 0);
        for (int i = 0; i < QUEUED_BUFFERS; i++)
        {
            m_free[i] = m_buffers[i];
        }
        m_free_count = QUEUED_BUFFERS;
        m_stream.Rewind();
        m_ended = false;
        m_playing = true;
        m_al.SetSource(m_source, OpenAl.GAIN, m_volume);
        Fill();
        if (m_free_count == QUEUED_BUFFERS)
        {
            // Nothing could be read (an empty or unreadable file): silent, as a clip that has ended.
            m_playing = false;
            return;
        }
        m_al.Play(m_source);
    }

    public void Stop()
    {
        m_playing = false;
        m_ended = true;
        if (m_source != 0)
        {
            m_al.Stop(m_source);
        }
    }

    /// <summary>Takes the played buffers off the queue, refills them from the file, and restarts a starved source.</summary>
    internal void Pump()
    {
        if (!m_playing || m_source == 0)
        {
            return;
        }
        int played = m_al.GetSource(m_source, OpenAl.BUFFERS_PROCESSED);
        for (int i = 0; i < played && m_free_count < QUEUED_BUFFERS; i++)
        {
            uint buffer = m_al.UnqueueBuffer(m_source);
            if (buffer != 0)
            {
                m_free[m_free_count++] = buffer;
            }
        }
        Fill();
        if (m_al.GetSource(m_source, OpenAl.SOURCE_STATE) != OpenAl.PLAYING)
        {
            if (m_al.GetSource(m_source, OpenAl.BUFFERS_QUEUED) > m_al.GetSource(m_source, OpenAl.BUFFERS_PROCESSED))
            {
                m_al.Play(m_source);
            }
            else if (m_ended)
            {
                m_playing = false;
            }
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        m_playing = false;
        if (m_source != 0)
        {
            m_device.RemoveStream(this);
            m_device.ReleaseSource(m_source);
            m_source = 0;
            for (int i = 0; i < QUEUED_BUFFERS; i++)
            {
                m_al.DeleteBuffer(m_buffers[i]);
            }
        }
        m_stream.Dispose();
    }

    /// <summary>The source and buffers, made on the first play; false when OpenAL has none to give (the tune stays silent).</summary>
    private bool Prepare()
    {
        if (m_source != 0)
        {
            return true;
        }
        uint source = m_device.TakeSource(null);
        if (source == 0)
        {
            return false;
        }
        for (int i = 0; i < QUEUED_BUFFERS; i++)
        {
            m_buffers[i] = m_al.GenBuffer();
            if (m_buffers[i] == 0)
            {
                for (int j = 0; j < i; j++)
                {
                    m_al.DeleteBuffer(m_buffers[j]);
                }
                m_device.ReleaseSource(source);
                if (!m_failed)
                {
                    m_failed = true;
                    DebugLog.Write("audio: OpenAL made no buffers to stream " + m_clip_name + ", it stays silent");
                }
                return false;
            }
        }
        m_source = source;
        m_device.AddStream(this);
        return true;
    }

    /// <summary>Queues the free buffers, each filled from the file, until none is free or the clip has ended.</summary>
    private void Fill()
    {
        while (!m_ended && m_free_count > 0)
        {
            int bytes = m_stream.Read(m_data, m_loop);
            if (bytes <= 0)
            {
                m_ended = true;
                return;
            }
            uint buffer = m_free[--m_free_count];
            m_al.BufferData(buffer, m_format, m_data.AsSpan(0, bytes), m_rate);
            m_al.QueueBuffer(m_source, buffer);
        }
    }
}
