namespace Velmora.Platform.Core;

/// <summary>The engine's clock, in seconds. One time base: the game never scales time.</summary>
public sealed class GameTime
{
    /// <summary>
    /// Slack when comparing elapsed time with a duration, seconds. Frame lengths such as 0.02f are a hair
    /// below their decimal value, so fifty of them fall short of 1 s; without the slack a 1 s wait would
    /// end one frame late.
    /// </summary>
    public const double EPSILON = 1e-5;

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
