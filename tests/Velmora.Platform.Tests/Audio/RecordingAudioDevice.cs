/*
 * Stands in for the engine's audio device in tests: it wraps a SilentAudioDevice on the same
 * clock, so playback timing is real while creation, play and dispose land in one ordered event
 * list.
 */
using Velmora.Platform.Audio;
using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Audio;

/// <summary>A device whose voices write what happens to them, stamped with the engine's time.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice m_inner;
    private readonly GameTime m_clock;

    public RecordingAudioDevice(GameTime clock)
    {
        m_clock = clock;
        m_inner = new SilentAudioDevice(clock);
    }

    public List<string> events { get; } = new();

    public List<RecordingVoice> voices { get; } = new();

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        // Added without a time stamp, unlike the lines that pass through Record.
        events.Add("create " + clip.name);
        var voice = new RecordingVoice(this, clip.name, m_inner.CreateVoice(clip));
        voices.Add(voice);
        return voice;
    }

    /// <summary>
    /// Two decimals hide float drift in summed frames, and the invariant culture keeps the decimal
    /// point, so tests can compare whole strings.
    /// </summary>
    internal void Record(string what) => events.Add(what + " @" + m_clock.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
}
