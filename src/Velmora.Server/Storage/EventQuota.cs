namespace Velmora.Server.Storage;

/// <summary>What one player may store of analytics per day, and the whole store's cap.</summary>
/// <param name="LinesPerDay">Lines per player per day (UTC).</param>
/// <param name="BytesPerDay">UTF-8 bytes of lines per player per day.</param>
/// <param name="StoreMaxRows">Events the store may hold in all.</param>
internal readonly record struct EventQuota(long LinesPerDay, long BytesPerDay, long StoreMaxRows);
