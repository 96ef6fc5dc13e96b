using Velmora.Platform.Diagnostics;

namespace Velmora.Desktop.Diagnostics;

/// <summary>
/// Sends every debug-log line to a file in the player's data directory as well, so a player's report can carry it.
/// The previous session's file is kept beside it as <c>log.old.txt</c>.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter m_writer;
    private readonly Action<string> m_sink;

    private LogFile(StreamWriter writer)
    {
        m_writer = writer;
        m_sink = Append;
        DebugLog.AddSink(m_sink);
    }

    /// <summary>The file lines go to.</summary>
    public string path { get; private set; } = "";

    /// <summary>Opens the log in <paramref name="directory"/>; null (and stderr only) when it cannot be written.</summary>
    public static LogFile? Open(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            string file = Path.Combine(directory, "log.txt");
            if (File.Exists(file))
            {
                File.Move(file, Path.Combine(directory, "log.old.txt"), true);
            }
            var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream) { AutoFlush = true };
            return new LogFile(writer) { path = file };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Write("log file unavailable in " + directory + ": " + e.Message);
            return null;
        }
    }

    private void Append(string line) => m_writer.WriteLine(line);

    public void Dispose()
    {
        DebugLog.RemoveSink(m_sink);
        m_writer.Dispose();
    }
}
