namespace Velmora.Platform.Audio;

/// <summary>Decoded 16-bit PCM sound.</summary>
public sealed class AudioClip
{
    /// <summary>A clip of interleaved 16-bit samples.</summary>
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    /// <summary>Name the clip is known by.</summary>
    public string name { get; }

    /// <summary>Interleaved samples.</summary>
    public short[] samples { get; }

    /// <summary>Frames per second, Hz.</summary>
    public int sampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }

    /// <summary>Seconds of sound.</summary>
    public float length => samples.Length / (float)(sampleRate * channels);

    /// <summary>The host's sound object for this clip.</summary>
    public object? native { get; set; }

    public override string ToString() => name;
}
