namespace Velmora.ContentTool.Audio;

/// <summary>The duck's moves and knocks.</summary>
public static class MotionSounds
{
    static readonly Partial[] ChirpPartials = { new(1.0, 1.0, 0), new(2.0, 0.3, 0), new(3.0, 0.08, 0) };

    /// <summary>Odd harmonics falling as 1/n^2: a soft triangle-like tone.</summary>
    static readonly Partial[] SoftTriangle = { new(1.0, 1.0, 0), new(3.0, 0.11, 0), new(5.0, 0.04, 0), new(7.0, 0.02, 0) };

    /// <summary>A quick rising chirp, 380 to 1100 Hz.</summary>
    public static SampleBuffer Jump1()
    {
        SampleBuffer b = Clips.OneShot(0.2);
        Voice.Additive(b, 0, 0.09, new Adsr(0.004, 0.3, 0.6, 0.07), Voice.Glide(380, 1100, 0.12), ChirpPartials, 0.6);
        return b;
    }

    /// <summary>A dull low bump: a sagging sine under a muffled thud.</summary>
    public static SampleBuffer Jump0()
    {
        SampleBuffer b = Clips.OneShot(0.2);
        Partial[] body = { new(1.0, 1.0, 0), new(2.0, 0.2, 0.02) };
        Voice.Additive(b, 0, 0.03, new Adsr(0.003, 0.06, 0.0, 0.1), Voice.Glide(190, 95, 0.1), body, 0.8);
        Voice.NoiseBurst(b, 0, 0.01, new Adsr(0.002, 0.02, 0.0, 0.04), 0x0B0B_0001, Biquad.LowPass(b.SampleRate, 500, 0.7), 0.5);
        return b;
    }

    /// <summary>A falling tone with a little wobble, about half a second.</summary>
    public static SampleBuffer Loose()
    {
        SampleBuffer b = Clips.OneShot(0.5);
        Func<double, double> glide = Voice.Glide(700, 330, 0.36);
        Voice.Additive(b, 0, 0.32, new Adsr(0.005, 0.4, 0.7, 0.1), t => glide(t) * (1 + 0.012 * Math.Sin(2 * Math.PI * 9 * t)), SoftTriangle, 0.6);
        return b;
    }

    /// <summary>The longer fall: two short drops, then a long sinking brass slide.</summary>
    public static SampleBuffer LooseLife()
    {
        SampleBuffer b = Clips.OneShot(1.4);
        Instruments.Brass(b, 0.0, Pitch.Hz("C5"), 0.13, 0.4);
        Instruments.Brass(b, 0.18, Pitch.Hz("B4"), 0.13, 0.4);
        Func<double, double> slide = Voice.Glide(Pitch.Hz("Bb4"), Pitch.Hz("Bb3"), 0.8);
        Func<double, double> hz = t => slide(t) * (1 + 0.015 * Math.Min(1, t / 0.3) * Math.Sin(2 * Math.PI * 5 * t));
        Voice.Fm(b, 0.36, 0.8, new Adsr(0.02, 0.4, 0.7, 0.18), hz, 1.0, (_, e) => 2.0 * e + 0.3, 0.4);
        return b;
    }
}
