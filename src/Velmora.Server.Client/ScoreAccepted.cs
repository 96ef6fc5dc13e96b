namespace Velmora.Server.Client;

/// <summary>The answer to a score report: the player's best after it and where that puts them.</summary>
/// <param name="Best">The player's best distance (the server keeps the best of every report).</param>
/// <param name="NewBest">Whether this report raised the best.</param>
/// <param name="Rank">The player's public rank after the report (1 is first; equal distances share a rank).</param>
/// <param name="Players">Players on the board.</param>
/// <param name="Verified">Whether the server replayed the run and reached the distance.</param>
/// <param name="Pending">The replay is still waiting for its turn: the distance is ranked once it is verified, and
/// the rank is 0 until then.</param>
public sealed record ScoreAccepted(long Best, bool NewBest, int Rank, long Players, bool Verified = false, bool Pending = false);
