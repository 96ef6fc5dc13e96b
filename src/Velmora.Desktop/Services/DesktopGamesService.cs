using System.Text;
using Velmora.Platform.Services;
using Velmora.Server.Client;
using Velmora.Ui;

namespace Velmora.Desktop.Services;

/// <summary>
/// The games service of the desktop. Without a server the local player is signed in at once, every finished run
/// joins the <see cref="LocalLeaderboard"/>, the player-centred query is answered from it and the leaderboard screen
/// shows this player's best runs. With a server the player signs in to it (an anonymous account), scores are
/// reported and fetched there and the screen shows the public board; runs are still kept locally. Answers come on
/// the main thread (through <c>post</c>); the server's calls run on worker threads.
/// </summary>
public sealed class DesktopGamesService : IGamesService
{
    /// <summary>Rows the leaderboard screen asks the server for.</summary>
    public const int TOP_ROWS = LeaderboardScreen.ROWS_MAX;

    private readonly LocalLeaderboard m_board;
    // The online half, only with a server: its own type, so that without one the server's client never loads.
    private readonly ServerGames? m_server;
    private readonly Action<Action> m_post;
    private readonly Action<IReadOnlyList<LeaderboardRow>, string> m_show;
    private bool m_local_signed_in;

    /// <param name="board">This player's runs on this machine.</param>
    /// <param name="account">The server account, or null for the local board only.</param>
    /// <param name="post">Runs an action on the main thread.</param>
    /// <param name="show">Opens the leaderboard screen with rows and a title (main thread).</param>
    public DesktopGamesService(LocalLeaderboard board, ServerAccount? account, Action<Action> post,
        Action<IReadOnlyList<LeaderboardRow>, string> show)
    {
        m_board = board;
        m_server = account != null ? Online(account, post, show) : null;
        m_post = post;
        m_show = show;
    }

    // Not inlined: the constructor must not name the online half's types unless a server is there.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private ServerGames Online(ServerAccount account, Action<Action> post, Action<IReadOnlyList<LeaderboardRow>, string> show) =>
        new(account, post, show, LocalRows, (score, time) => m_board.MarkVerified(score, time));

    /// <summary>The online half; null without a server.</summary>
    internal ServerGames? server => m_server;

    /// <summary>The local board.</summary>
    public LocalLeaderboard board => m_board;

    /// <inheritdoc/>
    public void Configure()
    {
    }

    /// <inheritdoc/>
    public void Activate()
    {
    }

    /// <inheritdoc/>
    public void Authenticate(Action<bool> done)
    {
        if (m_server == null)
        {
            m_local_signed_in = true;
            m_post(() => done(true));
            return;
        }
        m_server.Authenticate(done);
    }

