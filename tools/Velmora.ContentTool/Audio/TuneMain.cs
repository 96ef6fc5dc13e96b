namespace Velmora.ContentTool.Audio;

/// <summary>
/// The background tune: 16 bars of 4/4 at 120 bpm in C major, 32 s. One bar is exactly 88200
/// samples, the whole loop is rendered into a circular buffer, so the file repeats seamlessly.
/// </summary>
public static class TuneMain
{
    public const int Bars = 16;
    const double Bpm = 120;
    const double Eighth = 30.0 / Bpm;
    const double Bar = 8 * Eighth;

    /// <summary>Bass root and the three chord tones of each bar.</summary>
    static readonly string[][] Chords =
    {
        new[] { "C2", "C4", "E4", "G4" }, new[] { "G2", "B3", "D4", "G4" }, new[] { "A2", "C4", "E4", "A4" }, new[] { "F2", "C4", "F4", "A4" },
        new[] { "C2", "C4", "E4", "G4" }, new[] { "G2", "B3", "D4", "G4" }, new[] { "F2", "C4", "F4", "A4" }, new[] { "G2", "B3", "D4", "G4" },
        new[] { "A2", "C4", "E4", "A4" }, new[] { "F2", "C4", "F4", "A4" }, new[] { "C2", "C4", "E4", "G4" }, new[] { "G2", "B3", "D4", "G4" },
        new[] { "F2", "C4", "F4", "A4" }, new[] { "C2", "C4", "E4", "G4" }, new[] { "D2", "D4", "F4", "A4" }, new[] { "G2", "B3", "D4", "G4" },
    };

    /// <summary>Melody per bar as "note eighths" pairs; "r" rests. Each bar sums to 8 eighths.</summary>
    static readonly string[] Melody =
    {
        "G4 1, C5 1, E5 2, G5 2, E5 2",
        "D5 2, G5 1, F5 1, D5 2, B4 2",
        "C5 1, E5 1, A5 2, G5 2, E5 2",
        "F5 2, E5 1, D5 1, C5 2, A4 2",
        "G4 1, C5 1, E5 2, G5 2, C6 2",
        "B5 2, A5 1, G5 1, D5 2, G5 2",
        "A5 2, G5 1, F5 1, C5 2, F5 1, A5 1",
        "G5 3, F5 1, D5 2, r 2",
        "E5 1, A5 1, C6 2, B5 1, A5 1, E5 2",
        "F5 1, A5 1, C6 2, A5 2, F5 2",
        "E5 1, G5 1, C6 2, G5 1, E5 1, G5 2",
        "D5 1, G5 1, B5 2, A5 1, G5 1, D5 2",
        "C6 2, A5 1, F5 1, A5 2, C6 2",
        "G5 2, E5 1, C5 1, E5 2, G5 2",
        "F5 2, E5 1, D5 1, A5 2, F5 2",
        "G5 2, F5 1, E5 1, D5 2, B4 2",
    };

    /// <summary>Bass figure per bar: eighth it starts on, length in eighths, semitones above the root.</summary>
    static readonly (int at, int length, int interval)[] BassFigure = { (0, 3, 0), (3, 1, 0), (4, 2, 7), (6, 1, 12), (7, 1, 7) };

    public static int LoopSamples(int sampleRate) => (int)Math.Round(Bars * Bar * sampleRate);

    public static SampleBuffer Render(int sampleRate)
    {
        int length = LoopSamples(sampleRate);
        SampleBuffer mix = new(sampleRate, length, true);
        SampleBuffer lead = new(sampleRate, length, true);
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            Harmony(mix, t0, Chords[bar]);
            Tune(lead, t0, Melody[bar], bar >= 8);
            Drums(mix, t0, bar);
        }
        mix.Mix(lead, 1.0);
        mix.Mix(Echo(lead, (int)Math.Round(3 * Eighth * sampleRate), 0.35), 0.3);
        return mix;
    }

    static void Harmony(SampleBuffer b, double t0, string[] chord)
    {
        int root = Pitch.Midi(chord[0]);
        foreach ((int at, int len, int interval) in BassFigure)
        {
            Instruments.Bass(b, t0 + at * Eighth, Pitch.Hz(root + interval), 0.85 * len * Eighth, 0.32);
        }
        for (int k = 1; k < chord.Length; k++)
        {
            double hz = Pitch.Hz(chord[k]);
            Instruments.Pad(b, t0, hz, Bar - 0.2, 0.045);
            for (int off = 1; off < 8; off += 2)
            {
                Instruments.Keys(b, t0 + off * Eighth, hz, 0.1, 0.075);
            }
        }
    }

    /// <summary>Lead on the mallet; in the second half a bell an octave up joins it for lift.</summary>
    static void Tune(SampleBuffer b, double t0, string bar, bool doubled)
    {
        int pos = 0;
        foreach (string token in bar.Split(','))
        {
            string[] parts = token.Trim().Split(' ');
            int len = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                int midi = Pitch.Midi(parts[0]);
                double at = t0 + pos * Eighth;
                Instruments.Mallet(b, at, Pitch.Hz(midi), 0.9 * len * Eighth, 0.4);
                if (doubled)
                {
                    Instruments.Bell(b, at, Pitch.Hz(midi + 12), 0.5 * len * Eighth, 0.06);
                }
            }
            pos += len;
        }
        if (pos != 8)
        {
            throw new InvalidOperationException("melody bar is not 8 eighths: " + bar);
        }
    }

    static void Drums(SampleBuffer b, double t0, int bar)
    {
        uint seed = (uint)(bar * 64 + 1);
        Instruments.Kick(b, t0, 0.55);
        Instruments.Kick(b, t0 + 4 * Eighth, 0.5);
        Instruments.Clap(b, t0 + 2 * Eighth, seed++, 0.22);
        Instruments.Clap(b, t0 + 6 * Eighth, seed++, 0.22);
        for (int e = 0; e < 8; e++)
        {
            Instruments.Hat(b, t0 + e * Eighth, seed++, e % 2 == 1 ? 0.09 : 0.05);
        }
        if (bar % 8 == 7)
        {
            // A little clap roll into the next phrase.
            Instruments.Kick(b, t0 + 7 * Eighth, 0.35);
            for (int s = 0; s < 3; s++)
            {
                Instruments.Clap(b, t0 + (6.5 + 0.5 * s) * Eighth, seed++, 0.1 + 0.05 * s);
            }
        }
    }

    /// <summary>
    /// Feedback echo in steady state on a loop: y = x + f * y delayed, solved by iteration, so the
    /// echoes of the last bars already sound at the top of the loop. Returns the echoes alone.
    /// </summary>
    static SampleBuffer Echo(SampleBuffer x, int delay, double feedback)
    {
        int n = x.Length;
        double[] y = (double[])x.Data.Clone();
        double[] next = new double[n];
        for (int pass = 0; pass < 16; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                next[i] = x.Data[i] + feedback * y[j < 0 ? j + n : j];
            }
            (y, next) = (next, y);
        }
        SampleBuffer wet = new(x.SampleRate, n, true);
        for (int i = 0; i < n; i++)
        {
            wet.Data[i] = y[i] - x.Data[i];
        }
        return wet;
    }
}
