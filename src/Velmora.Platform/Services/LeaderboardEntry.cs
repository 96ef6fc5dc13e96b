namespace Velmora.Platform.Services;

/// <summary>One row of a leaderboard: the score and its rank (1 is the best).</summary>
public readonly record struct LeaderboardEntry(long value, int rank);
