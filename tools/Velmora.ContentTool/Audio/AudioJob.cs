namespace Velmora.ContentTool.Audio;

/// <summary>
/// Synthesises every sound effect and the background tune into WAV files named after the clips.
/// "audio --check" instead measures the files already on disk and fails if one is off.
/// </summary>
public static class AudioJob
{
    /// <summary>Common loudness of the effects (short-block K-weighted, dB full scale).</summary>
    public const double EffectLoudness = -14.0;

    /// <summary>The tune sits under the effects so they stay readable over it.</summary>
    public const double MusicLoudness = -18.0;

    /// <summary>Sample ceiling; a hair under -1 dBFS so 16-bit rounding cannot cross it.</summary>
    public const double CeilingDb = -1.05;

    public const string MusicName = "bgMain";

    /// <summary>The effects in sound-id order, each with its synthesiser.</summary>
    public static readonly (string name, Func<SampleBuffer> make)[] Effects =
    {
        ("sdClick", UiSounds.Click),
        ("sdClose", UiSounds.Close),
        ("sdGameover", JingleSounds.Gameover),
        ("sdGold", PickupSounds.Gold),
        ("sdGoldPlus", PickupSounds.GoldPlus),
        ("sdJump1", MotionSounds.Jump1),
        ("sdJump0", MotionSounds.Jump0),
        ("sdLooseLife", MotionSounds.LooseLife),
        ("sdLoose", MotionSounds.Loose),
        ("sdHeartBuy", PickupSounds.HeartBuy),
        ("sdBestCross", JingleSounds.BestCross),
    };

    public static int Run(string outDir)
    {
        if (Array.IndexOf(Environment.GetCommandLineArgs(), "--check") >= 0)
        {
            return ClipCheck.Run(outDir);
        }
        Directory.CreateDirectory(outDir);
        foreach ((string name, Func<SampleBuffer> make) in Effects)
        {
            SampleBuffer b = make();
            Loudness.NormaliseAndLimit(b.Data, b.SampleRate, EffectLoudness, CeilingDb);
            Write(outDir, name, b);
        }
        SampleBuffer music = TuneMain.Render(Clips.SampleRate);
        LoopStart.AtZeroCrossing(music);
        ScaleLoop(music.Data, music.SampleRate);
        Write(outDir, MusicName, music);
        return ClipCheck.Run(outDir);
    }

    /// <summary>One constant gain for the loop: a limiter's moving gain would have to wrap around the seam too.</summary>
    static void ScaleLoop(double[] x, int sampleRate)
    {
        double toTarget = Loudness.FromDb(MusicLoudness - Loudness.Measure(x, sampleRate));
        double toCeiling = Loudness.FromDb(CeilingDb) / Loudness.Peak(x);
        double gain = Math.Min(toTarget, toCeiling);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }

    static void Write(string outDir, string name, SampleBuffer b)
    {
        string path = Path.Combine(outDir, name + ".wav");
        WavFile.Write(path, b.Data, b.SampleRate, 1);
        Console.WriteLine("wrote " + path);
    }
}
