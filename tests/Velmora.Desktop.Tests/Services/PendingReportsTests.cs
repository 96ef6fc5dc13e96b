/*
 * Tests the store of unsent score reports against a real temporary folder. Report builds distinct
 * reports, and the tests hand them to PendingReports or write damaged files next to them. Writes
 * go through a background writer, so Files and Relaunch drain it before they look at the folder.
 * Relaunch builds a second store on the same folder, which plays the part of the next launch of
 * the game.
 */
using Velmora.Desktop.Services;
using Velmora.Replay;

namespace Velmora.Desktop.Tests.Services;

/// <summary>The score reports kept on disk until the server answers them for good.</summary>
public sealed class PendingReportsTests : IDisposable
{
    private static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(10);
    private readonly TempData m_data = new();
    /// <summary>
    /// Counts the reports made by one test, so that no two of them share the same replay.
    /// </summary>
    private int m_replays;

    public void Dispose() => m_data.Dispose();

    /// <summary>A report with replay bytes of its own (the store reads nothing in them).</summary>
    private PendingReport Report(long score, ReplayMode mode = ReplayMode.normal, int day = 0)
    {
        m_replays++;
        byte[] replay = new byte[40 + m_replays];
        for (int i = 0; i < replay.Length; i++)
        {
            // Length and content both depend on the counter: the first report has 41 bytes
            // beginning 31, 38, 45, the second 42 beginning 62, 69, 76. Values past 255 wrap
            // around.
            replay[i] = (byte)(m_replays * 31 + i * 7);
        }
        // The gold is a tenth of the score, rounded down, so 120 gives the 12 and 80 the 8 that
        // the first test expects. The board time also follows from the score.
        return new PendingReport(mode, day, score, (int)score / 10, 1_767_000_000 + score, replay);
    }

    private string Folder => m_data.PathOf(PendingReports.FOLDER);

    /// <summary>
    /// The file names in ordinal order, whatever order the file system lists them in; none if the
    /// folder does not exist.
    /// </summary>
    private string[] Files()
    {
        Assert.True(m_data.files.writer.Drain(LIMIT));
        return Directory.Exists(Folder) ? Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];
    }

    private PendingReports Relaunch()
    {
        Assert.True(m_data.files.writer.Drain(LIMIT));
        return new PendingReports(m_data.files);
    }

    [Fact]
    public void Keep_IsOnDiskForTheNextLaunchUntilRemoved()
    {
        var store = new PendingReports(m_data.files);
        PendingReport run = Report(120), daily = Report(80, ReplayMode.daily, 20815);
        Assert.Same(run, store.Keep(run));
        Assert.Same(daily, store.Keep(daily));
        // The same run kept again is the one report.
        Assert.Same(run, store.Keep(new PendingReport(ReplayMode.normal, 0, 120, 12, run.boardTime, run.replay)));
        // Three calls to Keep but two files: the repeated run was recognised although it came as a
        // new object.
        Assert.Equal(2, Files().Length);

        PendingReports later = Relaunch();
        Assert.Equal([(ReplayMode.normal, 0, 120L, 12, run.boardTime, run.hash), (ReplayMode.daily, 20815, 80L, 8, daily.boardTime, daily.hash)],
            later.waiting.Select(r => (r.mode, r.day, r.score, r.gold, r.boardTime, r.hash)));
        Assert.Equal(run.replay, later.waiting[0].replay);

        // Removal has to reach the disk as well: the file is gone, and yet another launch finds
        // only the daily report.
        later.Remove(later.waiting[0]);
        Assert.Equal([daily.fileName], Files());
        Assert.Equal([daily.hash], Relaunch().waiting.Select(r => r.hash));
    }

    [Fact]
    public void Keep_HoldsAFewPerKindTheFarthestRunsAndEachDaysFarthest()
    {
        var store = new PendingReports(m_data.files);
        // Five runs for three places: 10 and 20 have to give way, and the rest come back farthest
        // first, not in the order they were kept.
        foreach (long score in new long[] { 10, 50, 30, 20, 40 })
        {
            store.Keep(Report(score));
        }
        Assert.Null(store.Keep(Report(5)));
        Assert.Null(store.Keep(Report(30))); // as far as one kept: the one kept first stays
        Assert.Equal([50L, 40L, 30L], store.waiting.Select(r => r.score));

        // The daily run: the day's farther run replaces the nearer, a nearer one is not kept; past the bound the oldest day goes.
        Assert.NotNull(store.Keep(Report(10, ReplayMode.daily, 5)));
        Assert.NotNull(store.Keep(Report(20, ReplayMode.daily, 5)));
        Assert.Null(store.Keep(Report(15, ReplayMode.daily, 5)));
        foreach (int day in new[] { 6, 7, 8 })
        {
            // These runs score less than the 20 of day 5, yet day 5 is the one dropped: between
            // days age decides, not distance.
            store.Keep(Report(1, ReplayMode.daily, day));
        }
        Assert.Equal([(ReplayMode.normal, 0), (ReplayMode.normal, 0), (ReplayMode.normal, 0), (ReplayMode.daily, 6), (ReplayMode.daily, 7), (ReplayMode.daily, 8)],
            store.waiting.Select(r => (r.mode, r.day)).OrderBy(k => k.mode).ThenBy(k => k.day));
        // Reports pushed out of the store must leave no file behind, so the folder holds just the
        // three of each kind.
        Assert.Equal(2 * PendingReports.PER_MODE, Files().Length);
    }

    [Fact]
    public void Load_DropsDamagedFilesWithALogLineAndKeepsTheRest()
    {
        var store = new PendingReports(m_data.files);
        PendingReport good = Report(70), misnamed = Report(60);
        store.Keep(good);
        // The store's first write creates the folder, and the files below are put into it
        // directly, so that write must be finished.
        Assert.True(m_data.files.writer.Drain(LIMIT));
        byte[] bytes = Report(90).Encode();
        byte[] flipped = (byte[])bytes.Clone();
        // A single bit changed past the header: the length stays right and the header is whole, so
        // only a check of the content can notice it.
        flipped[PendingReport.HEADER_BYTES + 3] ^= 0x10;
        File.WriteAllBytes(Path.Combine(Folder, "run-flipped.report"), flipped);
        File.WriteAllBytes(Path.Combine(Folder, "run-cut.report"), bytes[..^3]);
        File.WriteAllBytes(Path.Combine(Folder, "run-empty.report"), []);
        File.WriteAllBytes(Path.Combine(Folder, "run-text.report"), "not a report at all"u8.ToArray());
        File.WriteAllBytes(Path.Combine(Folder, "run-huge.report"), new byte[PendingReport.MAX_FILE_BYTES + 1]);
        // A sound report under a wrong name is not damage: it is loaded and ends up under its own
        // file name.
        File.WriteAllBytes(Path.Combine(Folder, "renamed.report"), misnamed.Encode());
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "left alone");

        PendingReports later = Relaunch();

        Assert.Equal([good.hash, misnamed.hash], later.waiting.Select(r => r.hash));
        // The exact list shows that the unusable reports were deleted, the oversized one included,
        // and that a file of another kind was not touched.
        Assert.Equal(new[] { good.fileName, misnamed.fileName, "notes.txt" }.Order(StringComparer.Ordinal), Files());
        Assert.True(m_data.Logged("pending report run-flipped.report dropped: the report is damaged"));
        Assert.True(m_data.Logged("pending report run-cut.report dropped"));
        Assert.True(m_data.Logged("pending report run-empty.report dropped: it is empty"));
        Assert.True(m_data.Logged("pending report run-huge.report ignored"));
    }
}
