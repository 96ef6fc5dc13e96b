namespace Velmora.Server.Storage;

/// <summary>
/// The plausibility bound of a report: distance at most top speed times the seconds since the last report (refused
/// ones included), those seconds capped at the longest plausible run, plus grace. Waiting longer earns nothing.
/// </summary>
/// <param name="TopDistancePerSecond">Distance units per second at the game's top speed.</param>
/// <param name="GraceDistance">Distance granted on top.</param>
/// <param name="TokenLifetimeMs">How far each report pushes the token's expiry, milliseconds.</param>
/// <param name="LongestRunMs">The longest plausible run, milliseconds.</param>
internal readonly record struct ScoreRules(double TopDistancePerSecond, double GraceDistance, long TokenLifetimeMs, long LongestRunMs)
{
    /// <summary>The largest plausible distance <paramref name="elapsedMs"/> after the last report.</summary>
    public double Allowed(long elapsedMs) =>
        TopDistancePerSecond * Math.Clamp(elapsedMs, 0, Math.Max(0, LongestRunMs)) / 1000.0 + GraceDistance;
}
