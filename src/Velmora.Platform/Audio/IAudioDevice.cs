namespace Velmora.Platform.Audio;

/// <summary>The host's sound output. Voices are created per source and clip.</summary>
public interface IAudioDevice
{
    /// <summary>A new stopped voice for <paramref name="clip"/>; the caller disposes it.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}
