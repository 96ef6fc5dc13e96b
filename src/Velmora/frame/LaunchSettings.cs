using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.Frame;

/// <summary>
/// What the player chose about how the game looks, applied once per process before the first scene is built: the
/// language (after the localization service has started in English) and reduced motion. Read from the preferences,
/// through the store's wrappers once they exist and from the engine's store before.
/// </summary>
public static class LaunchSettings
{
    private static bool s_applied;

    /// <summary>Applies the settings, the first time only; every scene builder and scene controller calls it.</summary>
    public static void apply()
    {
        if (s_applied)
        {
            return;
        }
        s_applied = true;
        Strings.applyPreferredLanguage();
        Motion.reduced = preference(Motion.KEY_REDUCED) == "1";
        if (Motion.reduced)
        {
            Log._log("reduced motion");
        }
    }

    /// <summary>A preference as text ("1" for an int 1), empty when absent or unreadable.</summary>
    internal static string preference(string a_key)
    {
        Persistent? store = Persistent.instance;
        if (store != null)
        {
            return a_key == Motion.KEY_REDUCED ? (store.getBool(a_key, false) ? "1" : "") : store.getString(a_key, "");
        }
        try
        {
            var prefs = Engine.HasCurrent ? Engine.Current.preferences : null;
            if (prefs == null)
            {
                return "";
            }
            return a_key == Motion.KEY_REDUCED ? (prefs.GetInt(a_key, 0) == 1 ? "1" : "") : prefs.GetString(a_key, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            DebugLog.Write("Error: " + e.Message);
            return "";
        }
    }

    /// <summary>Not applied yet; for harnesses.</summary>
    internal static void resetStatics() => s_applied = false;
}
