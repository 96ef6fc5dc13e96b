using System.Collections;
using System.Text;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Scheduling;
using Velmora.Platform.Storage;

namespace Velmora.Persistence;

/// <summary>
/// The one place the game touches storage: the preference store (a few small settings, flushed
/// <see cref="TIMEOUT_SAVE"/> seconds after the last write) and files in the data directory, above all the
/// player's record "data": its JSON text in UTF-8, every byte XOR-ed with a 4-byte key, nothing else in the file.
/// Lives on the persistent application object; reached through <see cref="instance"/>.
/// </summary>
public sealed class Persistent : Behaviour
{
    /// <summary>Seconds of both deferred operations: the preference flush and the deferred record save.</summary>
    public const float TIMEOUT_SAVE = 10f;

    /// <summary>Name of the record file in the data directory.</summary>
    public const string RECORD_FILE = "data";

    /// <summary>
    /// Suffix of a record file that could not be used, kept aside so that no save overwrites it; each copy also gets a
    /// counter of its own ("data.bad-1", "data.bad-2", ...), the last few kept.
    /// </summary>
    public const string DAMAGED_SUFFIX = ".bad";

    /// <summary>Largest record file read, bytes; a record takes under a hundred.</summary>
    public const int MAX_RECORD_BYTES = 64 * 1024;

    /// <summary>Longest reading the record may take before it counts as unreadable.</summary>
    public static readonly TimeSpan READ_LIMIT = TimeSpan.FromSeconds(2);

    private const string EMPTY_PATH = "erreur persistentDataPath vide";
    private const string ROUTINE_SAVE = "_save";
    private const string ROUTINE_SAVE_RECORD = "_savePlayerData";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The store; set when the component is constructed.</summary>
    public static Persistent? instance { get; private set; }

    /// <summary>A deferred record save has been asked for and not yet written.</summary>
    internal bool m_waiting;

    public Persistent() => instance = this;

    /// <summary>The scramble key, one byte per position modulo 4.</summary>
    private static readonly byte[] KEY = _recordKey(Global._buildSetting("Velmora.RecordKey"));

    private FileStore? files => engine.files;

    public bool hasKey(string a_id)
    {
        try
        {
            return prefs().HasKey(a_id);
        }
        catch (Exception e)
        {
            prefError(e);
            return false;
        }
    }

    /// <summary>True only when the int 1 is stored; the default is passed to the store as 1 or 0.</summary>
    public bool getBool(string a_id, bool a_default)
    {
        try
        {
            return prefs().GetInt(a_id, a_default ? 1 : 0) == 1;
        }
        catch (Exception e)
        {
            prefError(e);
            return a_default;
        }
    }

    public void setBool(string a_id, bool a_value)
    {
        try
        {
            prefs().SetInt(a_id, a_value ? 1 : 0);
            save();
        }
        catch (Exception e)
        {
            prefError(e);
        }
    }

    public int getInt(string a_id, int a_default)
    {
        try
        {
            return prefs().GetInt(a_id, a_default);
        }
        catch (Exception e)
        {
            prefError(e);
            return a_default;
        }
    }

    public void setInt(string a_id, int a_value)
    {
        try
        {
            prefs().SetInt(a_id, a_value);
            save();
        }
        catch (Exception e)
        {
            prefError(e);
        }
    }

    public float getFloat(string a_id, float a_default)
    {
        try
        {
            return prefs().GetFloat(a_id, a_default);
        }
        catch (Exception e)
        {
            prefError(e);
            return a_default;
        }
    }

    public void setFloat(string a_id, float a_value)
    {
        try
        {
            prefs().SetFloat(a_id, a_value);
            save();
        }
        catch (Exception e)
        {
            prefError(e);
        }
    }

    public string getString(string a_id, string a_default)
    {
        try
        {
            return prefs().GetString(a_id, a_default);
        }
        catch (Exception e)
        {
            prefError(e);
            return a_default;
        }
    }

    public void setString(string a_id, string a_value)
    {
        try
        {
            prefs().SetString(a_id, a_value);
            save();
        }
        catch (Exception e)
        {
            prefError(e);
        }
    }

