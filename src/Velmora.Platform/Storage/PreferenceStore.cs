using Velmora.Platform.Diagnostics;
using Velmora.Platform.Serialization;

namespace Velmora.Platform.Storage;

/// <summary>
/// Key-value preferences kept as one JSON file in the data directory (<see cref="defaultFileName"/>).
/// <para>
/// A key holds one value of one type (int, float or string); setting it with another type replaces it,
/// and reading it as another type answers the caller's default. Changes stay in memory until <see cref="Flush"/>,
/// which writes the whole file atomically, and only when something changed.
/// </para>
/// <para>
/// The file is read once, when the store is created. A file that cannot be read or parsed is logged,
/// renamed to <c>prefs.json.bad</c> so that nothing overwrites it, and the store starts empty: never a crash.
/// Thread-safe.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file in the data directory.</summary>
    public const string defaultFileName = "prefs.json";

    private readonly object m_lock = new();
    private readonly FileStore m_files;
    private readonly PreferenceFile m_values = new();
    private bool m_dirty;
    private bool m_warned_no_path;

    /// <summary>Creates the store over <paramref name="files"/> and loads its file.</summary>
    public PreferenceStore(FileStore files, string fileName = defaultFileName)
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
    /// Writes the file when something changed since the last flush. Returns false when the write failed
    /// (logged; the changes stay pending, so a later flush tries again) or there is no data directory. Never throws.
    /// </summary>
    public bool Flush()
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
            try
            {
                m_files.WriteAllBytes(path, Json.ToUtf8(m_values, PlatformJsonContext.Default.PreferenceFile));
                m_dirty = false;
                return true;
            }
            catch (IOException e)
            {
                DebugLog.Write("Preferences: could not write " + path + ": " + e.Message);
                return false;
            }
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
            byte[] bytes = m_files.ReadAllBytes(path);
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
