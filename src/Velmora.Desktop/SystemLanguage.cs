using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// The language of the system's interface, as a culture name ("de_DE.UTF-8", "pt-BR"), for the first launch's
/// language. The game runs with invariant globalization, so .NET's current culture says nothing: on Windows the user's
/// locale is asked of the system; on macOS the user's languages in their order (CoreFoundation), the first with a table
/// taken; elsewhere, or when macOS cannot be asked, the locale variables are read in the order the C library reads
/// them for messages (LANGUAGE's first entry, LC_ALL, LC_MESSAGES, LANG). Empty when none names a language.
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] s_variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The system's interface language; empty when it cannot be told.</summary>
    public static string Find()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsLocale();
        }
        IReadOnlyList<string>? preferred = OperatingSystem.IsMacOS() ? MacLanguages.Preferred() : null;
        return FromPreferred(preferred, Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// The table of the first of the system's <paramref name="preferred"/> languages that has one (English when none
    /// has); the locale variables, read through <paramref name="read"/>, when the system gave no list.
    /// </summary>
    public static string FromPreferred(IReadOnlyList<string>? preferred, Func<string, string?> read)
    {
        if (preferred is { Count: > 0 })
        {
            return Velmora.Frame.Strings.languageForAny(preferred);
        }
        return FromVariables(read);
    }

    /// <summary>The first locale variable that names a language ("C" and "POSIX" name none), read through <paramref name="read"/>.</summary>
    public static string FromVariables(Func<string, string?> read)
    {
        foreach (string name in s_variables)
        {
            string value = read(name) ?? "";
            if (name == "LANGUAGE")
            {
                // A list by preference, "pl:en_GB:en".
                int colon = value.IndexOf(':', StringComparison.Ordinal);
                value = colon >= 0 ? value.Substring(0, colon) : value;
            }
            value = value.Trim();
            if (value.Length > 0 && value != "C" && value != "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
            {
                return value;
            }
        }
        return "";
    }

    private static string WindowsLocale()
    {
        try
        {
            // LOCALE_NAME_MAX_LENGTH characters, the terminating zero included.
            var buffer = new char[85];
            int length = GetUserDefaultLocaleName(buffer, buffer.Length);
            return length > 1 ? new string(buffer, 0, length - 1) : "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] localeName, int length);
}
