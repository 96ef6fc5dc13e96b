namespace Velmora.Ui;

/// <summary>One row of the leaderboard screen.</summary>
/// <param name="rank">Place on the board, 1 first.</param>
/// <param name="name">Who swam it; empty on the local board, where every run is the player's.</param>
/// <param name="date">When it was swum, when known.</param>
/// <param name="distance">Distance units.</param>
/// <param name="own">The player's own row (on the local board: the latest run), drawn highlighted.</param>
public readonly record struct LeaderboardRow(int rank, string name, DateTimeOffset? date, long distance, bool own);
