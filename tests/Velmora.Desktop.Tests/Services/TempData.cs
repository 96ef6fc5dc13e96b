/*
 * Gives a test its own folder under the system's temp path and collects the debug log's lines
 * meanwhile. The constructor makes the folder, opens a FileStore on it and adds a log sink;
 * Dispose takes the sink out and deletes the folder with its contents.
 */
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Tests.Services;

/// <summary>A fresh data folder with the debug log captured; removed on dispose.</summary>
public sealed class TempData : IDisposable
{
    /// <summary>
    /// Held in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    private readonly Action<string> m_sink;

    public TempData()
    {
        directory = Path.Combine(Path.GetTempPath(), "velmora-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        files = new FileStore(directory);
        DebugLog.writeToStderr = false;
        m_sink = line =>
        {
            // Lines may arrive from another thread while a test searches; Logged takes the same
            // lock.
            lock (log)
            {
                log.Add(line);
            }
        };
        DebugLog.AddSink(m_sink);
    }

    public string directory { get; }

    /// <summary>The engine's file operations over <see cref="directory"/>, as the providers get them.</summary>
    public FileStore files { get; }

    public List<string> log { get; } = new();

    public string PathOf(string name) => Path.Combine(directory, name);

    public void Write(string name, string text)
    {
        string path = PathOf(name);
        // A name may hold subfolders, as in "a/b.json", which must exist before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public bool Logged(string part)
    {
        lock (log)
        {
            return log.Exists(l => l.Contains(part, StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        DebugLog.RemoveSink(m_sink);
        try
        {
            Directory.Delete(directory, true);
        }
        catch (IOException)
        {
        }
    }
}
