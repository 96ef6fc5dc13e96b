namespace Velmora.Platform.Audio;

/// <summary>
/// 16-bit PCM sound: decoded in memory, or, for long music, streamed from its file (<see cref="streamPath"/>), whose
/// samples the host reads a little at a time as they play.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of interleaved 16-bit samples.</summary>
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
        frameCount = channels > 0 ? samples.Length / channels : 0;
    }

    /// <summary>
    /// A streamed clip: <paramref name="frameCount"/> frames of interleaved little-endian 16-bit samples start
    /// <paramref name="dataOffset"/> bytes into the file at <paramref name="path"/>. Nothing is read here.
    /// </summary>
    public AudioClip(string name, string path, long dataOffset, long frameCount, int sampleRate, int channels)
    {
        this.name = name;
        samples = Array.Empty<short>();
        streamPath = path;
        streamOffset = dataOffset;
        this.frameCount = frameCount;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    /// <summary>Name the clip is known by.</summary>
    public string name { get; }

    /// <summary>Interleaved samples; empty for a streamed clip, and once <see cref="ReleaseSamples"/> has dropped them.</summary>
    public short[] samples { get; private set; }

    /// <summary>
    /// Drops the decoded samples once the host's device holds its own copy of them (in <see cref="native"/>), so they
    /// are not kept twice; <see cref="frameCount"/> and <see cref="length"/> stay as they were.
    /// </summary>
    public void ReleaseSamples() => samples = Array.Empty<short>();

    /// <summary>Frames per second, Hz.</summary>
    public int sampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long frameCount { get; }

    /// <summary>The file a streamed clip plays from; null when the samples are in memory.</summary>
    public string? streamPath { get; }

    /// <summary>Where a streamed clip's samples start in its file, bytes.</summary>
    public long streamOffset { get; }

    /// <summary>Whether the samples stay in the file and are read as they play.</summary>
    public bool isStreamed => streamPath != null;

    /// <summary>Seconds of sound.</summary>
    public float length => sampleRate > 0 ? frameCount / (float)sampleRate : 0f;

    /// <summary>The host's sound object for this clip.</summary>
    public object? native { get; set; }

    public override string ToString() => name;
}
