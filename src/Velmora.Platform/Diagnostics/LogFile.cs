using System.Text;
using Velmora.Platform.Serialization;

namespace Velmora.Platform.Diagnostics;

/// <summary>
/// A <see cref="DebugLog"/> sink that writes every line to a file, new for each session and flushed after each line,
/// so the file is complete up to the last line even after a crash. The session before keeps its log beside it
/// (<see cref="PreviousName"/>: "game.log" becomes "game.previous.log"), so the log of a session that crashed or was
/// killed survives the next launch. Thread-safe.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object m_lock = new();
    private readonly Action<string> m_sink;
    private StreamWriter? m_writer;

    private LogFile(string path, StreamWriter writer)
    {
        this.path = path;
        m_writer = writer;
        m_sink = Write;
    }

    /// <summary>Full path of the file written.</summary>
    public string path { get; }

    /// <summary>
    /// Opens a new <paramref name="dataDirectory"/>/<paramref name="fileName"/>, creating the folder when missing, after
    /// moving the last session's log to <see cref="PreviousName"/> of it (replacing the one before), and adds it as a sink
    /// of <see cref="DebugLog"/>. Null, with one line on the log, when the file cannot be opened or either name is empty.
    /// </summary>
    public static LogFile? Attach(string dataDirectory, string fileName)
    {
        if (string.IsNullOrEmpty(dataDirectory) || string.IsNullOrEmpty(fileName))
        {
            DebugLog.Write("Log file: no data directory or file name, logging to stderr only");
            return null;
        }
        string path = Path.Combine(dataDirectory, fileName);
        string? notMoved = KeepPrevious(path, Path.Combine(dataDirectory, PreviousName(fileName)));
        LogFile? file = Open(path);
        if (file != null)
        {
            DebugLog.AddSink(file.m_sink);
        }
        if (notMoved != null)
        {
            // Written once the new file is attached, so the reason is in the log that replaced the old one.
            DebugLog.Write("Log file: the previous session's log could not be kept: " + notMoved);
        }
        return file;
    }

    /// <summary>The name the previous session's log is kept under: "game.log" gives "game.previous.log".</summary>
    public static string PreviousName(string fileName) =>
        Path.GetFileNameWithoutExtension(fileName) + ".previous" + Path.GetExtension(fileName);

    /// <summary>Renames the log at <paramref name="path"/> to <paramref name="previous"/>; the failure's text, or null.</summary>
    private static string? KeepPrevious(string path, string previous)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, previous, overwrite: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Opens (truncating) the file at <paramref name="path"/> without attaching it. Null, logged, on failure.</summary>
    public static LogFile? Open(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, Json.utf8) { AutoFlush = true, NewLine = "\n" };
            return new LogFile(path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            DebugLog.Write("Log file: cannot open " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Appends one line. After a write failure or <see cref="Dispose"/> lines are dropped.</summary>
    public void Write(string line)
    {
        lock (m_lock)
        {
            if (m_writer == null)
            {
                return;
            }
            try
            {
                m_writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or EncoderFallbackException)
            {
                // A full disk must not break logging elsewhere; this sink just goes quiet.
                CloseWriter();
            }
        }
    }

    /// <summary>Detaches from <see cref="DebugLog"/> and closes the file.</summary>
    public void Dispose()
    {
        DebugLog.RemoveSink(m_sink);
        lock (m_lock)
        {
            CloseWriter();
        }
    }

    private void CloseWriter()
    {
        try
        {
            m_writer?.Dispose();
        }
        catch (IOException)
        {
            // Closing a file on a failed disk can fail again; nothing more to do.
        }
        m_writer = null;
    }
}
