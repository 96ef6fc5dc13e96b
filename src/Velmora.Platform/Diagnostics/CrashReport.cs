using System.Globalization;
using System.Text;

namespace Velmora.Platform.Diagnostics;

/// <summary>
/// A crash report: a text file <c>crash-YYYY-MM-DDTHH-MM-SSZ.txt</c> (UTC; no colons, which Windows refuses in names)
/// in the player's data folder, with the build, the system, the renderer, the exception with every inner one and
/// the last lines of the log. It stays on the player's machine; nothing is sent. The next launch logs that there was
/// a crash and where its report is (<see cref="AnnouncePrevious"/>), once.
/// </summary>
public static class CrashReport
{
    /// <summary>Reports kept in the folder at most; older ones are removed when a new one is written.</summary>
    public const int KEPT = 10;

    /// <summary>Inner exceptions followed at most (a cycle or a very deep chain must not hang the report).</summary>
    public const int MAX_INNER = 16;

    /// <summary>The file naming the last report not yet announced by a launch.</summary>
    public const string PENDING_FILE = "crash.pending";

    private const string PREFIX = "crash-";

    /// <summary>The report's file name for a crash at <paramref name="time"/>.</summary>
    public static string FileName(DateTimeOffset time) =>
        PREFIX + time.UtcDateTime.ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture) + ".txt";

    /// <summary>The report's text; <paramref name="where"/> names the thread the exception escaped from.</summary>
    public static string Text(CrashFacts facts, string where, Exception exception, IReadOnlyList<string> logLines, DateTimeOffset time)
    {
        var text = new StringBuilder(4096);
        text.Append(facts.application).Append(" crashed at ")
            .Append(time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n");
        text.Append("where: ").Append(where).Append('\n');
        text.Append("build: ").Append(facts.build).Append('\n');
        text.Append("os: ").Append(facts.os).Append('\n');
        text.Append("runtime: ").Append(facts.runtime).Append('\n');
        text.Append("renderer: ").Append(facts.renderer.Length > 0 ? facts.renderer : "(not known yet)").Append('\n');
        text.Append("\nexception:\n");
        Exception? e = exception;
        for (int depth = 0; e != null && depth <= MAX_INNER; depth++, e = e.InnerException)
        {
            if (depth > 0)
            {
                text.Append("\ninner exception ").Append(depth).Append(":\n");
            }
            text.Append(e.GetType().FullName).Append(": ").Append(e.Message).Append('\n');
            if (e.StackTrace != null)
            {
                text.Append(e.StackTrace).Append('\n');
            }
            if (e is AggregateException aggregate && aggregate.InnerExceptions.Count > 1)
            {
                // The chain below follows the first; the others are named so none is lost.
                for (int i = 1; i < aggregate.InnerExceptions.Count; i++)
                {
                    text.Append("also: ").Append(aggregate.InnerExceptions[i]).Append('\n');
                }
            }
        }
        text.Append("\nlast ").Append(logLines.Count).Append(" log lines:\n");
        for (int i = 0; i < logLines.Count; i++)
        {
            text.Append(logLines[i]).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="dataDirectory"/>, marks it for the next launch and removes reports
    /// beyond <see cref="KEPT"/>. The report's path, or null (logged) when it could not be written.
    /// </summary>
    public static string? Write(string dataDirectory, CrashFacts facts, string where, Exception exception, IReadOnlyList<string> logLines, DateTimeOffset time)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            return null;
        }
        try
        {
            Directory.CreateDirectory(dataDirectory);
            string path = Path.Combine(dataDirectory, FileName(time));
            // Two crashes in one second (two threads at once) keep both.
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(dataDirectory, Path.GetFileNameWithoutExtension(FileName(time)) + "-" + n + ".txt");
            }
            File.WriteAllText(path, Text(facts, where, exception, logLines, time), new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(dataDirectory, PENDING_FILE), Path.GetFileName(path) + "\n");
            Prune(dataDirectory);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugLog.Write("the crash report could not be written: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// At launch: when the last session left a report not yet announced, logs that it crashed and where the report
    /// is, and forgets it. The report's path, or null.
    /// </summary>
    public static string? AnnouncePrevious(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            return null;
        }
        string pending = Path.Combine(dataDirectory, PENDING_FILE);
        try
        {
            if (!File.Exists(pending) || new FileInfo(pending).Length > 1024)
            {
                return null;
            }
            string name = File.ReadAllText(pending).Trim();
            File.Delete(pending);
            // Only a report's own name, so a planted file cannot point the log elsewhere.
            if (!name.StartsWith(PREFIX, StringComparison.Ordinal) || name != Path.GetFileName(name))
            {
                return null;
            }
            string path = Path.Combine(dataDirectory, name);
            DebugLog.Write(File.Exists(path)
                ? "the last session crashed; its report is " + path
                : "the last session crashed; its report " + name + " is gone");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugLog.Write("the last crash's note could not be read: " + e.Message);
            return null;
        }
    }

    private static void Prune(string dataDirectory)
    {
        string[] reports = Directory.GetFiles(dataDirectory, PREFIX + "*.txt");
        if (reports.Length <= KEPT)
        {
            return;
        }
        // The names sort by time.
        Array.Sort(reports, StringComparer.Ordinal);
        for (int i = 0; i < reports.Length - KEPT; i++)
        {
            File.Delete(reports[i]);
        }
    }
}
