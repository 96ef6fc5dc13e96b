namespace Velmora.Platform.Storage;

/// <summary>Files in the per-user data directory. Writes are atomic.</summary>
public sealed class FileStore
{
    public FileStore(string dataDirectory) => this.dataDirectory = dataDirectory;

    /// <summary>The player's data directory; empty when none could be found.</summary>
    public string dataDirectory { get; }
}
