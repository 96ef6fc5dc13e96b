namespace Velmora.ContentTool.Audio;

/// <summary>
/// Level measures and gain staging. Loudness is K-weighted mean square over gated 50 ms blocks
/// (10 ms hop), a short-block variant of the broadcast measure that also suits 50 ms effects.
/// </summary>
public static class Loudness
{
    const double BlockSeconds = 0.05;
    const double HopSeconds = 0.01;
    const double AbsoluteGate = -70;
    const double RelativeGate = -10;

    public static double ToDb(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double Peak(double[] x)
    {
        double p = 0;
        for (int i = 0; i < x.Length; i++)
        {
            p = Math.Max(p, Math.Abs(x[i]));
        }
        return p;
    }

    public static double Rms(double[] x)
    {
        double s = 0;
        for (int i = 0; i < x.Length; i++)
        {
            s += x[i] * x[i];
        }
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    /// <summary>Gated K-weighted loudness in LU-like units (dB relative to full scale).</summary>
    public static double Measure(double[] x, int sampleRate)
    {
        double[] w = KWeight(x, sampleRate);
        int block = (int)(BlockSeconds * sampleRate);
        int hop = (int)(HopSeconds * sampleRate);
        List<double> energies = new();
        for (int start = 0; start == 0 || start + block <= w.Length; start += hop)
        {
            double s = 0;
            int end = Math.Min(w.Length, start + block);
            for (int i = start; i < end; i++)
            {
                s += w[i] * w[i];
            }
            energies.Add(s / block);
        }
        double absGate = Math.Pow(10, (AbsoluteGate + 0.691) / 10);
        double ungated = MeanAbove(energies, absGate);
        double relGate = Math.Max(absGate, ungated * Math.Pow(10, RelativeGate / 10));
        double gated = MeanAbove(energies, relGate);
        return gated > 0 ? -0.691 + 10 * Math.Log10(gated) : double.NegativeInfinity;
    }

    /// <summary>Scales to the loudness target, then pulls any peak above the ceiling down with a smooth look-ahead gain.</summary>
    public static void NormaliseAndLimit(double[] x, int sampleRate, double targetLoudness, double ceilingDb)
    {
        double gain = FromDb(targetLoudness - Measure(x, sampleRate));
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
        Limit(x, sampleRate, FromDb(ceilingDb));
    }

    /// <summary>
    /// Look-ahead limiter. The needed gain per sample is min-filtered over +-L and then box-averaged
    /// over +-L (clamped at the ends): every average only covers values no larger than the sample's own need, so no peak
    /// passes the ceiling, while the gain moves over about 2L samples (2 ms) instead of jumping.
    /// </summary>
    public static void Limit(double[] x, int sampleRate, double ceiling)
    {
        int n = x.Length;
        int l = Math.Max(1, (int)(0.001 * sampleRate));
        double[] need = new double[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1.0;
            any |= a > ceiling;
        }
        if (!any)
        {
            return;
        }
        double[] low = new double[n];
        for (int i = 0; i < n; i++)
        {
            double m = 1.0;
            int hi = Math.Min(n - 1, i + l);
            for (int j = Math.Max(0, i - l); j <= hi; j++)
            {
                m = Math.Min(m, need[j]);
            }
            low[i] = m;
        }
        for (int i = 0; i < n; i++)
        {
            double s = 0;
            for (int j = i - l; j <= i + l; j++)
            {
                s += low[Math.Clamp(j, 0, n - 1)];
            }
            x[i] *= Math.Min(1.0, s / (2 * l + 1));
        }
    }

    static double MeanAbove(List<double> energies, double gate)
    {
        double s = 0;
        int c = 0;
        foreach (double e in energies)
        {
            if (e > gate)
            {
                s += e;
                c++;
            }
        }
        return c == 0 ? 0 : s / c;
    }

    static double[] KWeight(double[] x, int sampleRate)
    {
        Biquad shelf = Biquad.HighShelf(sampleRate, 1681.97, 0.7072, 4.0);
        Biquad hp = Biquad.HighPass(sampleRate, 38.135, 0.5003);
        double[] y = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            y[i] = hp.Process(shelf.Process(x[i]));
        }
        return y;
    }
}
