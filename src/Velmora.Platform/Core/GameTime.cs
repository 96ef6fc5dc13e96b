namespace Velmora.Platform.Core;

/// <summary>The engine's clock, in seconds. One time base: the game never scales time.</summary>
public sealed class GameTime
{
    /// <summary>
    /// Slack when comparing elapsed time with a duration, seconds. Frame lengths such as 0.02f are a hair
    /// below their decimal value, so fifty of them fall short of 1 s; without the slack a 1 s wait would
    /// end one frame late.
    /// </summary>
    public const double Epsilon = 1e-5;

    /// <summary>
    /// The grain of a host's frame times, seconds: a host measuring real time hands the engine whole multiples of it
    /// (<see cref="Quantize"/>), so a recorded run's frame times are small integers that pack into a few bits each.
    /// </summary>
    public const double FrameQuantum = 1e-4;

    /// <summary>
    /// <paramref name="seconds"/> of measured time as a whole number of <see cref="FrameQuantum"/>s, as the float the
    /// engine is given. The part left over is kept in <paramref name="carry"/> and added to the next frame, so the
    /// game's clock never drifts from the real one by more than one quantum.
    /// </summary>
    public static float Quantize(double seconds, ref double carry)
    {
        double total = seconds + carry;
        if (!(total > 0))
        {
            carry = 0;
            return 0f;
        }
        long quanta = (long)Math.Floor(total / FrameQuantum);
        carry = total - quanta * FrameQuantum;
        return FromQuanta(quanta);
    }

    /// <summary>The frame time of <paramref name="quanta"/> whole <see cref="FrameQuantum"/>s; one conversion for every host and reader.</summary>
    public static float FromQuanta(long quanta) => (float)(quanta * FrameQuantum);

    /// <summary>Length of the current frame, after the engine's clamp.</summary>
    public float deltaTime { get; internal set; }

    /// <summary>Length of one fixed step; a setting (0.02 s unless changed).</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Seconds since the engine started, advanced once per frame.</summary>
    public double time { get; internal set; }

    /// <summary>Simulated time of the fixed steps run so far.</summary>
    public double fixedTime { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public long frameCount { get; internal set; }

    /// <summary>True while fixed steps run; <see cref="delta"/> then gives the fixed step length.</summary>
    public bool inFixedStep { get; internal set; }

    /// <summary>The duration of the step being run: the fixed step inside fixed steps, else the frame.</summary>
    public float delta => inFixedStep ? fixedDeltaTime : deltaTime;
}
