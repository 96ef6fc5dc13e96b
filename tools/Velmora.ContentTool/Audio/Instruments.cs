namespace Velmora.ContentTool.Audio;

/// <summary>The few voices the effects and the tune share. Start and gate in seconds, frequency in Hz.</summary>
public static class Instruments
{
    static readonly Partial[] MalletPartials =
    {
        new(1.0, 1.0, 0.55),
        new(2.0, 0.12, 0.25),
        new(4.0, 0.22, 0.07),
        new(9.8, 0.05, 0.015),
    };

    static readonly Partial[] BellPartials =
    {
        new(1.0, 1.0, 0.9),
        new(2.0, 0.35, 0.4),
        new(3.0, 0.18, 0.2),
        new(4.16, 0.14, 0.09),
        new(5.43, 0.06, 0.05),
    };

    static readonly Partial[] PadPartials =
    {
        new(1.0, 1.0, 0),
        new(2.0, 0.35, 0),
        new(3.0, 0.14, 0),
        new(4.0, 0.06, 0),
    };

    static readonly Partial[] BassPartials =
    {
        new(1.0, 1.0, 0),
        new(2.0, 0.35, 0.3),
        new(3.0, 0.12, 0.15),
    };

    /// <summary>Wooden mallet: quick bright strike that settles on the fundamental.</summary>
    public static void Mallet(SampleBuffer b, double start, double hz, double gate, double gain)
        => Voice.Additive(b, start, gate, new Adsr(0.002, 0.5, 0.0, 0.08), hz, MalletPartials, gain);

    /// <summary>Glassy bell with slightly stretched upper partials.</summary>
    public static void Bell(SampleBuffer b, double start, double hz, double gate, double gain)
        => Voice.Additive(b, start, gate, new Adsr(0.002, 0.6, 0.0, 0.15), hz, BellPartials, gain);

    /// <summary>Electric-piano tone: FM at 1:1 whose brightness fades faster than its level.</summary>
    public static void Keys(SampleBuffer b, double start, double hz, double gate, double gain)
        => Voice.Fm(b, start, gate, new Adsr(0.003, 0.35, 0.25, 0.06), _ => hz, 1.0, (t, _) => 1.6 * Math.Exp(-t / 0.12) + 0.2, gain);

    /// <summary>Brass: FM whose index follows the envelope, with a vibrato that sets in after the onset.</summary>
    public static void Brass(SampleBuffer b, double start, double hz, double gate, double gain)
    {
        Func<double, double> f = t => hz * (1 + 0.006 * Math.Min(1, Math.Max(0, (t - 0.12) / 0.15)) * Math.Sin(2 * Math.PI * 5.5 * t));
        Voice.Fm(b, start, gate, new Adsr(0.025, 0.2, 0.75, 0.09), f, 1.0, (_, e) => 2.4 * e + 0.3, gain);
    }

    /// <summary>Soft sustained chord tone; two copies detuned by a few cents give it width.</summary>
    public static void Pad(SampleBuffer b, double start, double hz, double gate, double gain)
    {
        Adsr env = new(0.25, 1.0, 0.8, 0.45);
        Voice.Additive(b, start, gate, env, hz * 1.0023, PadPartials, 0.5 * gain);
        Voice.Additive(b, start, gate, env, hz / 1.0023, PadPartials, 0.5 * gain);
    }

    public static void Bass(SampleBuffer b, double start, double hz, double gate, double gain)
        => Voice.Additive(b, start, gate, new Adsr(0.006, 0.25, 0.55, 0.05), hz, BassPartials, gain);

    /// <summary>Kick: a sine whose pitch drops fast from 160 to 50 Hz.</summary>
    public static void Kick(SampleBuffer b, double start, double gain)
    {
        Partial[] sine = { new(1.0, 1.0, 0) };
        Voice.Additive(b, start, 0.03, new Adsr(0.002, 0.12, 0.0, 0.12), t => 50 + 110 * Math.Exp(-t / 0.035), sine, gain);
    }

    /// <summary>Closed hat: short high-passed noise; seed makes each hit a little different yet repeatable.</summary>
    public static void Hat(SampleBuffer b, double start, uint seed, double gain)
        => Voice.NoiseBurst(b, start, 0.01, new Adsr(0.002, 0.025, 0.0, 0.03), seed, Biquad.HighPass(b.SampleRate, 7000, 0.7), gain);

    /// <summary>Soft clap: band-passed noise around 1.6 kHz with a short tonal body.</summary>
    public static void Clap(SampleBuffer b, double start, uint seed, double gain)
    {
        Voice.NoiseBurst(b, start, 0.02, new Adsr(0.002, 0.06, 0.0, 0.08), seed, Biquad.BandPass(b.SampleRate, 1600, 0.9), gain);
        Partial[] body = { new(1.0, 1.0, 0) };
        Voice.Additive(b, start, 0.01, new Adsr(0.002, 0.04, 0.0, 0.04), 210, body, 0.3 * gain);
    }
}
