namespace Velmora.ContentTool.Audio;

/// <summary>Renders single notes into a buffer: additive, FM and filtered-noise voices, each shaped by an envelope.</summary>
public static class Voice
{
    /// <summary>Sum of sines; partials above 0.45 of the sample rate are left out so nothing aliases.</summary>
    public static void Additive(SampleBuffer b, double start, double gate, Adsr env, Func<double, double> hz, Partial[] partials, double gain)
    {
        int sr = b.SampleRate;
        double nyquist = 0.45 * sr;
        long n0 = Begin(b, start, env.Length(gate), out int len);
        double[] phases = new double[partials.Length];
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)sr;
            double f = hz(t);
            double s = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                Partial p = partials[k];
                double fp = f * p.Ratio;
                if (fp < nyquist)
                {
                    double a = p.Decay > 0 ? p.Amp * Math.Exp(-t / p.Decay) : p.Amp;
                    s += a * Math.Sin(2 * Math.PI * phases[k]);
                }
                phases[k] = Wrap(phases[k] + fp / sr);
            }
            b.Add(n0 + i, gain * env.Level(t, gate) * s);
        }
    }

    public static void Additive(SampleBuffer b, double start, double gate, Adsr env, double hz, Partial[] partials, double gain)
        => Additive(b, start, gate, env, _ => hz, partials, gain);

    /// <summary>Two-operator FM; the modulation index follows index(t, envelope level) so timbre can brighten with loudness.</summary>
    public static void Fm(SampleBuffer b, double start, double gate, Adsr env, Func<double, double> hz, double ratio, Func<double, double, double> index, double gain)
    {
        int sr = b.SampleRate;
        long n0 = Begin(b, start, env.Length(gate), out int len);
        double pc = 0;
        double pm = 0;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)sr;
            double f = hz(t);
            double e = env.Level(t, gate);
            double s = Math.Sin(2 * Math.PI * pc + index(t, e) * Math.Sin(2 * Math.PI * pm));
            b.Add(n0 + i, gain * e * s);
            pc = Wrap(pc + f / sr);
            pm = Wrap(pm + f * ratio / sr);
        }
    }

    /// <summary>Seeded white noise through a filter.</summary>
    public static void NoiseBurst(SampleBuffer b, double start, double gate, Adsr env, uint seed, Biquad filter, double gain)
    {
        int sr = b.SampleRate;
        long n0 = Begin(b, start, env.Length(gate), out int len);
        Noise noise = new(seed);
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)sr;
            b.Add(n0 + i, gain * env.Level(t, gate) * filter.Process(noise.Next()));
        }
    }

    /// <summary>Exponential glide from one frequency to another over the given seconds, then held.</summary>
    public static Func<double, double> Glide(double fromHz, double toHz, double seconds)
        => t => t >= seconds ? toHz : fromHz * Math.Pow(toHz / fromHz, t / seconds);

    static long Begin(SampleBuffer b, double start, double length, out int len)
    {
        long n0 = (long)Math.Round(start * b.SampleRate);
        len = (int)Math.Ceiling(length * b.SampleRate) + 1;
        if (!b.Circular && (n0 < 0 || n0 + len > b.Length))
        {
            // A clipped tail would end in a click; the caller must size the buffer.
            throw new InvalidOperationException("note runs past the end of the sound");
        }
        return n0;
    }

    static double Wrap(double phase) => phase - Math.Floor(phase);
}
