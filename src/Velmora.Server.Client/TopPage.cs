namespace Velmora.Server.Client;

/// <summary>The top of the public board.</summary>
/// <param name="Players">Players on the board.</param>
/// <param name="Rows">The best rows, best first.</param>
public sealed record TopPage(long Players, IReadOnlyList<RankRow> Rows);
