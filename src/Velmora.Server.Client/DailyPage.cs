namespace Velmora.Server.Client;

/// <summary>A day's board of the daily run.</summary>
/// <param name="Day">The UTC day, days since 1 January 1970.</param>
/// <param name="Players">Players on the day's board.</param>
/// <param name="Rows">The best rows, best first (at most <see cref="ServerLimits.TopMax"/>).</param>
/// <param name="Rank">The asking player's rank that day; 0 when they have no run on it (or did not sign the request).</param>
/// <param name="Score">The asking player's best distance that day; 0 with no run.</param>
/// <param name="Yesterday">The day before's winner, or null when nobody ran it.</param>
public sealed record DailyPage(int Day, long Players, IReadOnlyList<RankRow> Rows, int Rank, long Score, RankRow? Yesterday);
