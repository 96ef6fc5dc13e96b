namespace Velmora.Server.Pages;

/// <summary>One day of the operator's plots, as the operator page reads it.</summary>
/// <param name="Day">The date, yyyy-MM-dd (UTC).</param>
/// <param name="Runs">Finished runs reported.</param>
/// <param name="MedianDistance">Their median distance.</param>
/// <param name="Events">Analytics events received.</param>
/// <param name="EventsRefused">Analytics lines refused: past a player's daily quota or the store's cap.</param>
internal sealed record OperatorDay(string Day, long Runs, long MedianDistance, long Events, long EventsRefused);
