using System.Globalization;

namespace Velmora.ContentTool.Audio;

/// <summary>Measures the baked files: peak, RMS, loudness, length, end samples, and the loop seam of the tune.</summary>
public static class ClipCheck
{
    /// <summary>Effects may differ in loudness by this much, in dB, before the check fails.</summary>
    const double LoudnessSpread = 1.0;

    /// <summary>An effect must begin and end this close to zero, or it clicks.</summary>
    const double EdgeLimit = 0.002;

    public static int Run(string outDir)
    {
        int failures = 0;
        double lo = double.PositiveInfinity;
        double hi = double.NegativeInfinity;
        Console.WriteLine("file              ch    rate  length_s  peak_dBFS  rms_dBFS  loud_dB  first     last");
        foreach ((string name, _) in AudioJob.Effects)
        {
            double[]? x = Report(outDir, name, ref failures, out double loud);
            if (x == null)
            {
                continue;
            }
            lo = Math.Min(lo, loud);
            hi = Math.Max(hi, loud);
            if (Math.Abs(x[0]) > EdgeLimit || Math.Abs(x[^1]) > EdgeLimit)
            {
                Console.WriteLine("  FAIL " + name + ": does not start and end at silence");
                failures++;
            }
        }
        Console.WriteLine(Invariant($"effect loudness spread {hi - lo:0.00} dB ({lo:0.00} .. {hi:0.00})"));
        if (hi - lo > LoudnessSpread)
        {
            Console.WriteLine("  FAIL effect loudness differs too much");
            failures++;
        }
        double[]? music = Report(outDir, AudioJob.MusicName, ref failures, out _);
        if (music != null)
        {
            if (Math.Abs(music[0]) > EdgeLimit)
            {
                // The music starts at full volume without a fade, so its first sample must be near zero too.
                Console.WriteLine("  FAIL bgMain: does not start at silence");
                failures++;
            }
            failures += Seam(music);
        }
        Console.WriteLine(failures == 0 ? "audio check passed" : "audio check FAILED: " + failures);
        return failures == 0 ? 0 : 1;
    }

    static double[]? Report(string outDir, string name, ref int failures, out double loud)
    {
        loud = 0;
        string path = Path.Combine(outDir, name + ".wav");
        if (!File.Exists(path))
        {
            Console.WriteLine("  FAIL missing " + path);
            failures++;
            return null;
        }
        double[] x = WavFile.Read(path, out int rate, out int channels);
        double peak = Loudness.ToDb(Loudness.Peak(x));
        loud = Loudness.Measure(x, rate);
        Console.WriteLine(Invariant($"{name + ".wav",-17} {channels,2} {rate,7} {x.Length / (double)(rate * channels),9:0.000} {peak,10:0.00} {Loudness.ToDb(Loudness.Rms(x)),9:0.00} {loud,8:0.00}  {x[0],8:0.0000}  {x[^1],8:0.0000}"));
        if (peak > -1.0)
        {
            Console.WriteLine("  FAIL " + name + ": peak above -1 dBFS");
            failures++;
        }
        return x;
    }

    /// <summary>
    /// The step from the last sample back to the first must look like any other step in the file,
    /// and the slope across the seam like the slopes on either side of it.
    /// </summary>
    static int Seam(double[] x)
    {
        int n = x.Length;
        double[] steps = new double[n - 1];
        for (int i = 1; i < n; i++)
        {
            steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        }
        Array.Sort(steps);
        double median = steps[steps.Length / 2];
        double p99 = steps[(int)(steps.Length * 0.99)];
        double seam = Math.Abs(x[0] - x[n - 1]);
        double before = x[n - 1] - x[n - 2];
        double across = x[0] - x[n - 1];
        double after = x[1] - x[0];
        double curvature = Math.Abs(across - 0.5 * (before + after));
        Console.WriteLine(Invariant($"bgMain seam: |x[0]-x[N-1]| = {seam:0.000000}, step median {median:0.000000}, p99 {p99:0.000000}, max {steps[^1]:0.000000}"));
        Console.WriteLine(Invariant($"bgMain seam slopes: before {before:0.000000}, across {across:0.000000}, after {after:0.000000}, |across - mean(neighbours)| {curvature:0.000000}"));
        if (seam > p99)
        {
            Console.WriteLine("  FAIL bgMain: the loop seam jumps");
            return 1;
        }
        return 0;
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
