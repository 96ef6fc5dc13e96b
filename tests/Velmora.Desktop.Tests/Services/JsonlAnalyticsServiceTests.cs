/*
 * Drives the analytics log through real files in a temporary folder, with the clock fixed so that
 * the day's file name and the time in each line are known. Some tests go through
 * JsonlAnalyticsService, to check the consent switch and the shape of a line. Others call
 * AnalyticsFolder.Append directly, to check the size cap and what happens when something other
 * than a regular file has the day's name. EventLine's number format is checked on its own.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Velmora.Desktop.Services;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Tests.Services;

public sealed class JsonlAnalyticsServiceTests : IDisposable
{
    private static readonly DateTimeOffset DAY = new(2026, 12, 23, 17, 30, 0, TimeSpan.Zero);
    private readonly TempData m_data = new();

    public void Dispose() => m_data.Dispose();

    /// <summary>
    /// The cap is in bytes. The folder's clock is fixed to DAY; direct calls to Append also pass
    /// DAY, so both routes write to the same day's file.
    /// </summary>
    private AnalyticsFolder Folder(long cap = AnalyticsFolder.DEFAULT_CAP) => new(m_data.files, cap, () => DAY);

    private static string[] LinesOf(string path) => File.ReadAllLines(path);

    [Fact]
    public void LogEvent_AppendsOneTypedLinePerEventInOrderToTheDaysFile()
    {
        AnalyticsFolder folder = Folder();
        var analytics = new JsonlAnalyticsService(folder);
        analytics.SetCollectionEnabled(true);
        analytics.SetCurrentScreen("gameover");
        analytics.LogEvent("score1", [AnalyticsParameter.Integer("dist", 12), AnalyticsParameter.Number("x", 2.0), AnalyticsParameter.Text("t", "a\"b")]);
        analytics.LogEvent("replay", [AnalyticsParameter.Integer("count", 1)]);
        analytics.LogEvent("home", []);

        string[] lines = LinesOf(Path.Combine(m_data.directory, "analytics", "events-2026-12-23.jsonl"));
        Assert.Equal(3, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement e = first.RootElement;
        Assert.Equal("2026-12-23T17:30:00.000Z", e.GetProperty("time").GetString());
        Assert.Equal("score1", e.GetProperty("event").GetString());
        Assert.Equal("gameover", e.GetProperty("screen").GetString());
        Assert.Equal("{\"dist\":12,\"x\":2.0,\"t\":\"a\\u0022b\"}", e.GetProperty("params").GetRawText());
        Assert.Equal(["score1", "replay", "home"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    // A FIFO named like today's file: opened to append, it would block the game until something read it.
    [Fact]
    public async Task Append_ToAFifoNamedLikeTodaysFile_WritesARegularFileInstead()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // FIFOs are made with Linux's mkfifo here
        }
        AnalyticsFolder folder = Folder();
        string today = folder.PathOf(DAY);
        Directory.CreateDirectory(folder.directory);
        // The mode is parsed as octal: 600 gives 384, read and write for the owner only.
        Assert.Equal(0, mkfifo(today, Convert.ToUInt32("600", 8)));

        // Append runs on another thread so that a blocked open loses to the ten-second delay and
        // fails the assertion instead of hanging the test run.
        Task append = Task.Run(() => folder.Append("{\"event\":\"home\"}", DAY));
        Assert.Same(append, await Task.WhenAny(append, Task.Delay(TimeSpan.FromSeconds(10))));

        Assert.Equal(["{\"event\":\"home\"}"], LinesOf(today));
    }

    [Fact]
    public void LogEvent_WithCollectionOffWritesNothing()
    {
        var analytics = new JsonlAnalyticsService(Folder());
        analytics.LogEvent("play", []);
        analytics.SetCollectionEnabled(true);
        // Switching collection on and off again without an event must not create the folder
        // either, which the last assertion checks.
        analytics.SetCollectionEnabled(false);
        analytics.LogEvent("play", []);
        Assert.False(Directory.Exists(Path.Combine(m_data.directory, "analytics")));
    }

    [Fact]
    public void Append_TheCapDropsTheOldestDaysFirstAndThenTodaysOverflowLeavingOtherFilesAlone()
    {
        // Each old day holds 399 characters and a newline, 400 bytes, so the two start at 800 of
        // the 1000 bytes. An appended line takes 100, so the third brings the total to 1100;
        // dropping the oldest day leaves 700.
        m_data.Write("analytics/events-2026-12-20.jsonl", new string('a', 399) + "\n");
        m_data.Write("analytics/events-2026-12-21.jsonl", new string('b', 399) + "\n");
        // These two files hold 5000 bytes each, far over the cap, but their names carry no date,
        // so they must be neither counted nor deleted.
        m_data.Write("analytics/notes.txt", new string('c', 5000));
        m_data.Write("analytics/events-old.jsonl", new string('d', 5000));
        AnalyticsFolder folder = Folder(cap: 1000);
        string line = new string('x', 99);

        folder.Append(line, DAY);
        folder.Append(line, DAY);
        folder.Append(line, DAY);
        Assert.False(File.Exists(m_data.PathOf("analytics/events-2026-12-20.jsonl")));
        Assert.True(File.Exists(m_data.PathOf("analytics/events-2026-12-21.jsonl")));

        // Today's lines now push out the other old day as well. Of the 23 lines appended in all,
        // ten fill the cap exactly and the rest are dropped, yet the log mentions it only once.
        for (int i = 0; i < 20; i++)
        {
            folder.Append(line, DAY);
        }
        List<string> days = folder.DayFiles();
        Assert.Equal([m_data.PathOf("analytics/events-2026-12-23.jsonl")], days);
        Assert.Equal(1000, new FileInfo(days[0]).Length);
        Assert.True(File.Exists(m_data.PathOf("analytics/notes.txt")));
        Assert.True(File.Exists(m_data.PathOf("analytics/events-old.jsonl")));
        Assert.Single(m_data.log, l => l.Contains("fills the 1000-byte cap"));
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity, so both become 0.0. 1E+21 has no decimal point but
    /// is still a valid JSON number, and negative zero keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(2.5, "2.5")]
    [InlineData(2.0, "2.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(1e21, "1E+21")]
    [InlineData(double.NaN, "0.0")]
    [InlineData(double.PositiveInfinity, "0.0")]
    public void NumberText_AlwaysReadsBackAsANumberWithAFraction(double a_value, string a_text) =>
        Assert.Equal(a_text, EventLine.NumberText(a_value));
}
