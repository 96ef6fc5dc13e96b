namespace Velmora.Server.Client;

/// <summary>Body of a daily run's report.</summary>
/// <param name="Day">The run's UTC day, days since 1 January 1970: today or yesterday on the server's clock.</param>
/// <param name="Score">The run's distance, a whole number.</param>
/// <param name="Replay">The run's replay, base64; required, the server plays it again before it ranks the distance.</param>
public sealed record DailyReport(int Day, double Score, string? Replay);
