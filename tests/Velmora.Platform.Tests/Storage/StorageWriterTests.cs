/*
 * Exercises the queue behind FileStore: writes and deletes return at once and are carried out
 * later, in order, on the writer's own thread. Tests steer that thread through the beforeReplace
 * hook, which can record, delay, block or fail a write just before its temporary file is renamed.
 * They queue work, call Drain to wait for it, and only then look at the folder or at what the
 * callbacks collected.
 */
using System.Text;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Storage;

public sealed class StorageWriterTests : IDisposable
{
    /// <summary>
    /// Bounds the drains and the gate waits, so a stuck writer fails a test instead of hanging the
    /// run.
    /// </summary>
    private static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(10);

    private readonly TempFolder m_dir = new();
    private readonly FileStore m_files;
    /// <summary>
    /// Filled on the writer's thread, hence the lock there; the test reads it only after Drain has
    /// returned true.
    /// </summary>
    private readonly List<string> m_written = new();

    public StorageWriterTests()
    {
        m_files = new FileStore(m_dir.path);
        // Every write that reaches the disk, in order, as the bytes of its temporary file just before the rename.
        m_files.beforeReplace = temp =>
        {
            lock (m_written)
            {
                // Keeps the target's name and drops the temporary decoration: a file called
                // ".data.tmp-" plus a suffix, holding 007, is recorded as "data=007".
                m_written.Add(Path.GetFileName(temp).Split(".tmp-")[0].TrimStart('.') + "=" + File.ReadAllText(temp));
            }
        };
    }

    public void Dispose()
    {
        // Work still queued would touch the folder while it is being deleted, so the writer is
        // emptied first.
        m_files.writer.Drain(LIMIT);
        m_dir.Dispose();
    }

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Write_ReturnsBeforeTheDiskAndKeepsTheBytesTakenAtTheCall()
    {
        using var gate = new ManualResetEventSlim(false);
        // Takes the recorder's place and holds the write before its rename, so the target can't
        // exist yet when the test looks.
        m_files.beforeReplace = _ => gate.Wait(LIMIT);
        byte[] first = Bytes("gold 1");

        m_files.writer.Write(m_files.PathOf("data"), first);
        Assert.False(File.Exists(m_files.PathOf("data")));
        Assert.Equal(1, m_files.writer.pending);
        gate.Set();

        Assert.True(m_files.writer.Drain(LIMIT));
        Assert.Equal("gold 1", File.ReadAllText(m_files.PathOf("data")));
        Assert.Equal(0, m_files.writer.pending);
    }

    [Fact]
    public void Write_ManySavesFromManyFramesLandInOrderAndTheLastOneWins()
    {
        // A slow disk: each write takes a while, so saves pile up behind it.
        Action<string> record = m_files.beforeReplace!;
        m_files.beforeReplace = temp =>
        {
#pragma warning disable RS0030 // a slow disk, on the writer's thread
            Thread.Sleep(3);
#pragma warning restore RS0030
            record(temp);
        };

        for (int i = 1; i <= 200; i++)
        {
            m_files.writer.Write(m_files.PathOf("data"), Bytes(i.ToString("D3")));
            if (i % 3 == 0)
            {
                m_files.writer.Write(m_files.PathOf("prefs.json"), Bytes(i.ToString("D3")));
            }
        }
        Assert.True(m_files.writer.Drain(LIMIT));

        Assert.Equal("200", File.ReadAllText(m_files.PathOf("data")));
        // 198 is the last multiple of 3 up to 200, so it is the last value saved to this file.
        Assert.Equal("198", File.ReadAllText(m_files.PathOf("prefs.json")));
        foreach (string file in new[] { "data", "prefs.json" })
        {
            // Cuts "data=007" after the equals sign and parses 7, giving the saves of one file in
            // the order they reached the disk.
            List<int> seen = m_written.Where(w => w.StartsWith(file + "=", StringComparison.Ordinal)).Select(w => int.Parse(w[(file.Length + 1)..])).ToList();
            Assert.Equal(seen.Order(), seen);
            // Ascending without repeats is all that is asked: saves may be skipped while the disk
            // is busy, so the count need not be 200.
            Assert.Equal(seen.Distinct().Count(), seen.Count);
        }
        Assert.Equal(["data", "prefs.json"], m_dir.FileNames());
    }

