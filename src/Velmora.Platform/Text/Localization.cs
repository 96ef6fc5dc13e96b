using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Serialization;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Text;

/// <summary>
/// Text by key for the current language. A language's table is the flat JSON object of strings in
/// <c>&lt;content root&gt;/strings/&lt;code&gt;.json</c>. A missing table is logged and the language runs with an empty
/// table (every lookup misses); a damaged one is a broken content file (<see cref="ContentException"/>), since
/// the game would otherwise show its keys in place of its texts.
/// <para>
/// There is one process-wide instance (<see cref="instance"/>, created on first use). It belongs to no scene,
/// so it survives scene loads by itself. Lookups may run on any thread: a language switch swaps the whole table at once.
/// </para>
/// </summary>
public sealed class Localization
{
    private static readonly object s_lock = new();
    private static Localization? s_instance;

    private static readonly Dictionary<string, string> s_empty = new(StringComparer.Ordinal);

    private volatile Dictionary<string, string> m_table = s_empty;
    private volatile string m_language = "";
    private readonly HashSet<string> m_missing = new(StringComparer.Ordinal);

    /// <summary>Creates a service reading tables from <paramref name="contentRoot"/>/strings.</summary>
    public Localization(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>Whether the single instance exists.</summary>
    public static bool HasInstance
    {
        get
        {
            lock (s_lock)
            {
                return s_instance != null;
            }
        }
    }

    /// <summary>
    /// The single instance, created when missing over the current engine's content root
    /// (or the application's content folder when no engine exists). Starts with no language.
    /// </summary>
    public static Localization instance
    {
        get
        {
            lock (s_lock)
            {
                if (s_instance == null)
                {
                    string root = Engine.HasCurrent
                        ? Engine.Current.assets.contentRoot
                        : Path.Combine(AppContext.BaseDirectory, "content");
                    s_instance = new Localization(root);
                }
                return s_instance;
            }
        }
    }

    /// <summary>Drops the single instance, so the next test starts without one.</summary>
    public static void ResetInstance()
    {
        lock (s_lock)
        {
            s_instance = null;
        }
    }

    /// <summary>The folder holding strings/.</summary>
    public string contentRoot { get; }

    /// <summary>Code of the current language (such as "en"); empty before the first switch.</summary>
    public string language => m_language;

    /// <summary>Number of texts in the current table.</summary>
    public int count => m_table.Count;

    /// <summary>The keys of the current table (a table is never changed once loaded; a switch replaces it).</summary>
    public IEnumerable<string> keys => m_table.Keys;

    /// <summary>Switches to the language <paramref name="code"/> and loads its table (an empty one when there is none).</summary>
    /// <exception cref="ContentException">the table is there but is not a flat JSON object of texts; the language is unchanged</exception>
    public void SetLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        Dictionary<string, string> table = LoadTable(code);
        m_table = table;
        m_language = code;
    }

    /// <summary>
    /// The text for <paramref name="key"/> in the current language; false (and an empty text) when the table lacks it,
    /// and the key is noted in <see cref="missingKeys"/>.
    /// </summary>
    public bool TryGet(string key, out string text)
    {
        if (key != null && m_table.TryGetValue(key, out string? found))
        {
            text = found;
            return true;
        }
        text = "";
        if (key != null)
        {
            lock (m_missing)
            {
                m_missing.Add(key);
            }
        }
        return false;
    }

    /// <summary>A copy of every key a lookup found no text for, since this instance was made (whatever the language).</summary>
    public string[] missingKeys
    {
        get
        {
            lock (m_missing)
            {
                return m_missing.ToArray();
            }
        }
    }

    private Dictionary<string, string> LoadTable(string code)
    {
        if (!IsPlainCode(code))
        {
            DebugLog.Write("Localization: refused language code \"" + code + "\"");
            return s_empty;
        }
        string path = Path.Combine(contentRoot, "strings", code + ".json");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            DebugLog.Write("Localization: no table for \"" + code + "\" (" + e.Message + ")");
            return s_empty;
        }
        if (!Json.TryFromUtf8(bytes, PlatformJsonContext.Default.DictionaryStringString, out Dictionary<string, string>? parsed, out string error))
        {
            throw new ContentException("strings/" + code + ".json", "damaged table: " + error);
        }
        var table = new Dictionary<string, string>(parsed!.Count, StringComparer.Ordinal);
        foreach (KeyValuePair<string, string> pair in parsed)
        {
            // A null text would surface as a missing value in a label; treat it as a missing key.
            if (pair.Value != null)
            {
                table[pair.Key] = pair.Value;
            }
        }
        return table;
    }

    /// <summary>Letters, digits, '-' and '_' only, so a code can never point outside the strings folder.</summary>
    private static bool IsPlainCode(string code)
    {
        if (code.Length == 0 || code.Length > 16)
        {
            return false;
        }
        for (int i = 0; i < code.Length; i++)
        {
            char c = code[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            {
                return false;
            }
        }
        return true;
    }
}
