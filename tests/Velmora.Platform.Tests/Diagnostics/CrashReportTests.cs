/*
 * Checks the crash report from writing to the next start. CrashReport.Write puts a text file named
 * after the UTC time into a folder, prunes old reports and leaves a pending note; AnnouncePrevious
 * reads that note, logs the report's path and removes the note, so a crash is announced once.
 * RecentLines, tested at the end, is a bounded buffer of lines. Tests use a fixed time and a
 * temporary folder, which makes names and contents predictable.
 */
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Diagnostics;

public sealed class CrashReportTests : IDisposable
{
    private readonly TempFolder m_dir = new();
    /// <summary>
    /// The two-hour offset proves the conversion to UTC: 15:04:05 here must appear as 13:04:05 in
    /// the file name and the heading.
    /// </summary>
    private static readonly DateTimeOffset TIME = new(2027, 1, 2, 15, 4, 5, TimeSpan.FromHours(2));
    private static readonly CrashFacts FACTS = new() { application = "App", build = "1.2.3, commit abc", renderer = "Mesa llvmpipe, OpenGL 4.5" };

    public void Dispose() => m_dir.Dispose();

    /// <summary>
    /// The exceptions are really thrown, because one that was only constructed has no stack trace,
    /// and the report is checked for this method's name. The aggregate's first inner exception
    /// continues the numbered chain, while the second is the sibling listed under "also:".
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            try
            {
                throw new FormatException("the bottom one");
            }
            catch (FormatException e)
            {
                throw new InvalidOperationException("the top one", new AggregateException("the middle one", e, new TimeoutException("a sibling")));
            }
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void Write_NamesTheUtcTimeAndHoldsFactsEveryInnerExceptionAndTheLogLines()
    {
        string? path = CrashReport.Write(m_dir.path, FACTS, "thread \"worker\"", Thrown(), ["line one", "line two"], TIME);

        Assert.Equal(Path.Combine(m_dir.path, "crash-2027-01-02T13-04-05Z.txt"), path);
        string text = File.ReadAllText(path!);
        Assert.StartsWith("App crashed at 2027-01-02 13:04:05 UTC\nwhere: thread \"worker\"\nbuild: 1.2.3, commit abc\nos: ", text, StringComparison.Ordinal);
        Assert.Contains("\nrenderer: Mesa llvmpipe, OpenGL 4.5\n", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the top one\n", text, StringComparison.Ordinal);
        Assert.Contains("inner exception 1:\nSystem.AggregateException: the middle one", text, StringComparison.Ordinal);
        Assert.Contains("also: System.TimeoutException: a sibling", text, StringComparison.Ordinal);
        Assert.Contains("inner exception 2:\nSystem.FormatException: the bottom one\n", text, StringComparison.Ordinal);
        Assert.Contains("CrashReportTests.Thrown()", text, StringComparison.Ordinal);
        Assert.EndsWith("last 2 log lines:\nline one\nline two\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnnouncePrevious_LogsTheLastReportOnceAndIgnoresANoteThatPointsElsewhere()
    {
        var lines = new List<string>();
        Action<string> sink = line =>
        {
            // DebugLog is static, so lines from tests running at the same time can arrive here,
            // also on other threads. The filter keeps those that concern this test, and the lock
            // guards the list.
            if (line.Contains(m_dir.path, StringComparison.Ordinal) || line.Contains("outside.txt", StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        };
        DebugLog.AddSink(sink);
        try
        {
            string path = CrashReport.Write(m_dir.path, FACTS, "the frame thread", Thrown(), [], TIME)!;
            Assert.Equal(path, CrashReport.AnnouncePrevious(m_dir.path));
            // The first call used up the note, so the same crash is not reported twice.
            Assert.Null(CrashReport.AnnouncePrevious(m_dir.path));
            Assert.Equal(["the last session crashed; its report is " + path], lines);

            // A note leading out of the report folder must be dropped without a log line, yet
            // still deleted so that it does not return at each start.
            File.WriteAllText(Path.Combine(m_dir.path, CrashReport.PENDING_FILE), "../outside.txt\n");
            Assert.Null(CrashReport.AnnouncePrevious(m_dir.path));
            Assert.False(File.Exists(Path.Combine(m_dir.path, CrashReport.PENDING_FILE)));
            Assert.Single(lines);
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void Write_KeepsTheNewestReportsAndBothOfTwoInOneSecond()
    {
        for (int i = 0; i < CrashReport.KEPT + 3; i++)
        {
            CrashReport.Write(m_dir.path, FACTS, "here", Thrown(), [], TIME.AddMinutes(i));
        }
        // This has the same time as the loop's last report, so it needs the suffix -2 instead of
        // overwriting that file.
        string? twin = CrashReport.Write(m_dir.path, FACTS, "here", Thrown(), [], TIME.AddMinutes(CrashReport.KEPT + 2));

        string[] reports = Directory.GetFiles(m_dir.path, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(CrashReport.KEPT, reports.Length);
        // Minute 16 is 04 plus KEPT + 2, so the literal names here hold for a KEPT of 10 and must
        // change with it.
        Assert.Equal("crash-2027-01-02T13-16-05Z-2.txt", Path.GetFileName(twin));
        Assert.DoesNotContain("crash-2027-01-02T13-04-05Z.txt", reports);
        Assert.Contains("crash-2027-01-02T13-16-05Z.txt", reports);
    }

    [Fact]
    public void RecentLines_KeepsTheLastLinesOldestFirst()
    {
        var recent = new RecentLines(3);
        Assert.Empty(recent.Snapshot());
        for (int i = 1; i <= 5; i++)
        {
            recent.Add("line " + i);
        }
        // Five lines into three places push out the two oldest.
        Assert.Equal(["line 3", "line 4", "line 5"], recent.Snapshot());
    }
}
