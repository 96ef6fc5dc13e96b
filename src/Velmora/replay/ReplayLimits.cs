namespace Velmora.Replay;

/// <summary>What one replay may cost its player: a hostile replay is stopped at these.</summary>
public sealed class ReplayLimits
{
    /// <summary>Most frames played.</summary>
    public int maxFrames = ReplayFormat.MAX_FRAMES;

    /// <summary>Most seconds of play the frames may add up to.</summary>
    public double maxPlaySeconds = 3600;

    /// <summary>Longest the player may take, wall-clock; zero or less for no limit.</summary>
    public TimeSpan deadline = TimeSpan.Zero;
}
