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

    /// <summary>Suffix of a record file that could not be read, kept aside so that no save overwrites it.</summary>
    public const string DAMAGED_SUFFIX = ".bad";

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
    /// Writes the record file now, replacing it atomically. Without text it serialises the current record, and does
    /// nothing while the record is not loaded yet, so a default record never overwrites the player's file.
    /// A failed write is logged; the game goes on.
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
            store.WriteAllBytes(path, bytes);
        }
        catch (Exception e)
        {
            Log._log("the player record could not be saved: " + e.Message);
        }
        m_waiting = false;
    }

    /// <summary>The record's text from the file; the empty text when there is none.</summary>
    public string getPlayerData()
    {
        string path = recordPath();
        FileStore? store = files;
        if (store == null || !store.Exists(path))
        {
            return "";
        }
        try
        {
            return s_utf8.GetString(_xor(store.ReadAllBytes(path)));
        }
        catch (IOException e)
        {
            // Answering "no record" would let the next save overwrite a file we merely failed to read.
            keepDamagedPlayerData(e.Message);
            return "";
        }
    }

    /// <summary>
    /// Moves a record file that could not be read to "data.bad" beside it (replacing an older one), with one log line,
    /// so the default record that follows cannot overwrite the player's progress.
    /// </summary>
    public void keepDamagedPlayerData(string a_reason)
    {
        string path = recordPath();
        FileStore? store = files;
        if (store == null || !store.Exists(path))
        {
            return;
        }
        try
        {
            store.SetAside(path, DAMAGED_SUFFIX);
            Log._log("unreadable player record kept as " + RECORD_FILE + DAMAGED_SUFFIX + ", starting from a new record (" + a_reason + ")");
        }
        catch (IOException e)
        {
            Log._log("unreadable player record (" + a_reason + ") could not be kept aside: " + e.Message);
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
        engine.preferences?.Flush();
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
