namespace Velmora.Server.Storage;

/// <summary>The plausibility bound of a report: distance at most top speed times the seconds since the last report, plus grace.</summary>
/// <param name="TopDistancePerSecond">Distance units per second at the game's top speed.</param>
/// <param name="GraceDistance">Distance granted on top.</param>
/// <param name="TokenLifetimeMs">How far each report pushes the token's expiry, milliseconds.</param>
internal readonly record struct ScoreRules(double TopDistancePerSecond, double GraceDistance, long TokenLifetimeMs)
{
    /// <summary>The largest plausible distance <paramref name="elapsedMs"/> after the last report.</summary>
    public double Allowed(long elapsedMs) => TopDistancePerSecond * Math.Max(0, elapsedMs) / 1000.0 + GraceDistance;
}
