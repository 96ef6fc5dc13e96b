using Velmora.Frame;

namespace Velmora.Desktop.Services;

/// <summary>The leaderboard screen's titles in the player's language, English when the table lacks them.</summary>
internal static class LeaderboardTitles
{
    /// <summary>The player's own best runs, kept on this machine.</summary>
    public static string mine => Text("leaderboard.mine", "Your best runs");

    /// <summary>The public board of the online service.</summary>
    public static string board => Text("leaderboard.title", "Leaderboard");

    private static string Text(string key, string fallback)
    {
        string found = Strings.getString(key);
        return found.Length > 0 ? found : fallback;
    }
}
