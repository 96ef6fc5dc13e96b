namespace Velmora.Platform.Audio;

/// <summary>The host's sound output. Voices are created per source and clip.</summary>
public interface IAudioDevice
{
    IAudioVoice CreateVoice(AudioClip clip);
}
