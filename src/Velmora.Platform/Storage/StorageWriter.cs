using System.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>
/// Writes (and removes) whole files off the caller's thread, one at a time, in the order they were asked for, each atomically
/// through <see cref="FileStore.WriteAllBytes"/>. A save costs the frame only the copy of its bytes; the disk flush
/// (some 10 to 30 ms on a real disk) happens on a pool thread.
/// <para>
/// A write asked for while an older one of the same file still waits its turn replaces that one (the file would be
/// overwritten at once anyway), so a burst of saves costs one disk write and the file never goes back to older bytes.
/// Whoever ends the process calls <see cref="Drain"/> first, so nothing asked for is lost. Thread-safe.
/// </para>
/// </summary>
public sealed class StorageWriter
{
    private readonly object m_lock = new();
    private readonly FileStore m_files;
    private readonly List<Job> m_queue = new(4);
    private readonly List<Failing> m_failing = new(4);
    private bool m_running;
    private bool m_writing;

    /// <summary>A writer into <paramref name="files"/>; no thread is used until the first write.</summary>
    public StorageWriter(FileStore files) => m_files = files;

    /// <summary>Writes queued or being written.</summary>
    public int pending
    {
        get
        {
            lock (m_lock)
            {
                return m_queue.Count + (m_writing ? 1 : 0);
            }
        }
    }

    /// <summary>
    /// Why files cannot be saved now: the fault of the latest failed write; <see cref="StorageFault.None"/> before any
    /// failure and again once a write has reached the disk (the disk takes writes again; a file whose changes are still
    /// pending is written at its next save).
    /// </summary>
    public StorageFault fault
    {
        get
        {
            lock (m_lock)
            {
                return m_failing.Count == 0 ? StorageFault.None : m_failing[m_failing.Count - 1].fault;
            }
        }
    }

    /// <summary>
    /// Queues <paramref name="bytes"/> to replace the file at <paramref name="path"/>. The array is the writer's from now
    /// on: the caller must not change it. <paramref name="done"/> runs on the writer's thread once the file is written
    /// (with null) or could not be (with the failure), and must not wait for the writer; it is not called for a write
    /// replaced by a newer one.
    /// </summary>
    public void Write(string path, byte[] bytes, Action<IOException?>? done = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Queue(path, bytes, done);
    }

    /// <summary>
    /// Queues the removal of the file at <paramref name="path"/> (a missing file is not an error), in order with the
    /// writes: it replaces a write of that file still waiting its turn, and a later write of it comes after it.
    /// </summary>
    public void Delete(string path, Action<IOException?>? done = null) => Queue(path, null, done);

    private void Queue(string path, byte[]? bytes, Action<IOException?>? done)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (m_lock)
        {
            for (int i = 0; i < m_queue.Count; i++)
            {
                if (string.Equals(m_queue[i].path, path, StringComparison.Ordinal))
                {
                    m_queue.RemoveAt(i);
                    break;
                }
            }
            m_queue.Add(new Job(path, bytes, done));
            if (!m_running)
            {
                m_running = true;
                ThreadPool.UnsafeQueueUserWorkItem(static w => w.Pump(), this, preferLocal: false);
            }
        }
    }

    /// <summary>
    /// Waits until every write asked for so far has reached the disk (or failed), at most <paramref name="timeLimit"/>.
    /// False when writes were still pending at the limit. Safe on any thread, also while writes keep coming.
    /// </summary>
    public bool Drain(TimeSpan timeLimit)
    {
        long start = Stopwatch.GetTimestamp();
        lock (m_lock)
        {
            while (m_running || m_queue.Count > 0)
            {
                TimeSpan left = timeLimit - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(m_lock, left);
            }
            return true;
        }
    }

    private void Pump()
    {
        while (true)
        {
            Job job;
            lock (m_lock)
            {
                m_writing = false;
                if (m_queue.Count == 0)
                {
                    m_running = false;
                    Monitor.PulseAll(m_lock);
                    return;
                }
                job = m_queue[0];
                m_queue.RemoveAt(0);
                m_writing = true;
            }
            IOException? failure = null;
            try
            {
                if (job.bytes != null)
                {
                    m_files.WriteAllBytes(job.path, job.bytes);
                }
                else
                {
                    m_files.Delete(job.path);
                }
            }
            catch (Exception e)
            {
                // Anything else escaping a pool thread would end the process, with the rest of the queue unwritten.
                failure = e as IOException ?? new IOException(e.Message, e);
            }
            NoteOutcome(job.path, failure);
            try
            {
                job.done?.Invoke(failure);
            }
            catch (Exception e)
            {
                // The writer's thread must survive a faulty callback; the queue behind it still has to be written.
                Diagnostics.DebugLog.Exception("a storage write's callback", e);
            }
        }
    }

    private void NoteOutcome(string path, IOException? failure)
    {
        StorageFault fault = failure != null ? StorageFaults.Classify(failure) : StorageFault.None;
        lock (m_lock)
        {
            if (failure == null)
            {
                m_failing.Clear();
                return;
            }
            for (int i = 0; i < m_failing.Count; i++)
            {
                if (string.Equals(m_failing[i].path, path, StringComparison.Ordinal))
                {
                    m_failing.RemoveAt(i);
                    break;
                }
            }
            m_failing.Add(new Failing(path, fault));
        }
    }

    private readonly record struct Failing(string path, StorageFault fault);

    /// <summary>A file to write, or with no bytes one to remove.</summary>
    private readonly record struct Job(string path, byte[]? bytes, Action<IOException?>? done);
}
