using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>
/// Keeps a second copy of the application off a data folder that a running one already uses: two copies saving the
/// same record would each overwrite the other's progress. The lock is the operating system's own lock on
/// <see cref="FILE_NAME"/> in the folder, held open for the life of the process, so it goes with the process however
/// it ends (a crash or a kill included): the file left behind never blocks the next start; only a live holder does.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder; it holds the holder's process id, for a person to read.</summary>
    public const string FILE_NAME = "lock";

    private FileStream? m_stream;

    private DataFolderLock(FileStream stream, string path)
    {
        m_stream = stream;
        this.path = path;
    }

    /// <summary>Full path of the lock file.</summary>
    public string path { get; }

    /// <summary>What <see cref="TryAcquire"/> found.</summary>
    public enum Outcome
    {
        /// <summary>The lock is this process's until it is disposed or the process ends.</summary>
        Acquired,

        /// <summary>Another live process holds it: the folder is in use.</summary>
        Held,

        /// <summary>No lock could be made (no data folder, or a folder that cannot be written): nothing to guard against.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>, creating the folder and the file when missing.
    /// <paramref name="held"/> is the lock when the outcome is <see cref="Outcome.Acquired"/>, else null. Never throws.
    /// </summary>
    public static Outcome TryAcquire(string dataDirectory, out DataFolderLock? held)
    {
        held = null;
        if (string.IsNullOrEmpty(dataDirectory) || !DataDirectory.Ensure(dataDirectory))
        {
            return Outcome.Unavailable;
        }
        string path = Path.Combine(dataDirectory, FILE_NAME);
        // FileShare.None is an exclusive lock of the whole file: flock on Unix, a share mode on Windows. Both are the
        // kernel's, released when the process's handles close, which a killed process's do.
        FileStream? stream = Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, out bool heldElsewhere);
        if (stream == null && !heldElsewhere && File.Exists(path))
        {
            // A read-only folder still takes a lock on the file already there; the game then runs without saving.
            stream = Open(path, FileMode.Open, FileAccess.Read, out heldElsewhere);
        }
        if (stream == null)
        {
            return heldElsewhere ? Outcome.Held : Outcome.Unavailable;
        }
        if (stream.CanWrite)
        {
            try
            {
                byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                stream.SetLength(0);
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException)
            {
                // A full disk: the lock holds all the same; the id is only a courtesy.
            }
        }
        held = new DataFolderLock(stream, path);
        return Outcome.Acquired;
    }

    private static FileStream? Open(string path, FileMode mode, FileAccess access, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            return new FileStream(path, mode, access, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            DebugLog.Write("Data folder lock: cannot open " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The lock is another process's: EWOULDBLOCK from flock (11 on Linux, 35 on macOS, where the code is the errno), a
    /// sharing or lock violation on Windows (32, 33).
    /// </summary>
    private static bool IsSharingViolation(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return false;
        }
        int code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : OperatingSystem.IsMacOS() ? code == 35 : code == 11;
    }

    /// <summary>Releases the lock; the file stays, empty of meaning once no process holds it.</summary>
    public void Dispose()
    {
        m_stream?.Dispose();
        m_stream = null;
    }
}
