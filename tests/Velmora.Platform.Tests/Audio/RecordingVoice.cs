/*
 * Passes playback on to an inner voice and reports Play and Dispose to the device that made it, so
 * tests see their order and time.
 */
using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

internal sealed class RecordingVoice : IAudioVoice
{
    private readonly RecordingAudioDevice m_device;
    private readonly string m_name;
    private readonly IAudioVoice m_inner;

    public RecordingVoice(RecordingAudioDevice device, string name, IAudioVoice inner)
    {
        m_device = device;
        m_name = name;
        m_inner = inner;
    }

    public float volume
    {
        get => m_inner.volume;
        set => m_inner.volume = value;
    }

    public bool loop
    {
        get => m_inner.loop;
        set => m_inner.loop = value;
    }

    public bool isPlaying => m_inner.isPlaying;

    public bool disposed { get; private set; }

    public void Play()
    {
        m_device.Record("play " + m_name);
        m_inner.Play();
    }

    /// <summary>
    /// Not recorded, so a stop leaves no line in the event list and tests check it through
    /// isPlaying.
    /// </summary>
    public void Stop() => m_inner.Stop();

    public void Dispose()
    {
        // There is no guard against repeats: a second Dispose would add a second line and break an
        // exact event comparison.
        disposed = true;
        m_device.Record("dispose " + m_name);
        m_inner.Dispose();
    }
}
