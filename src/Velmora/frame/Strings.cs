using System.Globalization;
using Velmora.Platform.Text;

namespace Velmora.Frame;

/// <summary>
/// The game's access to its user-visible texts, kept by the platform's localization service (one table per language;
/// the game always runs in English). Every case conversion is culture-invariant.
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
