namespace Velmora.Platform.Audio;

/// <summary>One playing instance of a clip on the device.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>0 to 1.</summary>
    float volume { get; set; }

    /// <summary>Whether the clip starts over at its end.</summary>
    bool loop { get; set; }

    /// <summary>Whether sound is coming out: false before <see cref="Play"/>, after <see cref="Stop"/> and after a one-shot clip ends.</summary>
    bool isPlaying { get; }

    /// <summary>Starts from the beginning (restarts when already playing).</summary>
    void Play();

    /// <summary>Silences the voice; a later <see cref="Play"/> starts from the beginning.</summary>
    void Stop();
}
