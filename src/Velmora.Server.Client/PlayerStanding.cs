namespace Velmora.Server.Client;

/// <summary>The player-centred query: the player's own best and public rank, with rows around it.</summary>
/// <param name="HasScore">False for a player who has never reported a score; then Score and Rank are 0.</param>
/// <param name="Score">The player's best distance.</param>
/// <param name="Rank">The player's public rank among all players, 1 first.</param>
/// <param name="Players">Players on the board.</param>
/// <param name="Rows">The player's row with up to the asked number of rows above and below, best first.</param>
public sealed record PlayerStanding(bool HasScore, long Score, int Rank, long Players, IReadOnlyList<RankRow> Rows);
