namespace Velmora.ContentTool.Audio;

/// <summary>Output format of the baked sounds.</summary>
public static class Clips
{
    public const int SampleRate = 44100;

    public static SampleBuffer OneShot(double seconds) => new(SampleRate, (int)Math.Ceiling(seconds * SampleRate), false);
}
