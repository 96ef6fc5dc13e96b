using Velmora.Platform.Diagnostics;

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

    /// <summary>How many set-aside copies of one file are kept; the oldest goes first.</summary>
    public const int KEPT_ASIDE = 5;

    /// <summary>Longest <see cref="ReadOptionalSmallFile"/> waits for a file's bytes.</summary>
    public static readonly TimeSpan READ_LIMIT = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Where stale temporary files are looked for: the data directory and the folders directly in it (some files live
    /// a level down, such as the analytics queue). Hidden files included: the temporary files' names start with a dot.
    /// </summary>
    private static readonly EnumerationOptions s_temp_search = new()
    {
        RecurseSubdirectories = true,
        MaxRecursionDepth = 1,
        AttributesToSkip = 0,
        IgnoreInaccessible = true,
        MatchType = MatchType.Simple,
    };

    /// <summary>A store over <paramref name="dataDirectory"/> (see <see cref="DataDirectory.Locate"/>); empty for none.</summary>
    public FileStore(string dataDirectory)
    {
        this.dataDirectory = dataDirectory ?? "";
        writer = new StorageWriter(this);
    }

    /// <summary>
    /// The store of the player's data directory at start-up: temporary files that writes interrupted by a crash or a
    /// kill left behind are removed first (one log line when there were any), before anything reads the folder.
    /// </summary>
    public static FileStore Open(string dataDirectory)
    {
        var store = new FileStore(dataDirectory);
        int removed = store.RemoveStaleTemporaryFiles();
        if (removed > 0)
        {
            DebugLog.Write("Storage: removed " + removed + " temporary file(s) left by interrupted writes");
        }
        return store;
    }

    /// <summary>The one writer of this folder's files off the frame thread (the record, the preferences); drain it before the process ends.</summary>
    public StorageWriter writer { get; }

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
    /// On failure the old file is untouched and no temporary file is left behind. With <paramref name="ownerOnly"/> the
    /// file is readable and writable by the user alone where the system has Unix permissions (for secrets): the
    /// temporary file is created so, so the bytes are never readable by others, not even for a moment.
    /// </summary>
    /// <exception cref="IOException">the folder or file cannot be written</exception>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        CheckPath(path);
        string temp = "";
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder for " + path);
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, string.Concat(".", Path.GetFileName(full), TEMP_MARK, Guid.NewGuid().ToString("N").AsSpan(0, 8)));
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 4096 };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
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

    /// <summary>
    /// <see cref="WriteAllBytes"/> for callers that carry on when it fails: false, with one log line
    /// "<paramref name="what"/> could not be written: ...". Never throws.
    /// </summary>
    public bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes, string what, bool ownerOnly = false)
    {
        try
        {
            WriteAllBytes(path, bytes, ownerOnly);
            return true;
        }
        catch (IOException e)
        {
            DebugLog.Write(what + " could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Appends <paramref name="bytes"/> to the file at <paramref name="path"/>, creating it when missing. A file that
    /// holds nothing is removed first rather than opened: a FIFO or a device under that name reports no size either,
    /// and opening one to write would block until something reads it. An empty regular file loses nothing by going.
    /// </summary>
    /// <exception cref="IOException">the file cannot be written</exception>
    public void AppendAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        CheckPath(path);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length == 0)
            {
                File.Delete(path);
            }
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, path);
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
    /// Reads a small file that must be a regular file of 1 to <paramref name="maxBytes"/> bytes, giving up after
    /// <paramref name="timeLimit"/>. Anything else fails without opening it where that can be told from its size:
    /// FIFOs, devices and sockets have none, so a read of one can't hang the caller.
    /// </summary>
    /// <exception cref="IOException">missing, empty or not a regular file, too large, unreadable, or too slow</exception>
    public byte[] ReadSmallFile(string path, int maxBytes, TimeSpan timeLimit)
    {
        byte[] bytes = ReadAtMost(path, maxBytes, timeLimit);
        if (bytes.Length == 0)
        {
            throw new IOException("the file is empty or not a regular file");
        }
        return bytes;
    }

    /// <summary>
    /// Reads a small file that may be missing, for callers that carry on with their default when it cannot be used
    /// (settings and records of the desktop's services), within <see cref="READ_LIMIT"/>. Null when there is no file
    /// (or no data directory). An empty array when it holds no bytes; FIFOs, devices and sockets hold none either, so
    /// they read as empty and are never opened. Null with one log line "<paramref name="what"/> ignored: ..." when it
    /// holds more than <paramref name="maxBytes"/> bytes, cannot be read, or takes too long. Never throws.
    /// </summary>
    public byte[]? ReadOptionalSmallFile(string path, int maxBytes, string what)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        try
        {
            return ReadAtMost(path, maxBytes, READ_LIMIT);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (IOException e)
        {
            DebugLog.Write(what + " ignored: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>, read within <paramref name="timeLimit"/>;
    /// empty, without opening it, when its size is 0 (an empty file, a FIFO, a device).
    /// </summary>
    private static byte[] ReadAtMost(string path, int maxBytes, TimeSpan timeLimit)
    {
        CheckPath(path);
        long length;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new FileNotFoundException("no file " + path, path);
            }
            length = info.Length;
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, path);
        }
        if (length == 0)
        {
            return [];
        }
        if (length > maxBytes)
        {
            throw new IOException("the file holds " + length + " bytes, more than the " + maxBytes + " it may");
        }
        // A read that never ends (a file swapped for a FIFO after the check, a dead network share) is left behind on
        // its own thread; the caller goes on as for any unreadable file.
        Task<byte[]> read = Task.Factory.StartNew(() => ReadOpened(path, maxBytes), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
#pragma warning disable RS0030 // the caller needs the bytes before it goes on (start-up); the wait is bounded by the time limit
            if (!read.Wait(timeLimit))
            {
                throw new IOException("reading took longer than " + timeLimit.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s");
            }
            return read.Result;
#pragma warning restore RS0030
        }
        catch (AggregateException e) when (e.InnerException is IOException inner)
        {
            throw inner;
        }
    }

    /// <summary>
    /// Keeps a file that could not be used out of the way of the next write, under a name of its own that no later
    /// copy replaces: <paramref name="path"/> + <paramref name="suffix"/> + "-" + a counter one above the highest in use.
    /// Only the newest <see cref="KEPT_ASIDE"/> copies are kept. Returns the new path.
    /// </summary>
    /// <exception cref="IOException">the rename fails</exception>
    public string SetAside(string path, string suffix = ".bad")
    {
        CheckPath(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        string prefix = Path.GetFileName(path) + suffix + "-";
        List<(int number, string file)> kept = KeptAside(folder, prefix);
        int next = kept.Count > 0 ? kept[^1].number + 1 : 1;
        string aside = Path.Combine(folder, prefix + next.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Move(path, aside);
        for (int i = 0; i <= kept.Count - KEPT_ASIDE; i++)
        {
            TryDelete(kept[i].file);
        }
        return aside;
    }

    /// <summary>The set-aside copies named <paramref name="prefix"/> + a number in <paramref name="folder"/>, oldest first.</summary>
    private static List<(int number, string file)> KeptAside(string folder, string prefix)
    {
        var kept = new List<(int number, string file)>();
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string tail = Path.GetFileName(file).Substring(prefix.Length);
                if (tail.Length is > 0 and < 10 && int.TryParse(tail, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                {
                    kept.Add((n, file));
                }
            }
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, folder);
        }
        kept.Sort(static (a, b) => a.number.CompareTo(b.number));
        return kept;
    }

    /// <summary>
    /// Deletes temporary files that a write interrupted by a crash left in the data directory or a folder directly in it.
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
            foreach (string file in Directory.EnumerateFiles(dataDirectory, ".*" + TEMP_MARK + "*", s_temp_search))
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

    private static byte[] ReadOpened(string path, int maxBytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }
            if (total > maxBytes)
            {
                throw new IOException("the file grew past the " + maxBytes + " bytes it may hold");
            }
            return buffer[..total];
        }
        catch (Exception e) when (IsWrappable(e))
        {
            throw Wrap(e, path);
        }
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
