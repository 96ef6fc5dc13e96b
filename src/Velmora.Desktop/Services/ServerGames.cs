using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Replay;
using Velmora.Server.Client;
using Velmora.Ui;

namespace Velmora.Desktop.Services;

/// <summary>
/// The games service's online half: the player's sign-in to the server, scores reported and fetched there, the
/// public board. Kept apart from <see cref="DesktopGamesService"/> so that a game with no server configured never
/// loads the server's client (nor the networking under it): nothing of this type runs without one.
/// </summary>
internal sealed partial class ServerGames
{
    private readonly ServerAccount m_account;
    private readonly Action<Action> m_post;
    private readonly Action<IReadOnlyList<LeaderboardRow>, string> m_show;
    private readonly Func<List<LeaderboardRow>> m_local_rows;
    private volatile PlayerCredentials? m_player;
    private readonly Action<long, long>? m_verified_later;
    private readonly PendingReports? m_pending;

    // The server's calls run one after another, in the order the game made them: the rank fetched at game over must
    // see the score reported just before it, or a player's first game over would show no rank.
    private readonly object m_chain_lock = new();
    private Task m_chain = Task.CompletedTask;

    /// <param name="account">The player's account on the server.</param>
    /// <param name="post">Runs an action on the main thread.</param>
    /// <param name="show">Opens the leaderboard screen with rows and a title (main thread).</param>
    /// <param name="localRows">The local board's rows, shown when the server's board cannot be had.</param>
    /// <param name="verifiedLater">
    /// Marks the local board's run of a distance and a time (Unix seconds) verified, once the server has verified a
    /// report sent after its own game over (main thread).
    /// </param>
    public ServerGames(ServerAccount account, Action<Action> post, Action<IReadOnlyList<LeaderboardRow>, string> show,
        Func<List<LeaderboardRow>> localRows, Action<long, long>? verifiedLater = null)
    {
        m_account = account;
        m_post = post;
        m_show = show;
        m_local_rows = localRows;
        m_verified_later = verifiedLater;
        m_pending = account.files.dataDirectory.Length > 0 ? new PendingReports(account.files) : null;
    }

    /// <summary>The reports waiting to be sent; null without a data folder.</summary>
    public PendingReports? pending => m_pending;

    /// <summary>Whether the server has taken the player's sign-in.</summary>
    public bool isSignedIn => m_player != null;

