using Velmora.Builders.Ui;
using Velmora.Platform.Core;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The games service's leaderboard screen, drawn in the game's art over everything: the top rows with date and
/// distance, the player's own row highlighted, and a close button. Its veil takes every press, so nothing under it
/// reacts while it is up. One at a time: opening it again replaces the rows.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    /// <summary>Rows shown at most.</summary>
    public const int ROWS_MAX = 8;

    public static LeaderboardScreen? instance { get; private set; }

    /// <summary>The rows on show.</summary>
    public IReadOnlyList<LeaderboardRow> rows { get; private set; } = Array.Empty<LeaderboardRow>();

    /// <summary>Opens the screen with <paramref name="a_rows"/> (best first) under <paramref name="a_title"/>.</summary>
    public static LeaderboardScreen open(IReadOnlyList<LeaderboardRow> a_rows, string a_title)
    {
        LeaderboardScreen? old = instance;
        if (old != null && !old.gameObject.isDestroyed)
        {
            SceneObject.Destroy(old.gameObject);
        }
        LeaderboardScreen screen = LeaderboardLayout.build(a_rows, a_title);
        screen.rows = a_rows;
        instance = screen;
        ScreenFade.fadeIn(screen.gameObject);
        return screen;
    }

    /// <summary>Whether the screen is up.</summary>
    public static bool isOpen => instance != null && !instance.gameObject.isDestroyed && instance.gameObject.activeSelf;

    public void onClose()
    {
        ManagerAudio.instance?.playClose();
        SceneObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    internal static void resetInstance() => instance = null;
}
