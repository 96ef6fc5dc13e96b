namespace Velmora.ContentTool.Audio;

/// <summary>Button and dialog sounds: quiet in character, over in a blink.</summary>
public static class UiSounds
{
    /// <summary>A rounded wooden tock, 60 ms.</summary>
    public static SampleBuffer Click()
    {
        SampleBuffer b = Clips.OneShot(0.06);
        Partial[] tone = { new(1.0, 1.0, 0), new(2.0, 0.15, 0.006), new(3.0, 0.05, 0.004) };
        Voice.Additive(b, 0, 0.008, new Adsr(0.002, 0.012, 0.0, 0.035), Voice.Glide(980, 760, 0.03), tone, 0.8);
        return b;
    }

    /// <summary>Two soft mallet notes a major third apart, stepping down.</summary>
    public static SampleBuffer Close()
    {
        SampleBuffer b = Clips.OneShot(0.36);
        Instruments.Mallet(b, 0.0, Pitch.Hz("G5"), 0.05, 0.6);
        Instruments.Mallet(b, 0.085, Pitch.Hz("Eb5"), 0.12, 0.6);
        return b;
    }
}
