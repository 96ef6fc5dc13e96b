using System.Text;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Services;

/// <summary>
/// Event lines waiting for the collector, kept in memory and mirrored in one file so they survive a restart and a
/// collector that is down. The file is capped: past the cap the oldest lines are dropped. A background loop sends
/// batches in order, every <see cref="interval"/> or sooner when a batch is full, and backs off while sending fails.
/// Thread-safe.
/// </summary>
public sealed class CollectorQueue : IDisposable
{
    public const string FILE_NAME = "queue.jsonl";

    /// <summary>Default cap of the queue, bytes.</summary>
    public const long DEFAULT_CAP = 1024 * 1024;

    /// <summary>Most lines in one batch (the collector takes at most 500).</summary>
    public const int BATCH_MAX = 200;

    /// <summary>Longest wait between tries while the collector fails.</summary>
    public static readonly TimeSpan BACKOFF_MAX = TimeSpan.FromSeconds(60);

    private readonly object m_lock = new();
    private readonly FileStore m_files;
    private readonly List<string> m_lines = new();
    private readonly Func<IReadOnlyList<string>, Task<SendOutcome>> m_send;
    private readonly SemaphoreSlim m_wake = new(0);
    private readonly SemaphoreSlim m_sending = new(1, 1);
    private readonly CancellationTokenSource m_stop = new();
    private long m_bytes;
    private long m_dropped_front;
    private Task? m_loop;

    /// <param name="files">The data folder the queue's file is in.</param>
    /// <param name="path">The queue's file; what it holds is loaded now.</param>
    /// <param name="send">Sends one batch; called on a worker thread, one batch at a time.</param>
    /// <param name="interval">Time between sends while they work; 10 s by default.</param>
    /// <param name="cap">Most bytes the queue keeps.</param>
    public CollectorQueue(FileStore files, string path, Func<IReadOnlyList<string>, Task<SendOutcome>> send,
        TimeSpan? interval = null, long cap = DEFAULT_CAP)
    {
        m_files = files;
        this.path = path;
        m_send = send;
        this.interval = interval ?? TimeSpan.FromSeconds(10);
        this.cap = cap;
        Load();
    }

    public string path { get; }

    public TimeSpan interval { get; }

    public long cap { get; }

    /// <summary>Lines waiting.</summary>
    public int count
    {
        get
        {
            lock (m_lock)
            {
                return m_lines.Count;
            }
        }
    }

    /// <summary>Starts the background sender.</summary>
    public void Start() => m_loop ??= Task.Run(Loop);

    /// <summary>Queues a line (no line breaks) and writes it to the file.</summary>
    public void Add(string line)
    {
        int size = Encoding.UTF8.GetByteCount(line) + 1;
        bool full;
        lock (m_lock)
        {
            m_lines.Add(line);
            m_bytes += size;
            if (m_bytes > cap)
            {
                while (m_bytes > cap && m_lines.Count > 0)
                {
                    m_bytes -= Encoding.UTF8.GetByteCount(m_lines[0]) + 1;
                    m_lines.RemoveAt(0);
                    m_dropped_front++;
                }
                Rewrite();
                DebugLog.Write("analytics: the collector queue is full; the oldest events were dropped");
            }
            else
            {
                AppendToFile(line);
            }
            full = m_lines.Count >= BATCH_MAX;
        }
        if (full)
        {
            m_wake.Release();
        }
    }

    /// <summary>Sends batches until the queue is empty or a batch fails; returns the last outcome (Sent for an empty queue).</summary>
    public async Task<SendOutcome> FlushAsync()
    {
        await m_sending.WaitAsync().ConfigureAwait(false);
        try
        {
            while (true)
            {
                List<string> batch;
                long dropped;
                lock (m_lock)
                {
                    if (m_lines.Count == 0)
                    {
                        return SendOutcome.Sent;
                    }
                    batch = m_lines.GetRange(0, Math.Min(BATCH_MAX, m_lines.Count));
                    dropped = m_dropped_front;
                }
                SendOutcome outcome;
                try
                {
                    outcome = await m_send(batch).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    DebugLog.Write("analytics: sending to the collector failed: " + e.Message);
                    outcome = SendOutcome.Retry;
                }
                if (outcome == SendOutcome.Retry)
                {
                    return outcome;
                }
                lock (m_lock)
                {
                    // Lines the cap dropped meanwhile were taken from the same front.
                    int remove = (int)Math.Max(0, batch.Count - (m_dropped_front - dropped));
                    remove = Math.Min(remove, m_lines.Count);
                    for (int i = 0; i < remove; i++)
                    {
                        m_bytes -= Encoding.UTF8.GetByteCount(m_lines[i]) + 1;
                    }
                    m_lines.RemoveRange(0, remove);
                    Rewrite();
                }
            }
        }
        finally
        {
            m_sending.Release();
        }
    }

    public void Dispose()
    {
        // The loop ends at its next wake-up; what it had not sent stays in the file for the next launch.
        m_stop.Cancel();
    }

    private async Task Loop()
    {
        TimeSpan wait = interval;
        while (!m_stop.IsCancellationRequested)
        {
            try
            {
                await m_wake.WaitAsync(wait, m_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            SendOutcome outcome = await FlushAsync().ConfigureAwait(false);
            wait = outcome == SendOutcome.Retry ? Min(wait + wait, BACKOFF_MAX) : interval;
        }
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private void Load()
    {
        byte[]? bytes = m_files.ReadOptionalSmallFile(path, (int)Math.Min(int.MaxValue - 1, cap * 2), "the collector queue");
        if (bytes == null || bytes.Length == 0)
        {
            // Nothing to send. The lines that follow are appended, so a file that was unusable goes first: appended to,
            // a FIFO or a device in its place would hang the game, and an oversized file would only grow.
            RemoveUnusableFile();
            return;
        }
        string text = Encoding.UTF8.GetString(bytes);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length > 0)
            {
                m_lines.Add(line);
                m_bytes += Encoding.UTF8.GetByteCount(line) + 1;
            }
        }
        while (m_bytes > cap && m_lines.Count > 0)
        {
            m_bytes -= Encoding.UTF8.GetByteCount(m_lines[0]) + 1;
            m_lines.RemoveAt(0);
        }
    }

    private void RemoveUnusableFile()
    {
        try
        {
            m_files.Delete(path);
        }
        catch (IOException e)
        {
            DebugLog.Write("analytics: the collector queue could not be cleared: " + e.Message);
        }
    }

    private void AppendToFile(string line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            m_files.AppendAllBytes(path, Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Write("analytics: the collector queue could not be written: " + e.Message);
        }
    }

    private void Rewrite()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < m_lines.Count; i++)
        {
            sb.Append(m_lines[i]).Append('\n');
        }
        m_files.TryWriteAllBytes(path, Encoding.UTF8.GetBytes(sb.ToString()), "the collector queue");
    }
}
