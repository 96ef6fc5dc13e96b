/*
 * Runs the collector queue against a loopback HTTP server and a temporary data folder, checking
 * what is kept on disk, what is sent and in which order. Queue wires the real client, account and
 * send function together, so a flush also registers the player when no account is stored. The
 * tests add lines, call FlushAsync themselves and compare the server's received lines with those
 * added. A queue opened later on the same folder stands for a restart of the program.
 */
using System.Text.Json;
using Velmora.Desktop.Services;
using Velmora.Server.Client;

namespace Velmora.Desktop.Tests.Services;

public sealed class CollectorQueueTests : IDisposable
{
    private readonly TempData m_data = new();

    public void Dispose() => m_data.Dispose();

    private string QueuePath => m_data.PathOf("analytics/queue.jsonl");

    private CollectorQueue Queue(Uri address, long cap = CollectorQueue.DEFAULT_CAP)
    {
        // The short timeout keeps a flush to a server that does not answer from holding up the
        // test.
        var client = new VelmoraServerClient(address, TimeSpan.FromSeconds(2));
        var account = new ServerAccount(client, m_data.files);
        return new CollectorQueue(m_data.files, QueuePath, DesktopServices.CollectorSend(account), TimeSpan.FromHours(1), cap);
    }

    /// <summary>
    /// Lines differ only in the event number, so those for 0 to 9 have equal length, which the cap
    /// test relies on.
    /// </summary>
    private static string Line(int i) => "{\"time\":\"2026-12-23T17:30:00.000Z\",\"event\":\"e" + i + "\",\"params\":{}}";

    [Fact]
    public async Task Queue_SurvivesAServerThatIsDownAndARestartThenSendsInOrder()
    {
        // Nothing listens on this port yet, so the first flushes fail. The server started further
        // down takes the same port, so the address stays valid.
        int port = LoopbackServer.FreePort();
        var down = new Uri("http://127.0.0.1:" + port + "/");
        using (CollectorQueue queue = Queue(down))
        {
            for (int i = 0; i < 5; i++)
            {
                queue.Add(Line(i));
            }
            Assert.Equal(SendOutcome.Retry, await queue.FlushAsync());
            Assert.Equal(SendOutcome.Retry, await queue.FlushAsync());
            Assert.Equal(5, queue.count);
        }
        // Two flushes failed, yet the failure may be logged only once.
        Assert.Single(m_data.log, l => l.Contains("registration failed: Unreachable"));

        using var server = new LoopbackServer(port);
        using (CollectorQueue restarted = Queue(down))
        {
            // This queue is a new object, so the five lines can only have come from the file.
            Assert.Equal(5, restarted.count);
            restarted.Add(Line(5));
            Assert.Equal(SendOutcome.Sent, await restarted.FlushAsync());
            Assert.Equal(0, restarted.count);
        }
        Assert.Equal(Enumerable.Range(0, 6).Select(Line), server.Lines());
        Assert.Equal("", File.ReadAllText(QueuePath));
        Assert.Equal(1, server.registrations);

        // The account is kept: a later launch sends as the same player, and the token never reaches the log.
        using (CollectorQueue again = Queue(down))
        {
            again.Add(Line(6));
            Assert.Equal(SendOutcome.Sent, await again.FlushAsync());
        }
        Assert.Equal(1, server.registrations);
        Assert.DoesNotContain(m_data.log, l => l.Contains("secret-1"));
    }

    [Fact]
    public async Task Queue_TheCapDropsTheOldestLinesAndTheFileFollows()
    {
        using var server = new LoopbackServer();
        // Room for three lines, each with its newline. Of the ten added, numbers 0 to 6 are
        // dropped and 7 to 9 remain.
        long cap = (Line(0).Length + 1) * 3;
        using (CollectorQueue queue = Queue(server.address, cap))
        {
            for (int i = 0; i < 10; i++)
            {
                queue.Add(Line(i));
            }
            Assert.Equal(3, queue.count);
            Assert.True(new FileInfo(QueuePath).Length <= cap);
            await queue.FlushAsync();
        }
        Assert.Equal([Line(7), Line(8), Line(9)], server.Lines());
    }

    [Fact]
    public async Task Queue_ADamagedQueueFileLosesNoGoodLine()
    {
        using var server = new LoopbackServer();
        // The two good lines are separated by empty ones, and the endings mix LF with CRLF.
        // Neither may count as an entry or leave a stray character in what is sent.
        m_data.Write("analytics/queue.jsonl", Line(0) + "\n\n\r\n" + Line(1) + "\r\n");
        using (CollectorQueue queue = Queue(server.address))
        {
            Assert.Equal(2, queue.count);
            await queue.FlushAsync();
        }
        Assert.Equal([Line(0), Line(1)], server.Lines());
    }

    [Fact]
    public async Task Analytics_WithACollectorLinesGoToTheDayFileAndToTheCollector()
    {
        using var server = new LoopbackServer();
        using CollectorQueue queue = Queue(server.address);
        var analytics = new JsonlAnalyticsService(new AnalyticsFolder(m_data.files), queue);
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("play", []);
        analytics.LogEvent("settings", []);
        await queue.FlushAsync();

        string day = Directory.GetFiles(m_data.PathOf("analytics"), "events-*.jsonl").Single();
        // The collector must receive exactly the text written to the day file, in the same order.
        Assert.Equal(File.ReadAllLines(day), server.Lines());
        Assert.Equal(["play", "settings"], server.Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }
}
