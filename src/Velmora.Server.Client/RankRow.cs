namespace Velmora.Server.Client;

/// <summary>One row of the public board.</summary>
/// <param name="Rank">Public rank, 1 first; equal scores share a rank.</param>
/// <param name="DisplayName">The player's display name.</param>
/// <param name="Score">The player's best distance.</param>
/// <param name="You">Whether the row is the asking player's own.</param>
/// <param name="Verified">Whether the server reached this distance itself, by replaying the run.</param>
public sealed record RankRow(int Rank, string DisplayName, long Score, bool You, bool Verified = false);
