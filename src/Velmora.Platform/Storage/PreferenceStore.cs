using Velmora.Platform.Diagnostics;
using Velmora.Platform.Serialization;

namespace Velmora.Platform.Storage;

/// <summary>
/// Key-value preferences kept as one JSON file in the data directory (<see cref="DefaultFileName"/>).
/// <para>
/// A key holds one value of one type (int, float or string); setting it with another type replaces it,
/// and reading it as another type answers the caller's default. Changes stay in memory until <see cref="FlushLater"/>
/// or <see cref="Flush"/>, which take the whole file's bytes at that moment and hand them to the folder's
/// <see cref="StorageWriter"/>, and only when something changed.
/// </para>
/// <para>
/// The file is read once, when the store is created, and only when it is a regular file of a sane size, within a time
/// limit. A file that cannot be read or parsed is logged, set aside under a name of its own
/// (<c>prefs.json.bad-N</c>, see <see cref="FileStore.SetAside"/>) so that nothing overwrites it, and the store starts
/// empty: never a crash, never a hang. Thread-safe.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file in the data directory.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>Largest preference file read, bytes; a handful of settings take a few hundred.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    /// <summary>Longest the read at start may take.</summary>
    public static readonly TimeSpan READ_LIMIT = TimeSpan.FromSeconds(2);

    /// <summary>Longest <see cref="Flush"/> waits for its write.</summary>
    private static readonly TimeSpan FLUSH_LIMIT = TimeSpan.FromSeconds(5);

    private readonly object m_lock = new();
    private readonly FileStore m_files;
    private readonly PreferenceFile m_values = new();
    private bool m_dirty;
    private bool m_write_failed;
    private bool m_warned_no_path;

    /// <summary>Creates the store over <paramref name="files"/> and loads its file.</summary>
    public PreferenceStore(FileStore files, string fileName = DefaultFileName)
    {
        m_files = files;
        path = files.PathOf(fileName);
        Load();
    }

    /// <summary>Full path of the preference file; empty when there is no data directory (then nothing is written).</summary>
    public string path { get; }

    /// <summary>Something changed since the last successful flush.</summary>
    public bool isDirty
    {
        get
        {
            lock (m_lock)
            {
                return m_dirty;
            }
        }
    }

    /// <summary>Whether the store holds <paramref name="key"/>, of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            return m_values.ints!.ContainsKey(key) || m_values.floats!.ContainsKey(key) || m_values.strings!.ContainsKey(key);
        }
    }

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            return m_values.ints!.TryGetValue(key, out int v) ? v : defaultValue;
        }
    }

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            return m_values.floats!.TryGetValue(key, out float v) ? v : defaultValue;
        }
    }

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            return m_values.strings!.TryGetValue(key, out string? v) ? v : defaultValue;
        }
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (m_values.ints!.TryGetValue(key, out int old) && old == value)
            {
                return;
            }
            ClearOtherTypes(key, m_values.ints);
            m_values.ints[key] = value;
            m_dirty = true;
        }
    }

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            // Compared bit for bit, so NaN and -0 count as values of their own.
            if (m_values.floats!.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            {
                return;
            }
            ClearOtherTypes(key, m_values.floats);
            m_values.floats[key] = value;
            m_dirty = true;
        }
    }

    /// <summary>Stores a text under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (m_lock)
        {
            if (m_values.strings!.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal))
            {
                return;
            }
            ClearOtherTypes(key, m_values.strings);
            m_values.strings[key] = value;
            m_dirty = true;
        }
    }

    /// <summary>Removes the key whatever its type; a missing key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            bool removed = m_values.ints!.Remove(key) | m_values.floats!.Remove(key) | m_values.strings!.Remove(key);
            m_dirty |= removed;
        }
    }

    /// <summary>
    /// Hands the file's bytes as they are now to the writer when something changed since the last flush, and returns
    /// without waiting for the disk. A write that fails is logged and leaves the changes pending, so a later flush
    /// tries again. False when there is no data directory (the changes stay in memory). Never throws.
    /// </summary>
    public bool FlushLater()
    {
        lock (m_lock)
        {
            if (!m_dirty)
            {
                return true;
            }
            if (path.Length == 0)
            {
                if (!m_warned_no_path)
                {
                    m_warned_no_path = true;
                    DebugLog.Write("Preferences: no data directory, changes are kept in memory only");
                }
                return false;
            }
            byte[] bytes = Json.ToUtf8(m_values, PlatformJsonContext.Default.PreferenceFile);
            m_dirty = false;
            m_files.writer.Write(path, bytes, WriteDone);
            return true;
        }
    }

    /// <summary>
    /// <see cref="FlushLater"/>, then waits for the writer to finish. False when the write failed (logged; the changes
    /// stay pending) or there is no data directory. Never throws; for the end of the process and for tests.
    /// </summary>
    public bool Flush()
    {
        if (!FlushLater())
        {
            return false;
        }
        m_files.writer.Drain(FLUSH_LIMIT);
        lock (m_lock)
        {
            return !m_write_failed && !m_dirty;
        }
    }

    private void WriteDone(IOException? failure)
    {
        lock (m_lock)
        {
            m_write_failed = failure != null;
            if (failure != null)
            {
                m_dirty = true;
            }
        }
        if (failure != null)
        {
            DebugLog.Write("Preferences: could not write " + path + ": " + failure.Message);
        }
    }

    private void ClearOtherTypes<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, m_values.ints))
        {
            m_values.ints!.Remove(key);
        }
        if (!ReferenceEquals(keep, m_values.floats))
        {
            m_values.floats!.Remove(key);
        }
        if (!ReferenceEquals(keep, m_values.strings))
        {
            m_values.strings!.Remove(key);
        }
    }

    private void Load()
    {
        if (!m_files.Exists(path))
        {
            return;
        }
        string error;
        try
        {
            byte[] bytes = m_files.ReadSmallFile(path, MAX_FILE_BYTES, READ_LIMIT);
            if (Json.TryFromUtf8(bytes, PlatformJsonContext.Default.PreferenceFile, out PreferenceFile? loaded, out error))
            {
                Adopt(loaded!);
                return;
            }
        }
        catch (IOException e)
        {
            error = e.Message;
        }
        SetAsideDamaged(error);
    }

    private void Adopt(PreferenceFile loaded)
    {
        // A hand-edited file may name a key under two types; the first type wins and the file is rewritten at the next flush.
        if (loaded.ints != null)
        {
            foreach (KeyValuePair<string, int> pair in loaded.ints)
            {
                m_values.ints![pair.Key] = pair.Value;
            }
        }
        if (loaded.floats != null)
        {
            foreach (KeyValuePair<string, float> pair in loaded.floats)
            {
                if (!m_values.ints!.ContainsKey(pair.Key))
                {
                    m_values.floats![pair.Key] = pair.Value;
                }
                else
                {
                    m_dirty = true;
                }
            }
        }
        if (loaded.strings != null)
        {
            foreach (KeyValuePair<string, string> pair in loaded.strings)
            {
                if (pair.Value != null && !m_values.ints!.ContainsKey(pair.Key) && !m_values.floats!.ContainsKey(pair.Key))
                {
                    m_values.strings![pair.Key] = pair.Value;
                }
                else
                {
                    m_dirty = true;
                }
            }
        }
    }

    private void SetAsideDamaged(string error)
    {
        try
        {
            string aside = m_files.SetAside(path);
            DebugLog.Write("Preferences: unreadable file kept as " + aside + ", starting empty (" + error + ")");
        }
        catch (IOException e)
        {
            DebugLog.Write("Preferences: unreadable file " + path + " (" + error + ") could not be set aside: " + e.Message);
        }
    }
}