    /// <summary>Flushes the preference store <see cref="TIMEOUT_SAVE"/> seconds from now, replacing a flush still pending.</summary>
    public void save()
    {
        engine.routines.Stop(this, ROUTINE_SAVE);
        engine.routines.Start(this, _save(), ROUTINE_SAVE);
    }

    /// <summary>Saves the record <see cref="TIMEOUT_SAVE"/> seconds from now, replacing a deferred save still pending.</summary>
    public void savePlayerData()
    {
        m_waiting = true;
        engine.routines.Stop(this, ROUTINE_SAVE_RECORD);
        engine.routines.Start(this, _savePlayerData(), ROUTINE_SAVE_RECORD);
    }

    /// <summary>
    /// Saves the record now: its bytes are taken at once and handed to the storage writer, which replaces the file
    /// atomically off the frame thread, saves in the order they were asked for. Without text it serialises the current
    /// record, and does nothing while the record is not loaded yet, so a default record never overwrites the player's
    /// file. A failed write is logged; the game goes on.
    /// </summary>
    public void savePlayerDataImmediate(string? a_playerdata_str = null)
    {
        if (a_playerdata_str == null && !(PlayerData.hasInstance && PlayerData.instance.ready))
        {
            return;
        }
        try
        {
            string text = a_playerdata_str ?? PlayerData.instance.stringToSave();
            byte[] bytes = _xor(s_utf8.GetBytes(text));
            FileStore store = files ?? throw new IOException("no file store");
            string path = recordPath();
            if (path.Length == 0)
            {
                throw new IOException("no data directory");
            }
            store.writer.Write(path, bytes, s_record_written);
        }
        catch (Exception e)
        {
            Log._log("the player record could not be saved: " + e.Message);
        }
        m_waiting = false;
    }

    private static readonly Action<IOException?> s_record_written = failure =>
    {
        if (failure != null)
        {
            Log._log("the player record could not be saved: " + failure.Message);
        }
    };

    /// <summary>
    /// The record's text from the file; the empty text when there is none. The file is read only when it is a regular
    /// file of a sane size, within <see cref="READ_LIMIT"/>; anything else (empty, a FIFO or device, too large, too
    /// slow, unreadable) is kept aside as damaged and answers the empty text, so the next save cannot overwrite it.
    /// </summary>
    public string getPlayerData()
    {
        string path = recordPath();
        FileStore? store = files;
        if (store == null || !store.Exists(path))
        {
            return "";
        }
        // A save still on its way to the disk is the record as it stands.
        store.writer.Drain(READ_LIMIT);
        try
        {
            return s_utf8.GetString(_xor(store.ReadSmallFile(path, MAX_RECORD_BYTES, READ_LIMIT)));
        }
        catch (IOException e)
        {
            keepDamagedPlayerData(e.Message);
            return "";
        }
    }

    /// <summary>
    /// Moves a record file that could not be used aside under a name of its own ("data.bad-N", the last few kept), with
    /// one log line, so the default record that follows cannot overwrite the player's progress.
    /// </summary>
    public void keepDamagedPlayerData(string a_reason) =>
        _keepAside("unreadable player record", "starting from a new record (" + a_reason + ")");

    /// <summary>
    /// As <see cref="keepDamagedPlayerData"/>, for a record that was read but holds impossible values
    /// (<paramref name="a_members"/>, as "gold -5000"); those members go back to their defaults, the rest is kept.
    /// </summary>
    public void keepImpossiblePlayerData(string a_members) =>
        _keepAside("player record with impossible values", "resetting " + a_members + " to the defaults and keeping the rest");

    /// <summary>Sets the record file aside and writes one log line: "<paramref name="a_what"/> kept as data.bad-N, <paramref name="a_then"/>".</summary>
    private void _keepAside(string a_what, string a_then)
    {
        string path = recordPath();
        FileStore? store = files;
        if (store == null || !store.Exists(path))
        {
            return;
        }
        try
        {
            string aside = store.SetAside(path, DAMAGED_SUFFIX);
            Log._log(a_what + " kept as " + Path.GetFileName(aside) + ", " + a_then);
        }
        catch (IOException e)
        {
            Log._log(a_what + " could not be kept aside (" + e.Message + "), " + a_then);
        }
    }