    /// <inheritdoc/>
    public bool isSignedIn => m_server == null ? m_local_signed_in : m_server.isSignedIn;

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> done) => ReportScore(score, null, leaderboardId, done);

    /// <inheritdoc/>
    /// <remarks>
    /// A run goes on the local board at once, marked verified once the server has replayed it. A daily run's best
    /// stays in the player's record; online it goes to the day's board. With a server, a run with its replay is kept
    /// to be sent later when it cannot go now (not signed in, the server down or busy), in this launch or a later one.
    /// </remarks>
    public void ReportScore(long score, byte[]? proof, string leaderboardId, Action<bool> done)
    {
        if (DailyOf(leaderboardId) is int day)
        {
            if (m_server == null || proof == null || !m_server.ReportDaily(day, score, proof, done))
            {
                m_post(() => done(false));
            }
            return;
        }
        LocalLeaderboard.Run? run = m_board.Add(score) ? m_board.latest : null;
        Action? verified = run != null ? () => m_board.MarkVerified(run) : null;
        if (m_server == null || !m_server.ReportScore(score, proof, verified, done, run != null ? run.time.ToUnixTimeSeconds() : 0))
        {
            m_post(() => done(run != null));
        }
    }

    /// <summary>The day of a daily board's identifier, or null for another board.</summary>
    private static int? DailyOf(string leaderboardId) =>
        leaderboardId.StartsWith(Velmora.Replay.DailyRun.BOARD_PREFIX, StringComparison.Ordinal)
        && int.TryParse(leaderboardId.AsSpan(Velmora.Replay.DailyRun.BOARD_PREFIX.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int day) ? day : null;

    /// <inheritdoc/>
    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (DailyOf(leaderboardId) is not int day)
        {
            ShowLeaderboardUI();
            return;
        }
        if (m_server == null || !m_server.ShowDaily(day))
        {
            // Offline, the board is this machine's record of the day's best.
            var rows = new List<LeaderboardRow>();
            if (Velmora.Persistence.PlayerData.hasInstance && Velmora.Persistence.PlayerData.instance.ready)
            {
                Velmora.Persistence.PlayerData record = Velmora.Persistence.PlayerData.instance;
                if (record.daily_day == day && record.daily_best > 0)
                {
                    rows.Add(new LeaderboardRow(1, "You", null, record.daily_best, true));
                }
            }
            m_show(rows, "Daily run: offline");
        }
    }

    /// <inheritdoc/>
    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardEntry?> done)
    {
        if (m_server == null || !m_server.LoadScores(done))
        {
            (long best, int rank)? entry = m_board.Entry();
            m_post(() => done(entry is { } e ? new LeaderboardEntry(e.best, e.rank) : null));
        }
    }

    /// <inheritdoc/>
    public void ShowLeaderboardUI()
    {
        if (m_server == null || !m_server.ShowLeaderboard())
        {
            m_show(LocalRows(), LeaderboardTitles.mine);
        }
    }

    /// <summary>The kept runs as rows; the latest run is the own row.</summary>
    internal List<LeaderboardRow> LocalRows()
    {
        var rows = new List<LeaderboardRow>();
        LocalLeaderboard.Run? latest = m_board.latest;
        IReadOnlyList<LocalLeaderboard.Run> runs = m_board.runs;
        for (int i = 0; i < runs.Count && rows.Count < TOP_ROWS; i++)
        {
            rows.Add(new LeaderboardRow(i + 1, "", runs[i].time, runs[i].score, ReferenceEquals(runs[i], latest)));
        }
        return rows;
    }

    /// <summary>The server's top rows, and the player's own row under them when it is not among them. Names are cleaned.</summary>
    internal static List<LeaderboardRow> PublicRows(TopPage page, PlayerStanding? me)
    {
        var rows = new List<LeaderboardRow>();
        bool ownShown = false;
        IReadOnlyList<RankRow> top = page.Rows ?? Array.Empty<RankRow>();
        // The public board is fetched without the player's token, so it marks no row as theirs: their row is the one
        // with their name, rank and score, as the player-centred query tells them.
        string? ownName = null;
        if (me?.Rows != null)
        {
            foreach (RankRow mine in me.Rows)
            {
                if (mine != null && mine.You)
                {
                    ownName = mine.DisplayName;
                }
            }
        }
        for (int i = 0; i < top.Count && rows.Count < TOP_ROWS; i++)
        {
            RankRow r = top[i];
            if (r == null)
            {
                continue;
            }
            bool own = r.You || (!ownShown && me != null && me.HasScore && r.Rank == me.Rank && r.Score == me.Score
                && (ownName == null || r.DisplayName == ownName));
            rows.Add(new LeaderboardRow(Math.Max(1, r.Rank), CleanName(r.DisplayName), null, Math.Max(0, r.Score), own));
            ownShown |= own;
        }
        if (!ownShown && me != null && me.HasScore)
        {
            if (rows.Count == TOP_ROWS)
            {
                rows.RemoveAt(rows.Count - 1);
            }
            rows.Add(new LeaderboardRow(Math.Max(1, me.Rank), "You", null, Math.Max(0, me.Score), true));
        }
        return rows;
    }

    /// <summary>A display name from the server as plain text: no control characters, at most the server's length.</summary>
    internal static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "?";
        }
        var sb = new StringBuilder(Math.Min(name.Length, ServerLimits.DisplayNameMax));
        foreach (char c in name)
        {
            if (sb.Length >= ServerLimits.DisplayNameMax)
            {
                break;
            }
            if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                sb.Append(c);
            }
        }
        return sb.Length > 0 ? sb.ToString() : "?";
    }
}
