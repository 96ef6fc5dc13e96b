/*
 * Turns a frequency, Q and sample rate into coefficients, then filters one sample per call. Each
 * factory builds its terms from Prepare's values, and the constructor normalises them. Process
 * carries history between calls, so feed samples in order and start each signal with a new filter.
 */
namespace Velmora.ContentTool.Audio;

/// <summary>Second-order filter section (direct form I), coefficients after the audio-EQ cookbook.</summary>
public struct Biquad
{
    double m_b0, m_b1, m_b2, m_a1, m_a2;
    /// <summary>
    /// Copying the struct copies this history, and the copies then run on separately.
    /// </summary>
    double m_x1, m_x2, m_y1, m_y2;

    /// <summary>
    /// Dividing by a0 here spares Process a division per sample; a0 must not be zero.
    /// </summary>
    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        m_b0 = b0 / a0;
        m_b1 = b1 / a0;
        m_b2 = b2 / a0;
        m_a1 = a1 / a0;
        m_a2 = a2 / a0;
        m_x1 = m_x2 = m_y1 = m_y2 = 0;
    }

    public static Biquad LowPass(double sampleRate, double hz, double q)
    {
        (double cw, double alpha) = Prepare(sampleRate, hz, q);
        return new Biquad((1 - cw) / 2, 1 - cw, (1 - cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    public static Biquad HighPass(double sampleRate, double hz, double q)
    {
        (double cw, double alpha) = Prepare(sampleRate, hz, q);
        return new Biquad((1 + cw) / 2, -(1 + cw), (1 + cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB peak gain.</summary>
    public static Biquad BandPass(double sampleRate, double hz, double q)
    {
        (double cw, double alpha) = Prepare(sampleRate, hz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cw, 1 - alpha);
    }

    public static Biquad HighShelf(double sampleRate, double hz, double q, double gainDb)
    {
        // Square root of the linear gain, as the shelf levels off at a squared: 4 dB gives 1.259,
        // squared 1.585.
        double a = Math.Pow(10, gainDb / 40);
        (double cw, double alpha) = Prepare(sampleRate, hz, q);
        double sa = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cw + sa),
            -2 * a * ((a - 1) + (a + 1) * cw),
            a * ((a + 1) + (a - 1) * cw - sa),
            (a + 1) - (a - 1) * cw + sa,
            2 * ((a - 1) - (a + 1) * cw),
            (a + 1) - (a - 1) * cw - sa);
    }

    public double Process(double x)
    {
        double y = m_b0 * x + m_b1 * m_x1 + m_b2 * m_x2 - m_a1 * m_y1 - m_a2 * m_y2;
        // Shift the older value first, or m_x2 would receive the new x.
        m_x2 = m_x1;
        m_x1 = x;
        m_y2 = m_y1;
        m_y1 = y;
        return y;
    }

    static (double cw, double alpha) Prepare(double sampleRate, double hz, double q)
    {
        // Radians per sample; hz between 0 and half the rate, with positive q, keeps alpha
        // positive.
        double w = 2 * Math.PI * hz / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
