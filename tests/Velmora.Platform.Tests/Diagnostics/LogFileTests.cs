/*
 * Checks the log file on disk: Attach moves the last session's file aside, opens a new one and
 * connects it to the static DebugLog, while Open gives a file that is written to directly. Both
 * return null on failure instead of throwing, and Dispose ends the connection.
 */
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder m_dir = new();

    public void Dispose() => m_dir.Dispose();

    private static string ReadShared(string path)
    {
        // The log is often still open for writing when it is read, so this handle has to allow
        // other writers; a plain File.ReadAllText does not.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Attach_StartsANewFileKeepsTheLastSessionsAndHasEveryLineOnDiskAtOnce()
    {
        string folder = m_dir.Combine("App");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "app.log");
        string previous = Path.Combine(folder, "app.previous.log");
        // Only one earlier session is kept: this older text must give way to the content of
        // app.log.
        File.WriteAllText(previous, "two sessions ago\n");
        File.WriteAllText(path, "last session, killed before its last line\n");

        using LogFile file = LogFile.Attach(folder, "app.log")!;
        // The folder path makes the lines unique to this test, since other tests may write to the
        // same static log.
        DebugLog.Write("first line " + m_dir.path);
        DebugLog.Write("second line " + m_dir.path);

        // The file is read before it is disposed, so lines still held in a buffer would be
        // missing.
        string[] lines = ReadShared(path).Split('\n');
        Assert.DoesNotContain("last session, killed before its last line", lines);
        Assert.Contains("first line " + m_dir.path, lines);
        Assert.True(Array.IndexOf(lines, "first line " + m_dir.path) < Array.IndexOf(lines, "second line " + m_dir.path));
        Assert.Equal("last session, killed before its last line\n", File.ReadAllText(previous));
        Assert.Equal(["app.log", "app.previous.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Dispose_DetachesFromTheLog()
    {
        LogFile file = LogFile.Attach(m_dir.path, "app.log")!;
        file.Dispose();

        // Both routes are tried, through DebugLog and straight to the file; neither may throw or
        // add text.
        DebugLog.Write("after dispose " + m_dir.path);
        file.Write("direct after dispose");

        Assert.Equal("", ReadShared(file.path));
    }

    [Fact]
    public void Write_FromManyThreadsKeepsLinesWhole()
    {
        using LogFile file = LogFile.Open(m_dir.Combine("t.log"))!;
        const int threads = 8;
        const int linesPerThread = 250;
        string payload = new('x', 100);

        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < linesPerThread; i++)
            {
                file.Write(t + ":" + i + ":" + payload);
            }
        });

        string[] lines = ReadShared(file.path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // All 2000 lines must be there, and two mixed together would break the count or the ending
        // checked next.
        Assert.Equal(threads * linesPerThread, lines.Length);
        Assert.All(lines, l => Assert.EndsWith(":" + payload, l));
    }

    [Fact]
    public void Open_FailureIsLoggedAndGivesNull()
    {
        // A folder already holding the name makes opening a file there fail.
        Directory.CreateDirectory(m_dir.Combine("taken"));
        using var log = new LogCapture();

        Assert.Null(LogFile.Open(m_dir.Combine("taken")));
        Assert.Null(LogFile.Attach("", "app.log"));
        Assert.Null(LogFile.Attach(m_dir.path, ""));
        Assert.True(log.Has("Log file: cannot open"));
    }
}
