namespace Velmora.Server.Pages;

/// <summary>The operator's figures over the last days, oldest first.</summary>
/// <param name="Players">Players on the board.</param>
/// <param name="Days">One entry per day.</param>
internal sealed record OperatorStats(long Players, IReadOnlyList<OperatorDay> Days);
