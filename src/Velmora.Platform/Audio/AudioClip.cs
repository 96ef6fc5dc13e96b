namespace Velmora.Platform.Audio;

/// <summary>Decoded 16-bit PCM sound.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public string name { get; }

    /// <summary>Interleaved samples.</summary>
    public short[] samples { get; }

    public int sampleRate { get; }

    public int channels { get; }

    public float length => samples.Length / (float)(sampleRate * channels);

    /// <summary>The host's sound object for this clip.</summary>
    public object? native { get; set; }

    public override string ToString() => name;
}
