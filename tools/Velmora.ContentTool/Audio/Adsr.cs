namespace Velmora.ContentTool.Audio;

/// <summary>Attack-decay-sustain-release envelope. Times in seconds, levels from 0 to 1.</summary>
public readonly struct Adsr
{
    /// <summary>Shortest attack that does not click on a note start.</summary>
    public const double MinAttack = 0.002;

    /// <summary>Shortest release that does not click on a note end.</summary>
    public const double MinRelease = 0.005;

    public Adsr(double attack, double decay, double sustain, double release)
    {
        if (attack < MinAttack || release < MinRelease || decay <= 0 || sustain < 0 || sustain > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(attack), "envelope would click or is out of range");
        }
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
    }

    public double Attack { get; }

    /// <summary>Time constant of the exponential fall from 1 to the sustain level.</summary>
    public double Decay { get; }

    public double Sustain { get; }

    public double Release { get; }

    /// <summary>Level at time t after note on, for a note held for gate seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t < gate)
        {
            return Held(t);
        }
        double r = (t - gate) / Release;
        if (r >= 1)
        {
            return 0;
        }
        // Raised-cosine release: zero slope at both ends, so neither corner clicks.
        return Held(gate) * 0.5 * (1 + Math.Cos(Math.PI * r));
    }

    /// <summary>Seconds from note on until the envelope is silent.</summary>
    public double Length(double gate) => gate + Release;

    double Held(double t)
    {
        if (t < Attack)
        {
            double a = t / Attack;
            return 0.5 * (1 - Math.Cos(Math.PI * a));
        }
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}
