namespace Velmora.Platform.Audio;

/// <summary>One playing instance of a clip on the device.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>0 to 1.</summary>
    float volume { get; set; }

    bool loop { get; set; }

    bool isPlaying { get; }

    /// <summary>Starts from the beginning (restarts when already playing).</summary>
    void Play();

    void Stop();
}
