using System.Diagnostics;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// Holds frames to a rate whether or not the display's vertical sync does: each frame is due one period after the
/// last one was due, and <see cref="Wait"/> sleeps (never spins) until then. A frame that comes late is not made up
/// for by hurrying the next ones: the schedule starts again from it.
/// </summary>
public sealed class FramePacer : IDisposable
{
    private readonly PreciseSleep m_sleep = new();
    private long m_due;
    private long m_period;
    private double m_rate;

    /// <param name="rate">Frames per second; 0 for no limit.</param>
    public FramePacer(double rate) => this.rate = rate;

    /// <summary>Frames per second; 0 or less means no limit.</summary>
    public double rate
    {
        get => m_rate;
        set
        {
            m_rate = value > 0 ? value : 0;
            m_period = m_rate > 0 ? (long)(Stopwatch.Frequency / m_rate) : 0;
        }
    }

    /// <summary>Whether sleeps are finer than a millisecond, so the pacing is even.</summary>
    public bool isPrecise => m_sleep.isPrecise;

    /// <summary>
    /// Sleeps until the next frame is due at <paramref name="framesPerSecond"/> (the limit when 0 or below),
    /// then counts the frame as started.
    /// </summary>
    public void Wait(double framesPerSecond = 0)
    {
        long period = framesPerSecond > 0 ? (long)(Stopwatch.Frequency / framesPerSecond) : m_period;
        long now = Stopwatch.GetTimestamp();
        if (period <= 0)
        {
            m_due = now;
            return;
        }
        long due = m_due + period;
        if (now >= due)
        {
            // Late (or the first frame): no sleep, and the next frame is due a full period from now.
            m_due = now;
            return;
        }
        if (due - now > period)
        {
            // The rate rose since the last frame.
            due = now + period;
        }
        m_sleep.Sleep(due - now);
        m_due = due;
    }

    public void Dispose() => m_sleep.Dispose();
}
