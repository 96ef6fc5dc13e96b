namespace Velmora.Server.Storage;

/// <summary>The database could not be reached or did not answer in time; the request is answered "unavailable".</summary>
internal sealed class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