    /// <summary>Signs in to the server on a worker thread; <paramref name="done"/> on the main thread.</summary>
    public void Authenticate(Action<bool> done)
    {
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
            if (player != null)
            {
                // Queued after the sign-in's answer: what earlier launches could not send goes now.
                Resend();
            }
            else
            {
                ResendLater(m_resend_first);
            }
        });
    }

    /// <summary>Reports a finished run; false (at once) when the player is not signed in.</summary>
    public bool ReportScore(long score, Action<bool> done) => ReportScore(score, null, null, done);

    /// <summary>
    /// Reports a finished run with its replay (or none); <paramref name="verified"/> runs on the main thread when the
    /// server has replayed it and reached the distance. A run with a replay is kept among the pending reports first
    /// (<paramref name="boardTime"/>: when it joined the local board, Unix seconds, 0 for not), so it is sent later
    /// when it cannot be now. False (at once) when the player is not signed in.
    /// </summary>
    public bool ReportScore(long score, byte[]? proof, Action? verified, Action<bool> done, long boardTime = 0)
    {
        PlayerCredentials? player = m_player;
        PendingReport? kept = proof != null
            ? Keep(new PendingReport(ReplayMode.normal, 0, score, GoldOf(proof), boardTime, proof), sentNow: player != null)
            : null;
        if (player == null)
        {
            ResendLater(m_resend_first);
            return false;
        }
        Serial(async () =>
        {
            ServerResult<ScoreAccepted> result = await m_account.client.ReportScoreAsync(player, score, proof).ConfigureAwait(false);
            if (!result.Ok)
            {
                DebugLog.Write("games service: the score report failed: " + result);
                Reauthorise(result, player);
            }
            else if (result.Value!.Verified && verified != null)
            {
                m_post(verified);
            }
            if (kept != null)
            {
                Settle(kept, result, freshly: true);
            }
            m_post(() => done(result.Ok));
        });
        return true;
    }

    /// <summary>
    /// Reports a daily run of <paramref name="day"/> with its replay, kept among the pending reports first; false (at
    /// once) when the player is not signed in.
    /// </summary>
    public bool ReportDaily(int day, long score, byte[] proof, Action<bool> done)
    {
        PlayerCredentials? player = m_player;
        PendingReport? kept = Keep(new PendingReport(ReplayMode.daily, day, score, GoldOf(proof), 0, proof), sentNow: player != null);
        if (player == null)
        {
            ResendLater(m_resend_first);
            return false;
        }
        Serial(async () =>
        {
            ServerResult<ScoreAccepted> result = await m_account.client.ReportDailyAsync(player, day, score, proof).ConfigureAwait(false);
            if (!result.Ok)
            {
                DebugLog.Write("games service: the daily run's report failed: " + result);
                Reauthorise(result, player);
            }
            if (kept != null)
            {
                Settle(kept, result, freshly: true);
            }
            m_post(() => done(result.Ok));
        });
        return true;
    }

    /// <summary>Opens day <paramref name="day"/>'s board of the daily run; false (at once) when the player is not signed in.</summary>
    public bool ShowDaily(int day)
    {
        PlayerCredentials? player = m_player;
        if (player == null)
        {
            return false;
        }
        Serial(async () =>
        {
            ServerResult<DailyPage> page = await m_account.client.GetDailyAsync(day, player).ConfigureAwait(false);
            if (!page.TryGetValue(out DailyPage? board))
            {
                DebugLog.Write("games service: the daily board could not be loaded: " + page);
                m_post(() => m_show(new List<LeaderboardRow>(), "Daily run: unreachable"));
                return;
            }
            var rows = new List<LeaderboardRow>();
            bool ownShown = false;
            foreach (RankRow r in board.Rows ?? Array.Empty<RankRow>())
            {
                if (r == null || rows.Count >= DesktopGamesService.TOP_ROWS)
                {
                    continue;
                }
                rows.Add(new LeaderboardRow(Math.Max(1, r.Rank), DesktopGamesService.CleanName(r.DisplayName), null, Math.Max(0, r.Score), r.You));
                ownShown |= r.You;
            }
            if (!ownShown && board.Rank > 0)
            {
                if (rows.Count == DesktopGamesService.TOP_ROWS)
                {
                    rows.RemoveAt(rows.Count - 1);
                }
                rows.Add(new LeaderboardRow(board.Rank, "You", null, board.Score, true));
            }
            // Yesterday's winner closes the list, under its own heading row.
            if (board.Yesterday is { } y)
            {
                if (rows.Count == DesktopGamesService.TOP_ROWS)
                {
                    rows.RemoveAt(rows.Count - 1);
                }
                rows.Add(new LeaderboardRow(1, "Yesterday: " + DesktopGamesService.CleanName(y.DisplayName), null, Math.Max(0, y.Score), false));
            }
            const string title = "Today's run";
            m_post(() => m_show(rows, title));
        });
        return true;
    }

    /// <summary>Fetches the player's best and rank; false (at once) when the player is not signed in.</summary>
    public bool LoadScores(Action<LeaderboardEntry?> done)
    {
        PlayerCredentials? player = m_player;
        if (player == null)
        {
            return false;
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
            if (result.Ok)
            {
                ResendLater(TimeSpan.Zero);
            }
        });
        return true;
    }

    /// <summary>Opens the public board; false (at once) when the player is not signed in.</summary>
    public bool ShowLeaderboard()
    {
        PlayerCredentials? player = m_player;
        if (player == null)
        {
            return false;
        }
        Serial(async () =>
        {
            ServerResult<TopPage> top = await m_account.client.GetTopAsync(DesktopGamesService.TOP_ROWS).ConfigureAwait(false);
            ServerResult<PlayerStanding> me = await m_account.client.GetStandingAsync(player).ConfigureAwait(false);
            if (!top.TryGetValue(out TopPage? page))
            {
                DebugLog.Write("games service: the public board could not be loaded: " + top);
                m_post(() => m_show(m_local_rows(), LeaderboardTitles.mine));
                return;
            }
            List<LeaderboardRow> rows = DesktopGamesService.PublicRows(page, me.Value);
            m_post(() => m_show(rows, LeaderboardTitles.board));
        });
        return true;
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

    // A server that no longer knows the token: the next launch registers again.
    private void Reauthorise(ServerResult result, PlayerCredentials player)
    {
        if (result.Error == ServerErrorKind.Unauthorized)
        {
            m_account.Forget(player);
        }
    }
}
