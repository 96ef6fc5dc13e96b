namespace Velmora.Server.Client;

/// <summary>Body of a score report: one finished run's distance, in distance units.</summary>
/// <param name="Score">The distance; a whole number from 0 to <see cref="ServerLimits.ScoreMax"/>.</param>
/// <param name="Replay">The run's replay, base64; the server plays it again and ranks only a distance it reaches.</param>
public sealed record ScoreReport(double Score, string? Replay = null);