    /// <summary>
    /// The key from its build setting (8 hex digits; the build refuses anything else). Should the setting
    /// still be unreadable, the bytes go unscrambled and the log says why.
    /// </summary>
    internal static byte[] _recordKey(string a_hex)
    {
        if (a_hex.Length == 8)
        {
            try
            {
                return Convert.FromHexString(a_hex);
            }
            catch (FormatException)
            {
            }
        }
        Log._log("record key build setting is not 8 hex digits");
        return new byte[4];
    }

    /// <summary>Scrambles (or unscrambles: it is its own inverse) <paramref name="a_str"/> in place and returns it.</summary>
    public static byte[] _xor(byte[] a_str)
    {
        ReadOnlySpan<byte> key = KEY;
        for (int i = 0; i < a_str.Length; i++)
        {
            a_str[i] ^= key[i & 3];
        }
        return a_str;
    }

    /// <summary>The configuration blob <paramref name="a_id"/>: its file, else the built-in resource of that name, else no bytes.</summary>
    public byte[] getConfig(string a_id)
    {
        try
        {
            string path = configPath(a_id);
            FileStore? store = files;
            if (store != null && store.Exists(path))
            {
                return store.ReadAllBytes(path);
            }
        }
        catch (Exception)
        {
            // An unreadable file falls back to the built-in resource.
        }
        try
        {
            if (isPlainId(a_id))
            {
                string resource = Path.Combine(engine.assets.contentRoot, "resources", a_id + ".json");
                if (File.Exists(resource))
                {
                    return File.ReadAllBytes(resource);
                }
            }
        }
        catch (Exception)
        {
            // No resource either: the caller gets no bytes.
        }
        return [];
    }

    /// <summary>Writes the configuration blob <paramref name="a_id"/> unchanged, replacing the file.</summary>
    public void setConfig(string a_id, byte[] a_content)
    {
        try
        {
            FileStore store = files ?? throw new IOException("no file store");
            string path = configPath(a_id);
            if (path.Length == 0)
            {
                throw new IOException("no data directory");
            }
            store.WriteAllBytes(path, a_content);
        }
        catch (Exception)
        {
            Log._log("Attention, le fichier " + a_id + ".json n'a pas pu être sauvegardé");
        }
    }

    /// <summary>Full path of the record file; empty (logged) when there is no data directory, so nothing lands elsewhere.</summary>
    internal string recordPath() => dataPath(RECORD_FILE);

    protected override void OnDestroy()
    {
        if (m_waiting)
        {
            savePlayerDataImmediate();
        }
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
        base.OnDestroy();
    }

    private IEnumerator _save()
    {
        yield return new WaitForSeconds(TIMEOUT_SAVE);
        engine.preferences?.FlushLater();
    }

    private IEnumerator _savePlayerData()
    {
        yield return new WaitForSeconds(TIMEOUT_SAVE);
        savePlayerDataImmediate();
    }

    private string configPath(string a_id) => isPlainId(a_id) ? dataPath(a_id + ".json") : "";

    private string dataPath(string fileName)
    {
        FileStore? store = files;
        string path = store != null ? store.PathOf(fileName) : "";
        if (path.Length == 0)
        {
            Log._log(EMPTY_PATH);
        }
        return path;
    }

    private PreferenceStore prefs() => engine.preferences ?? throw new InvalidOperationException("no preference store");

    /// <summary>Ids name a file in the data folder: no separators, no "..".</summary>
    private static bool isPlainId(string a_id) =>
        !string.IsNullOrEmpty(a_id) && a_id.IndexOfAny(['/', '\\']) < 0 && !a_id.Contains("..", StringComparison.Ordinal);

    private static void prefError(Exception e) => DebugLog.Write("Error: " + e.Message);

    /// <summary>Forgets the store; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
