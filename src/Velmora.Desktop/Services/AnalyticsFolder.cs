using System.Globalization;
using System.Text;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Services;

/// <summary>
/// The local analytics record: one file of JSON lines per day, <c>analytics/events-YYYY-MM-DD.jsonl</c> (UTC dates),
/// appended in order. The day files together stay under a cap: the oldest days go first; when today's file alone
/// fills the cap, further lines of the day are dropped (logged once). Other files in the folder are never touched.
/// Thread-safe.
/// </summary>
public sealed class AnalyticsFolder
{
    public const string FOLDER = "analytics";
    public const string PREFIX = "events-";
    public const string SUFFIX = ".jsonl";

    /// <summary>Default cap of all day files together, bytes.</summary>
    public const long DEFAULT_CAP = 5 * 1024 * 1024;

    private readonly object m_lock = new();
    private readonly FileStore m_files;
    private readonly Func<DateTimeOffset> m_clock;
    private long m_total = -1;
    private bool m_full_logged;

    /// <param name="files">The data folder the analytics folder is in.</param>
    /// <param name="cap">Most bytes the day files keep together.</param>
    /// <param name="clock">Dates the lines and the files; the UTC clock by default.</param>
    public AnalyticsFolder(FileStore files, long cap = DEFAULT_CAP, Func<DateTimeOffset>? clock = null)
    {
        m_files = files;
        directory = Path.Combine(files.dataDirectory, FOLDER);
        this.cap = cap;
        m_clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The folder of the day files.</summary>
    public string directory { get; }

    public long cap { get; }

    /// <summary>The clock the lines and the file names are dated by.</summary>
    public DateTimeOffset now => m_clock();

    /// <summary>The day file lines of <paramref name="day"/> go to.</summary>
    public string PathOf(DateTimeOffset day) =>
        Path.Combine(directory, PREFIX + day.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + SUFFIX);

    /// <summary>Appends <paramref name="line"/> and a line break to the file of its day, making room under the cap first.</summary>
    public void Append(string line, DateTimeOffset time)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (m_lock)
        {
            try
            {
                Directory.CreateDirectory(directory);
                string path = PathOf(time);
                if (m_total < 0)
                {
                    m_total = TotalSize();
                }
                if (!MakeRoom(bytes.Length, path))
                {
                    if (!m_full_logged)
                    {
                        m_full_logged = true;
                        DebugLog.Write("analytics: today's file fills the " + cap + "-byte cap; further events of the day are not kept");
                    }
                    return;
                }
                m_files.AppendAllBytes(path, bytes);
                m_total += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_total = -1;
                DebugLog.Write("analytics: the event could not be written: " + e.Message);
            }
        }
    }

    /// <summary>The day files, oldest first.</summary>
    public List<string> DayFiles()
    {
        var files = new List<string>();
        if (!Directory.Exists(directory))
        {
            return files;
        }
        foreach (string f in Directory.EnumerateFiles(directory, PREFIX + "*" + SUFFIX))
        {
            if (IsDayFile(Path.GetFileName(f)))
            {
                files.Add(f);
            }
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    internal static bool IsDayFile(string name) =>
        name.Length == PREFIX.Length + 10 + SUFFIX.Length && name.StartsWith(PREFIX, StringComparison.Ordinal)
        && name.EndsWith(SUFFIX, StringComparison.Ordinal)
        && DateTime.TryParseExact(name.AsSpan(PREFIX.Length, 10), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    private long TotalSize()
    {
        long total = 0;
        foreach (string f in DayFiles())
        {
            total += new FileInfo(f).Length;
        }
        return total;
    }

    private bool MakeRoom(int bytes, string today)
    {
        if (m_total + bytes <= cap)
        {
            return true;
        }
        List<string> files = DayFiles();
        for (int i = 0; i < files.Count && m_total + bytes > cap; i++)
        {
            if (string.Equals(files[i], today, StringComparison.Ordinal))
            {
                continue;
            }
            long size = new FileInfo(files[i]).Length;
            File.Delete(files[i]);
            m_total -= size;
        }
        return m_total + bytes <= cap;
    }
}
