/*
 * Turns note names into MIDI numbers and those into frequencies, so callers can add semitone
 * intervals to a number before asking for hertz.
 */
namespace Velmora.ContentTool.Audio;

/// <summary>Equal-tempered pitch helpers; A4 = 440 Hz = MIDI note 69.</summary>
public static class Pitch
{
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>MIDI number of a name such as "C5", "F#4" or "Bb3".</summary>
    public static int Midi(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException("bad note " + name),
        };
        int i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b')
        {
            semitone--;
            i++;
        }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        // The accidental never moves the octave digit: Bb3 is 12 * 4 + 10 = 58, and Cb4 is 60 - 1
        // = 59, the same key as B3.
        return 12 * (octave + 1) + semitone;
    }

    public static double Hz(string name) => Hz(Midi(name));
}
