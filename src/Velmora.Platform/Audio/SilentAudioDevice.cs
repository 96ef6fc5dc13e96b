using Velmora.Platform.Core;

namespace Velmora.Platform.Audio;

/// <summary>
/// A device with no output. Its voices keep time on the engine's clock, so is-playing answers as a real voice
/// would and stays deterministic in headless runs: a clip of length L started at engine time t plays until t + L.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly GameTime? m_clock;

    /// <summary>A device whose voices follow the clock of the engine that is current when each voice is made.</summary>
    public SilentAudioDevice() { }

    /// <summary>A device whose voices follow <paramref name="clock"/>.</summary>
    public SilentAudioDevice(GameTime clock) => m_clock = clock;

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        GameTime? clock = m_clock ?? (Engine.HasCurrent ? Engine.Current.time : null);
        return new SilentVoice(clip, clock);
    }
}
