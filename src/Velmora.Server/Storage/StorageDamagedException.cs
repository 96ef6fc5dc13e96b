namespace Velmora.Server.Storage;

/// <summary>The database file is damaged: the server does not start on it. The message says what to do.</summary>
internal sealed class StorageDamagedException(string message) : Exception(message);
