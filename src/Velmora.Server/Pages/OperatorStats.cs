namespace Velmora.Server.Pages;

/// <summary>The operator's figures over the last days, oldest first.</summary>
/// <param name="Players">Players on the board.</param>
/// <param name="Days">One entry per day.</param>
/// <param name="ConnectionsRefused">Connections this instance closed at a connection cap since it started.</param>
internal sealed record OperatorStats(long Players, IReadOnlyList<OperatorDay> Days, long ConnectionsRefused);
