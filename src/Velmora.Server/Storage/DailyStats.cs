namespace Velmora.Server.Storage;

/// <summary>One day of the operator's plots.</summary>
/// <param name="Day">Unix day (UTC).</param>
/// <param name="Runs">Score reports stored that day (one per finished run).</param>
/// <param name="MedianDistance">The median distance of those runs; 0 with none.</param>
/// <param name="Events">Analytics events stored for that day.</param>
/// <param name="EventsRefused">Analytics lines refused that day: past a player's quota or the store's cap.</param>
internal readonly record struct DailyStats(long Day, long Runs, long MedianDistance, long Events, long EventsRefused);
