namespace Velmora.ContentTool.Audio;

/// <summary>The two short tunes: a fanfare for a new best and a closing cadence.</summary>
public static class JingleSounds
{
    /// <summary>Brass call up the C major triad, landing on a held chord with a bell on top.</summary>
    public static SampleBuffer BestCross()
    {
        SampleBuffer b = Clips.OneShot(1.35);
        Instruments.Brass(b, 0.0, Pitch.Hz("G4"), 0.07, 0.32);
        Instruments.Brass(b, 0.1, Pitch.Hz("C5"), 0.07, 0.32);
        Instruments.Brass(b, 0.2, Pitch.Hz("E5"), 0.07, 0.32);
        string[] chord = { "C5", "E5", "G5", "C6" };
        foreach (string n in chord)
        {
            Instruments.Brass(b, 0.3, Pitch.Hz(n), 0.75, 0.2);
        }
        Instruments.Bell(b, 0.3, Pitch.Hz("G6"), 0.3, 0.12);
        Instruments.Kick(b, 0.3, 0.25);
        return b;
    }

    /// <summary>IV - V - I on keys over a walking bass: a friendly full stop.</summary>
    public static SampleBuffer Gameover()
    {
        SampleBuffer b = Clips.OneShot(2.0);
        Chord(b, 0.0, 0.3, "F2", "F4", "A4", "C5");
        Chord(b, 0.36, 0.3, "G2", "G4", "B4", "D5");
        Chord(b, 0.72, 0.95, "C3", "E4", "G4", "C5");
        Instruments.Mallet(b, 0.0, Pitch.Hz("A5"), 0.3, 0.25);
        Instruments.Mallet(b, 0.36, Pitch.Hz("B5"), 0.3, 0.25);
        Instruments.Mallet(b, 0.72, Pitch.Hz("C6"), 0.9, 0.3);
        return b;
    }

    static void Chord(SampleBuffer b, double at, double gate, string bass, params string[] notes)
    {
        Instruments.Bass(b, at, Pitch.Hz(bass), gate, 0.35);
        foreach (string n in notes)
        {
            Instruments.Keys(b, at, Pitch.Hz(n), gate, 0.18);
        }
    }
}
