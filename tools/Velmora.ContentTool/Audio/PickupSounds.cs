namespace Velmora.ContentTool.Audio;

/// <summary>Rewards: coins and the bought heart.</summary>
public static class PickupSounds
{
    static readonly Partial[] BlipPartials =
    {
        new(1.0, 1.0, 0),
        new(2.0, 0.25, 0.05),
        new(3.0, 0.3, 0.08),
        new(5.0, 0.12, 0.05),
    };

    /// <summary>A bright up-a-fifth blip.</summary>
    public static SampleBuffer Gold()
    {
        SampleBuffer b = Clips.OneShot(0.3);
        Voice.Additive(b, 0.0, 0.045, new Adsr(0.002, 0.2, 0.8, 0.01), Pitch.Hz("A5"), BlipPartials, 0.5);
        Voice.Additive(b, 0.05, 0.05, new Adsr(0.002, 0.07, 0.3, 0.15), Pitch.Hz("E6"), BlipPartials, 0.5);
        return b;
    }

    /// <summary>A rolled C major chord on bells with the top note ringing over it.</summary>
    public static SampleBuffer GoldPlus()
    {
        SampleBuffer b = Clips.OneShot(0.9);
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++)
        {
            Instruments.Bell(b, 0.035 * i, Pitch.Hz(notes[i]), 0.55 - 0.035 * i, 0.3);
        }
        Voice.Additive(b, 0.0, 0.04, new Adsr(0.002, 0.2, 0.8, 0.01), Pitch.Hz("G5"), BlipPartials, 0.35);
        return b;
    }

    /// <summary>A quick rising E major arpeggio with a scatter of high glints around it.</summary>
    public static SampleBuffer HeartBuy()
    {
        SampleBuffer b = Clips.OneShot(1.0);
        string[] notes = { "E6", "G#6", "B6", "E7", "G#7" };
        for (int i = 0; i < notes.Length; i++)
        {
            Instruments.Bell(b, 0.05 * i, Pitch.Hz(notes[i]), 0.15, 0.28);
        }
        Noise rng = new(0x5EA4_7001);
        Partial[] glint = { new(1.0, 1.0, 0) };
        for (int i = 0; i < 14; i++)
        {
            double at = 0.03 + 0.5 * rng.Next01();
            double hz = 2600 + 2800 * rng.Next01();
            Voice.Additive(b, at, 0.004, new Adsr(0.002, 0.03, 0.0, 0.05), hz, glint, 0.07 + 0.05 * rng.Next01());
        }
        return b;
    }
}