    [Fact]
    public void Write_FailureReachesTheCallbackAndLaterWritesStillLand()
    {
        var results = new List<string>();
        m_files.beforeReplace = temp =>
        {
            if (File.ReadAllText(temp) == "bad")
            {
                throw new IOException("disk full");
            }
        };

        m_files.writer.Write(m_files.PathOf("a"), Bytes("bad"), e => results.Add("a:" + e?.Message));
        m_files.writer.Write(m_files.PathOf("b"), Bytes("fine"), _ => throw new InvalidOperationException("a faulty callback"));
        m_files.writer.Write(m_files.PathOf("c"), Bytes("fine"), e => results.Add("c:" + (e == null ? "ok" : e.Message)));
        Assert.True(m_files.writer.Drain(LIMIT));

        // The callback for b throws and so adds nothing, yet c's still runs: neither a failed
        // write nor a faulty callback stops the queue.
        Assert.Equal(["a:disk full", "c:ok"], results);
        Assert.Equal(["b", "c"], m_dir.FileNames());
    }

    [Fact]
    public void Delete_KeepsItsPlaceAmongTheWrites()
    {
        using var gate = new ManualResetEventSlim(false);
        m_files.beforeReplace = _ => gate.Wait(LIMIT);
        string a = m_files.PathOf("a"), b = m_files.PathOf("b");
        File.WriteAllText(b, "old");

        m_files.writer.Write(m_files.PathOf("first"), Bytes("1")); // holds the writer while the rest queue up
        m_files.writer.Write(a, Bytes("written, then removed"));
        m_files.writer.Delete(a);
        m_files.writer.Delete(b);
        m_files.writer.Write(b, Bytes("new"));
        m_files.writer.Delete(m_files.PathOf("never there"));
        gate.Set();

        Assert.True(m_files.writer.Drain(LIMIT));
        // By place in the queue, a is written then removed, while b is removed then written.
        // Moving the deletes ahead would leave a behind; moving them last would lose b.
        Assert.Equal(["b", "first"], m_dir.FileNames());
        Assert.Equal("new", File.ReadAllText(b));
    }

    [Fact]
    public void Drain_GivesUpAtItsLimitWhileAWriteHangs()
    {
        using var gate = new ManualResetEventSlim(false);
        m_files.beforeReplace = _ => gate.Wait(LIMIT);
        m_files.writer.Write(m_files.PathOf("data"), Bytes("x"));

        Assert.False(m_files.writer.Drain(TimeSpan.FromMilliseconds(50)));

        gate.Set();
        // Giving up did not drop the write: once the gate opens, the same queue drains to the end.
        Assert.True(m_files.writer.Drain(LIMIT));
    }

    [Fact]
    public void EngineQuit_LeavesEverySaveAskedForOnTheDisk()
    {
        Engine.ResetCurrent();
        var engine = new Engine { files = m_files };
        engine.preferences = new PreferenceStore(m_files);
#pragma warning disable RS0030 // a slow disk, on the writer's thread
        m_files.beforeReplace = _ => Thread.Sleep(30);
#pragma warning restore RS0030

        m_files.writer.Write(m_files.PathOf("data"), Bytes("saved just before closing"));
        engine.preferences.SetInt("volume", 3);
        // Two slow writes are still outstanding here, and no Drain follows, so Quit itself has to
        // wait for them.
        engine.Quit();

        Assert.Equal(0, m_files.writer.pending);
        Assert.Equal("saved just before closing", File.ReadAllText(m_files.PathOf("data")));
        // A fresh store over the same folder has to read the value from disk, not from the first
        // store's memory.
        Assert.Equal(3, new PreferenceStore(new FileStore(m_dir.path)).GetInt("volume"));
        Engine.ResetCurrent();
    }
}
