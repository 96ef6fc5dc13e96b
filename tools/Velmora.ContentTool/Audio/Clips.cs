namespace Velmora.ContentTool.Audio;

/// <summary>Output format of the baked sounds.</summary>
public static class Clips
{
    public const int SAMPLE_RATE = 44100;

    public static SampleBuffer OneShot(double seconds) => new(SAMPLE_RATE, (int)Math.Ceiling(seconds * SAMPLE_RATE), false);
}
