using System.Text;
using Velmora.Platform.Diagnostics;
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
    private readonly ServerAccount? m_account;
    private readonly Action<Action> m_post;
    private readonly Action<IReadOnlyList<LeaderboardRow>, string> m_show;
    private volatile PlayerCredentials? m_player;
    private bool m_local_signed_in;

    // The server's calls run one after another, in the order the game made them: the rank fetched at game over must
    // see the score reported just before it, or a player's first game over would show no rank.
    private readonly object m_chain_lock = new();
    private Task m_chain = Task.CompletedTask;

    /// <param name="board">This player's runs on this machine.</param>
    /// <param name="account">The server account, or null for the local board only.</param>
    /// <param name="post">Runs an action on the main thread.</param>
    /// <param name="show">Opens the leaderboard screen with rows and a title (main thread).</param>
    public DesktopGamesService(LocalLeaderboard board, ServerAccount? account, Action<Action> post,
        Action<IReadOnlyList<LeaderboardRow>, string> show)
    {
        m_board = board;
        m_account = account;
        m_post = post;
        m_show = show;
    }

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
        if (m_account == null)
        {
            m_local_signed_in = true;
            m_post(() => done(true));
            return;
        }
        Serial(async () =>
        {
            PlayerCredentials? player = null;
            try
            {
                // Stored credentials need no call, so the server is asked whether it answers at all: a server that
                // is down means not signed in, which the game logs once and plays on without.
                ServerResult<HealthReport> health = await m_account.client.GetHealthAsync().ConfigureAwait(false);
                if (health.Ok)
                {
                    player = await m_account.GetAsync().ConfigureAwait(false);
                }
            }
            catch (Exception e)
            {
                DebugLog.Write("games service: sign-in failed: " + e.Message);
            }
            m_player = player;
            m_post(() => done(player != null));
        });
    }

    /// <inheritdoc/>
    public bool isSignedIn => m_account == null ? m_local_signed_in : m_player != null;

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool kept = m_board.Add(score);
        PlayerCredentials? player = m_player;
        if (m_account == null || player == null)
        {
            m_post(() => done(kept));
            return;
        }
        Serial(async () =>
        {
            ServerResult<ScoreAccepted> result = await m_account.client.ReportScoreAsync(player, score).ConfigureAwait(false);
            if (!result.Ok)
            {
                DebugLog.Write("games service: the score report failed: " + result);
                Reauthorise(result, player);
            }
            m_post(() => done(result.Ok));
        });
    }

    /// <inheritdoc/>
    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardEntry?> done)
    {
        PlayerCredentials? player = m_player;
        if (m_account == null || player == null)
        {
            (long best, int rank)? entry = m_board.Entry();
            m_post(() => done(entry is { } e ? new LeaderboardEntry(e.best, e.rank) : null));
            return;
        }
        Serial(async () =>
        {
            ServerResult<PlayerStanding> result = await m_account.client.GetStandingAsync(player).ConfigureAwait(false);
            LeaderboardEntry? entry = null;
            if (result.TryGetValue(out PlayerStanding? standing))
            {
                if (standing.HasScore && standing.Score >= 0 && standing.Rank > 0)
                {
                    entry = new LeaderboardEntry(standing.Score, standing.Rank);
                }
            }
            else
            {
                DebugLog.Write("games service: loading the player's entry failed: " + result);
                Reauthorise(result, player);
            }
            m_post(() => done(entry));
        });
    }

    /// <inheritdoc/>
    public void ShowLeaderboardUI()
    {
        PlayerCredentials? player = m_player;
        if (m_account == null || player == null)
        {
            m_show(LocalRows(), "Your best runs");
            return;
        }
        Serial(async () =>
        {
            ServerResult<TopPage> top = await m_account.client.GetTopAsync(TOP_ROWS).ConfigureAwait(false);
            ServerResult<PlayerStanding> me = await m_account.client.GetStandingAsync(player).ConfigureAwait(false);
            if (!top.TryGetValue(out TopPage? page))
            {
                DebugLog.Write("games service: the public board could not be loaded: " + top);
                m_post(() => m_show(LocalRows(), "Your best runs"));
                return;
            }
            List<LeaderboardRow> rows = PublicRows(page, me.Value);
            m_post(() => m_show(rows, "Leaderboard"));
        });
    }

    /// <summary>Runs <paramref name="call"/> on a worker thread once every call queued before it has ended.</summary>
    private void Serial(Func<Task> call)
    {
        lock (m_chain_lock)
        {
            m_chain = m_chain.ContinueWith(_ => call(), CancellationToken.None, TaskContinuationOptions.None,
                TaskScheduler.Default).Unwrap();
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

    // A server that no longer knows the token: the next launch registers again.
    private void Reauthorise(ServerResult result, PlayerCredentials player)
    {
        if (result.Error == ServerErrorKind.Unauthorized)
        {
            m_account?.Forget(player);
        }
    }
}
