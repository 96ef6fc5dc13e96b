/*
 * Plays one decoded buffer through an OpenAL source borrowed from the device's pool. Volume and
 * looping live in fields, so they can be set while no source is held, and Play applies them to the
 * source it gets. A source id of 0 means none is held; the pool can bring that about itself
 * through LoseSource.
 */
using Velmora.Platform.Audio;

namespace Velmora.MonoGame.Audio;

/// <summary>A decoded clip's buffer played on a pooled source, taken when it first plays and given back when disposed.</summary>
internal sealed class OpenAlVoice : IAudioVoice
{
    private readonly OpenAlAudioDevice m_device;
    private readonly IOpenAl m_al;
    private readonly uint m_buffer;
    private uint m_source;
    private float m_volume = 1f;
    private bool m_loop;
    private bool m_disposed;

    public OpenAlVoice(OpenAlAudioDevice device, IOpenAl al, uint buffer)
    {
        m_device = device;
        m_al = al;
        m_buffer = buffer;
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
            if (m_source != 0)
            {
                m_al.SetSource(m_source, OpenAl.LOOPING, value ? 1 : 0);
            }
        }
    }

    public bool isPlaying => m_source != 0 && m_al.GetSource(m_source, OpenAl.SOURCE_STATE) == OpenAl.PLAYING;

    public void Play()
    {
        if (m_disposed)
        {
            return;
        }
        if (m_source == 0)
        {
            m_source = m_device.TakeSource(this);
            // With no source to be had this play is dropped silently; a later call tries again.
            if (m_source == 0)
            {
                return;
            }
            m_al.SetSource(m_source, OpenAl.BUFFER, (int)m_buffer);
        }
        else
        {
            // The buffer is still attached from an earlier play, so stopping is enough to start
            // over.
            m_al.Stop(m_source);
        }
        // A pooled source may still carry another voice's settings, so both are set before it
        // starts.
        m_al.SetSource(m_source, OpenAl.GAIN, m_volume);
        m_al.SetSource(m_source, OpenAl.LOOPING, m_loop ? 1 : 0);
        m_al.Play(m_source);
    }

    public void Stop()
    {
        if (m_source != 0)
        {
            m_al.Stop(m_source);
        }
    }

    /// <summary>The pool has taken the source back for another voice (this one was silent); the next play takes one again.</summary>
    internal void LoseSource() => m_source = 0;

    public void Dispose()
    {
        // Stays set, so a later Play cannot take a source again.
        m_disposed = true;
        if (m_source != 0)
        {
            m_device.ReleaseSource(m_source);
            // Zeroed so a second Dispose does not release it twice.
            m_source = 0;
        }
    }
}
