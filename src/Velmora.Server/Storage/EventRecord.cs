namespace Velmora.Server.Storage;

/// <summary>One analytics event line to store, already checked.</summary>
/// <param name="Day">Unix day (UTC) the event happened on.</param>
/// <param name="At">When, Unix milliseconds.</param>
/// <param name="Name">The event's name.</param>
/// <param name="Line">The line as the game sent it.</param>
internal readonly record struct EventRecord(long Day, long At, string Name, string Line);
