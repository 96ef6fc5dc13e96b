namespace Velmora.Platform.Storage;

/// <summary>
/// Files in the per-user data directory. Paths are full paths (build them with <see cref="PathOf"/>).
/// <para>
/// Every failure reaches the caller as an <see cref="IOException"/> (access and path errors are wrapped into one),
/// so callers that must never fail catch that one type, log and carry on with their default.
/// </para>
/// <para>
/// Writes are atomic: the bytes go to a temporary file in the same folder, are flushed to the disk,
/// and the temporary file is then renamed over the old one. A crash or power loss during a write leaves
/// either the old file or the new one, never a torn mix.
/// </para>
/// </summary>
public sealed class FileStore
{
    private const string TEMP_MARK = ".tmp-";

    /// <summary>A store over <paramref name="dataDirectory"/> (see <see cref="DataDirectory.Locate"/>); empty for none.</summary>
    public FileStore(string dataDirectory) => this.dataDirectory = dataDirectory ?? "";

    /// <summary>The player's data directory; empty when none could be found.</summary>
    public string dataDirectory { get; }

    /// <summary>Called with the temporary file's path after it has been flushed, before it replaces the target; tests fail writes here.</summary>
    internal Action<string>? beforeReplace { get; set; }

    /// <summary>The full path of <paramref name="fileName"/> in the data directory; empty when there is no data directory.</summary>
    public string PathOf(string fileName) => dataDirectory.Length == 0 ? "" : Path.Combine(dataDirectory, fileName);

    /// <summary>Whether a file exists at <paramref name="path"/>. Never throws.</summary>
    public bool Exists(string path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    /// <summary>Reads the whole file.</summary>
    /// <exception cref="IOException">missing, unreadable or invalid path</exception>
    public byte[] ReadAllBytes(string path)
    {
        CheckPath(path);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, path);
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> atomically, creating its folder when missing.
    /// On failure the old file is untouched and no temporary file is left behind.
    /// </summary>
    /// <exception cref="IOException">the folder or file cannot be written</exception>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        CheckPath(path);
        string temp = "";
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder for " + path);
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, string.Concat(".", Path.GetFileName(full), TEMP_MARK, Guid.NewGuid().ToString("N").AsSpan(0, 8)));
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                // Flush(true) reaches the disk, not just the OS cache, so the rename never exposes unwritten data.
                stream.Flush(true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            temp = "";
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, path);
        }
        finally
        {
            if (temp.Length > 0)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    /// <exception cref="IOException">the file exists but cannot be deleted</exception>
    public void Delete(string path)
    {
        CheckPath(path);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, path);
        }
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing an existing <paramref name="to"/>.</summary>
    /// <exception cref="IOException">the source is missing or the rename fails</exception>
    public void Move(string from, string to)
    {
        CheckPath(from);
        CheckPath(to);
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, from);
        }
    }

    /// <summary>
    /// Keeps a file that could not be read out of the way of the next write: renames it to
    /// <paramref name="path"/> + <paramref name="suffix"/> (replacing an older one) and returns the new path.
    /// </summary>
    /// <exception cref="IOException">the rename fails</exception>
    public string SetAside(string path, string suffix = ".bad")
    {
        string aside = path + suffix;
        Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Deletes temporary files that a write interrupted by a crash left in the data directory.
    /// Returns how many were removed. Never throws.
    /// </summary>
    public int RemoveStaleTemporaryFiles()
    {
        if (dataDirectory.Length == 0 || !Directory.Exists(dataDirectory))
        {
            return 0;
        }
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(dataDirectory, ".*" + TEMP_MARK + "*"))
            {
                if (TryDelete(file))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (IsWrappable(e))
        {
            // Best effort: a folder we cannot list holds nothing we could delete either.
        }
        return removed;
    }

    private static void CheckPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new IOException("empty path (no data directory?)");
        }
    }

    private static bool IsWrappable(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    private static IOException Wrap(Exception e, string path) =>
        e as IOException ?? new IOException(e.Message + " (" + path + ")", e);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsWrappable(e))
        {
            return false;
        }
    }
}
