using System.Globalization;
using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// The leaderboard screen: its own canvas above the game's, a veil, the cream panel with the ribbon title, a
/// "rows" list (one child per row: rank, who or when, distance; the own row on a sunny band) and a close button.
/// </summary>
internal static class LeaderboardLayout
{
    public const string NAME = "leaderboard";

    /// <summary>Above the game's canvas and its popups, below the video overlay.</summary>
    public const int SORTING_ORDER = 800;

    private const float ROW_HEIGHT = 62f;

    public static LeaderboardScreen build(IReadOnlyList<LeaderboardRow> rows, string title)
    {
        SceneObject canvas = UiBuild.canvas(NAME);
        canvas.GetComponent<Canvas>()!.sortingOrder = SORTING_ORDER;
        SceneObject root = DialogParts.root(canvas, "screen");
        SceneObject panel = DialogParts.panel(root, new Vector2(1000f, 820f), -10f);
        DialogParts.header(panel, title.ToUpperInvariant());

        SceneObject list = Layout.rect(panel, "rows", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(60f, 150f), new Vector2(-60f, -150f));
        int n = Math.Min(rows.Count, LeaderboardScreen.ROWS_MAX);
        if (n == 0)
        {
            Layout.label(Layout.fill(list, "empty"), Layout.text("leaderboard.empty", "No run yet: swim one!"), 40, FontWeight.Bold, Palette.INK_SOFT);
        }
        for (int i = 0; i < n; i++)
        {
            row(list, i, rows[i], whenOf(rows, i, n));
        }

        SceneObject close = Layout.box(panel, "btn_close", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(320f, 120f));
        Button closeButton = Layout.button(close, "ui_button_orange", Palette.ORANGE, true, Layout.upper("leaderboard.close", "Close"), 44,
            Palette.WHITE, pressCaption: true, captionShadow: Palette.SHADOW_ORANGE);
        // Escape closes it, as it does every dialog with a close button.
        closeButton.isCancel = true;
        closeButton.preferFocus = true;

        LeaderboardScreen screen = canvas.AddComponent<LeaderboardScreen>();
        closeButton.onClick.AddListener(screen.onClose);
        PadPrompts.badgeCancels(canvas);
        return screen;
    }

    /// <summary>
    /// When row <paramref name="i"/> was swum, in local time: the day and the minute ("2027-01-02 15:42"), with the
    /// seconds when another row shows would show the same; empty when not known.
    /// </summary>
    internal static string whenOf(IReadOnlyList<LeaderboardRow> rows, int i, int n)
    {
        if (rows[i].date is not DateTimeOffset date)
        {
            return "";
        }
        const string minute = "yyyy-MM-dd HH:mm";
        string when = date.ToLocalTime().ToString(minute, CultureInfo.InvariantCulture);
        for (int j = 0; j < n; j++)
        {
            if (j != i && rows[j].date is DateTimeOffset other
                && other.ToLocalTime().ToString(minute, CultureInfo.InvariantCulture) == when)
            {
                return date.ToLocalTime().ToString(minute + ":ss", CultureInfo.InvariantCulture);
            }
        }
        return when;
    }

    private static void row(SceneObject list, int index, LeaderboardRow r, string when)
    {
        SceneObject obj = Layout.rect(list, "row" + index.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 1f), new Vector2(1f, 1f),
            new Vector2(0f, -(index + 1) * ROW_HEIGHT), new Vector2(0f, -index * ROW_HEIGHT));
        if (r.own)
        {
            Layout.tint(obj, Palette.SUN, raycast: false);
        }
        ColorF ink = Palette.INK;
        Layout.label(Layout.rect(obj, "rank", Vector2.Zero, new Vector2(0.16f, 1f), new Vector2(16f, 0f), Vector2.Zero),
            "#" + r.rank.ToString(CultureInfo.InvariantCulture), 38, FontWeight.Black, ink, TextAnchor.MiddleLeft);
        string who = r.name.Length > 0 ? r.name : "";
        if (when.Length > 0)
        {
            who = who.Length > 0 ? who + "  " + when : when;
        }
        Layout.label(Layout.rect(obj, "who", new Vector2(0.16f, 0f), new Vector2(0.7f, 1f), Vector2.Zero, Vector2.Zero),
            who, 34, FontWeight.Bold, r.own ? ink : Palette.INK_SOFT, TextAnchor.MiddleLeft);
        Layout.label(Layout.rect(obj, "distance", new Vector2(0.7f, 0f), Vector2.One, Vector2.Zero, new Vector2(-16f, 0f)),
            r.distance.ToString(CultureInfo.InvariantCulture), 40, FontWeight.Black, ink, TextAnchor.MiddleRight);
    }
}
