using System.Globalization;
using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Text;

namespace Velmora.Frame;

/// <summary>
/// The game's access to its user-visible texts, kept by the platform's localization service (one table per language).
/// The service starts in English; the player's language is applied after it: the one chosen in the settings (kept in
/// the preferences under <see cref="KEY_LANGUAGE"/>), or until one is chosen the system's own where a table exists.
/// Every case conversion is culture-invariant.
/// </summary>
public static class Strings
{
    /// <summary>Case conversion applied by <see cref="getVal"/>.</summary>
    public enum enum_mode
    {
        nochange = 0,
        lower = 1,
        /// <summary>First character upper case, all the rest lower case.</summary>
        Upper = 2,
        UPPER = 3,
    }

    public const string LANGUAGE = "en";

    /// <summary>The languages with a table, in the order the settings go through them.</summary>
    public static readonly string[] LANGUAGES = { "en", "de", "fr", "es", "pt-BR", "it", "pl" };

    /// <summary>Preference key of the language the player chose; absent until one is chosen.</summary>
    public const string KEY_LANGUAGE = "language";

    private static string s_system_language = CultureInfo.CurrentUICulture.Name;

    /// <summary>The system's interface language as a culture name ("de-DE", "pt-BR"); a harness sets its own.</summary>
    public static string systemLanguage
    {
        get => s_system_language;
        set => s_system_language = value ?? "";
    }

    /// <summary>A harness runs in English unless it sets a system language.</summary>
    internal static void resetStatics() => s_system_language = LANGUAGE;

    /// <summary>
    /// The table for the culture <paramref name="a_culture"/> ("pt-BR", "de_AT", "pl"): the table of that exact name,
    /// else the first of its language ("pt-PT" reads Brazilian Portuguese), else English.
    /// </summary>
    public static string languageFor(string a_culture) => tableFor(a_culture) ?? LANGUAGE;

    /// <summary>
    /// The table for the first of <paramref name="a_cultures"/> that has one, in the system's order of preference
    /// ("zh-Hans", "de-CH" reads German); English when none has.
    /// </summary>
    public static string languageForAny(IReadOnlyList<string> a_cultures)
    {
        for (int i = 0; i < a_cultures.Count; i++)
        {
            string? code = tableFor(a_cultures[i]);
            if (code != null)
            {
                return code;
            }
        }
        return LANGUAGE;
    }

    /// <summary>As <see cref="languageFor"/>, with none instead of English when no table serves the culture.</summary>
    private static string? tableFor(string a_culture)
    {
        string name = (a_culture ?? "").Replace('_', '-');
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            name = name.Substring(0, dot);
        }
        foreach (string code in LANGUAGES)
        {
            if (string.Equals(code, name, StringComparison.OrdinalIgnoreCase))
            {
                return code;
            }
        }
        int dash = name.IndexOf('-', StringComparison.Ordinal);
        string language = dash >= 0 ? name.Substring(0, dash) : name;
        if (language.Length > 0)
        {
            foreach (string code in LANGUAGES)
            {
                if (code.StartsWith(language, StringComparison.OrdinalIgnoreCase)
                    && (code.Length == language.Length || code[language.Length] == '-'))
                {
                    return code;
                }
            }
        }
        return null;
    }

    /// <summary>The language to run in: the player's choice when it names a table, else the system's.</summary>
    public static string preferredLanguage()
    {
        string chosen = LaunchSettings.preference(KEY_LANGUAGE);
        if (Array.IndexOf(LANGUAGES, chosen) >= 0)
        {
            return chosen;
        }
        return languageFor(s_system_language);
    }

    /// <summary>Switches to the player's language (after <see cref="initLanguageManager"/>); nothing when it runs already.</summary>
    public static void applyPreferredLanguage()
    {
        initLanguageManager();
        string code = preferredLanguage();
        if (code != Localization.instance.language)
        {
            Localization.instance.SetLanguage(code);
            Log._log("language " + code);
        }
    }

    /// <summary>The player chose <paramref name="a_code"/>: kept in the preferences and switched to; an unknown code changes nothing.</summary>
    public static bool chooseLanguage(string a_code)
    {
        if (Array.IndexOf(LANGUAGES, a_code) < 0)
        {
            return false;
        }
        Persistent.instance?.setString(KEY_LANGUAGE, a_code);
        initLanguageManager();
        if (a_code != Localization.instance.language)
        {
            Localization.instance.SetLanguage(a_code);
            Log._log("language " + a_code);
        }
        return true;
    }

    /// <summary>Starts the localization service in English, once; later calls leave it as it is.</summary>
    public static void initLanguageManager()
    {
        if (Localization.HasInstance)
        {
            return;
        }
        // The service belongs to no scene, so it outlives every scene change by itself.
        Localization.instance.SetLanguage(LANGUAGE);
    }

    /// <summary>The text for <paramref name="key"/>, each backslash-n turned into a line break; empty when the key is missing.</summary>
    public static string getString(string key)
    {
        if (!Localization.HasInstance)
        {
            initLanguageManager();
        }
        if (!Localization.instance.TryGet(key, out string text))
        {
            return "";
        }
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    public static string getVal(string a_key, enum_mode a_mode, string[] a_args)
    {
        string str = getString(a_key);
        switch (a_mode)
        {
            case enum_mode.lower:
                str = str.ToLowerInvariant();
                break;
            case enum_mode.Upper:
                if (str.Length > 0)
                {
                    str = char.ToUpperInvariant(str[0]) + str.Substring(1).ToLowerInvariant();
                }
                break;
            case enum_mode.UPPER:
                str = str.ToUpperInvariant();
                break;
        }
        return strArgs(str, a_args);
    }

    public static string val0(string a_key, string[] a_args) => getVal(a_key, enum_mode.nochange, a_args);

    public static string val(string a_key, string[] a_args) => getVal(a_key, enum_mode.lower, a_args);

    public static string Val(string a_key, string[] a_args) => getVal(a_key, enum_mode.Upper, a_args);

    public static string VAL(string a_key, string[] a_args) => getVal(a_key, enum_mode.UPPER, a_args);

    /// <summary>
    /// Replaces %0, %1, ... by the arguments, in increasing order, each on the result of the one before
    /// (so with ten or more arguments %1 is replaced before %10).
    /// </summary>
    public static string strArgs(string a_str, string[] a_args)
    {
        for (int i = 0; i < a_args.Length; i++)
        {
            a_str = a_str.Replace("%" + i.ToString(CultureInfo.InvariantCulture), a_args[i], StringComparison.Ordinal);
        }
        return a_str;
    }
}
