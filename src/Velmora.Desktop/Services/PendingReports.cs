using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;
using Velmora.Replay;

namespace Velmora.Desktop.Services;

/// <summary>
/// Score reports the server has not answered for good yet, one file each in <see cref="FOLDER"/> of the data folder,
/// so that a run whose report could not go out (the server down or busy, the player offline, the game closed right
/// after the run) is sent at the next chance, in this launch or a later one. A report is kept before it is sent and
/// removed once the server has taken it or refused it. Bounded: per board kind at most <see cref="PER_MODE"/>, the
/// daily run's farthest of each day, the normal runs' farthest. The files are outside input: a damaged or oversized
/// one is logged and removed. Writes and removals go through the folder's storage writer, so the frame never waits
/// on the disk and whoever ends the process drains them. Thread-safe.
/// </summary>
public sealed class PendingReports
{
    public const string FOLDER = "pending-reports";
    public const string EXTENSION = ".report";

    /// <summary>Most reports kept of each kind (normal runs, daily runs).</summary>
    public const int PER_MODE = 3;

    private readonly object m_lock = new();
    private readonly FileStore m_files;
    private readonly List<PendingReport> m_reports = new();

    /// <summary>The reports in <paramref name="files"/>'s folder of pending reports, read now.</summary>
    public PendingReports(FileStore files)
    {
        m_files = files;
        Load();
    }

    /// <summary>How many reports wait.</summary>
    public int count
    {
        get
        {
            lock (m_lock)
            {
                return m_reports.Count;
            }
        }
    }

    /// <summary>The reports waiting, farthest first within each kind.</summary>
    public List<PendingReport> waiting
    {
        get
        {
            lock (m_lock)
            {
                return new List<PendingReport>(m_reports);
            }
        }
    }

    /// <summary>
    /// Keeps <paramref name="report"/> on disk until <see cref="Remove"/>; the one already kept when the same replay
    /// was kept before. Null when the bound leaves no room for it (a farther run of its kind, or of its day, is kept).
    /// </summary>
    public PendingReport? Keep(PendingReport report)
    {
        lock (m_lock)
        {
            foreach (PendingReport kept in m_reports)
            {
                if (kept.hash == report.hash)
                {
                    return kept;
                }
            }
            if (!Admit(report, out List<PendingReport> dropped))
            {
                return null;
            }
            Write(report);
            foreach (PendingReport d in dropped)
            {
                m_files.writer.Delete(PathOf(d), s_removed);
            }
            return report;
        }
    }

    /// <summary>The server has answered <paramref name="report"/> for good: it goes.</summary>
    public void Remove(PendingReport report)
    {
        lock (m_lock)
        {
            if (m_reports.Remove(report))
            {
                m_files.writer.Delete(PathOf(report), s_removed);
            }
        }
    }

    /// <summary>Whether <paramref name="report"/> is still waiting.</summary>
    public bool Holds(PendingReport report)
    {
        lock (m_lock)
        {
            return m_reports.Contains(report);
        }
    }

    // Into the list if the bound allows: the day's farther daily run replaces the nearer, and past PER_MODE of a kind the
    // nearest normal run or the oldest day goes. What leaves is in dropped; false when the newcomer is what leaves.
    private bool Admit(PendingReport report, out List<PendingReport> dropped)
    {
        dropped = new List<PendingReport>();
        if (report.mode == ReplayMode.daily)
        {
            for (int i = 0; i < m_reports.Count; i++)
            {
                PendingReport other = m_reports[i];
                if (other.mode == ReplayMode.daily && other.day == report.day)
                {
                    if (other.score >= report.score)
                    {
                        return false;
                    }
                    m_reports.RemoveAt(i);
                    dropped.Add(other);
                    break;
                }
            }
        }
        m_reports.Add(report);
        int count = 0;
        PendingReport? worst = null;
        foreach (PendingReport r in m_reports)
        {
            if (r.mode != report.mode)
            {
                continue;
            }
            count++;
            // The newcomer loses ties: the one kept first is as far and has waited longer.
            if (worst == null || Worse(r, worst) || (ReferenceEquals(r, report) && !Worse(worst, r)))
            {
                worst = r;
            }
        }
        if (count > PER_MODE && worst != null)
        {
            m_reports.Remove(worst);
            if (ReferenceEquals(worst, report))
            {
                // Nothing changed after all: a dropped daily run of the same day was farther, so it was not dropped.
                return false;
            }
            dropped.Add(worst);
        }
        m_reports.Sort(static (a, b) => a.mode != b.mode ? a.mode.CompareTo(b.mode) : b.score.CompareTo(a.score));
        return true;
    }

    private static bool Worse(PendingReport a, PendingReport b) =>
        a.mode == ReplayMode.daily ? a.day < b.day || (a.day == b.day && a.score < b.score) : a.score < b.score;

    private void Write(PendingReport report) => m_files.writer.Write(PathOf(report), report.Encode(), s_written);

    private string PathOf(PendingReport report) => m_files.PathOf(Path.Combine(FOLDER, report.fileName));

    private void Load()
    {
        string folder = m_files.PathOf(FOLDER);
        if (folder.Length == 0 || !Directory.Exists(folder))
        {
            return;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*" + EXTENSION);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Write("pending reports could not be listed: " + e.Message);
            return;
        }
        // In name order, so which of too many files stay does not depend on the order the system lists them in.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string path in files)
        {
            string name = Path.GetFileName(path);
            byte[]? bytes = m_files.ReadOptionalSmallFile(path, PendingReport.MAX_FILE_BYTES, "pending report " + name);
            PendingReport? report = null;
            if (bytes != null && bytes.Length > 0)
            {
                try
                {
                    report = PendingReport.Decode(bytes);
                }
                catch (InvalidDataException e)
                {
                    DebugLog.Write("pending report " + name + " dropped: " + e.Message);
                }
            }
            else if (bytes != null)
            {
                DebugLog.Write("pending report " + name + " dropped: it is empty");
            }
            if (report == null)
            {
                m_files.writer.Delete(path, s_removed);
                continue;
            }
            // A report under another name than its own is written again under its own.
            bool misnamed = report.fileName != name;
            if (misnamed)
            {
                m_files.writer.Delete(path, s_removed);
            }
            if (m_reports.Exists(r => r.hash == report.hash))
            {
                continue;
            }
            if (!Admit(report, out List<PendingReport> dropped))
            {
                if (!misnamed)
                {
                    m_files.writer.Delete(path, s_removed);
                }
                continue;
            }
            if (misnamed)
            {
                Write(report);
            }
            foreach (PendingReport d in dropped)
            {
                m_files.writer.Delete(PathOf(d), s_removed);
            }
        }
        if (m_reports.Count > 0)
        {
            DebugLog.Write(m_reports.Count + " score report(s) wait to be sent to the server");
        }
    }

    private static readonly Action<IOException?> s_written = failure =>
    {
        if (failure != null)
        {
            DebugLog.Write("a pending report could not be saved: " + failure.Message);
        }
    };

    private static readonly Action<IOException?> s_removed = failure =>
    {
        if (failure != null)
        {
            DebugLog.Write("a pending report could not be removed: " + failure.Message);
        }
    };
}
