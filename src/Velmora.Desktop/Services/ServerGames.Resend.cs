using Velmora.Platform.Diagnostics;
using Velmora.Replay;
using Velmora.Server.Client;

namespace Velmora.Desktop.Services;

/// <summary>
/// Reports sent again: those kept among the <see cref="PendingReports"/> because the server did not answer them for
/// good (unreachable, busy, a 5xx, not signed in, or the game closed before the answer) go at the sign-in, after the
/// next call that worked, and on a timer that backs off while the server stays away. Each answer settles its report:
/// taken or refused it goes, otherwise it waits for the next try.
/// </summary>
internal sealed partial class ServerGames
{
    /// <summary>First wait before a report that could not go is tried again; doubled after each failure up to <see cref="RESEND_MAX"/>.</summary>
    internal static readonly TimeSpan RESEND_FIRST = TimeSpan.FromSeconds(5);

    internal static readonly TimeSpan RESEND_MAX = TimeSpan.FromMinutes(5);

    /// <summary>How long a report the server took but had not verified yet waits before it is asked about again.</summary>
    internal static readonly TimeSpan RECHECK = TimeSpan.FromSeconds(20);

    private TimeSpan m_resend_first = RESEND_FIRST;
    private TimeSpan m_recheck = RECHECK;

    /// <summary>The first wait before a failed report is tried again, and how long a report taken unverified waits to be asked about; shorter in tests.</summary>
    internal (TimeSpan first, TimeSpan recheck) resendWaits
    {
        get => (m_resend_first, m_recheck);
        set
        {
            lock (m_resend_lock)
            {
                (m_resend_first, m_recheck) = value;
                m_backoff = value.first;
            }
        }
    }

    private readonly object m_resend_lock = new();
    // Reports whose own call is queued (a game over's): the resend leaves them to it.
    private readonly HashSet<PendingReport> m_in_flight = new();
    // Reports the server took unverified, with when (Environment.TickCount64, ms) to ask again.
    private readonly Dictionary<PendingReport, long> m_recheck_at = new();
    private TimeSpan m_backoff = RESEND_FIRST;
    private long m_resend_due = long.MaxValue;
    private bool m_failure_logged;

    /// <summary>Keeps <paramref name="report"/> until the server has answered it for good; null when it is not kept.</summary>
    private PendingReport? Keep(PendingReport report, bool sentNow)
    {
        PendingReport? kept = m_pending?.Keep(report);
        if (kept != null && sentNow)
        {
            lock (m_resend_lock)
            {
                m_in_flight.Add(kept);
            }
        }
        return kept;
    }

    /// <summary>The gold a replay says its run collected; 0 for bytes that are not a replay (the server will refuse them).</summary>
    private static int GoldOf(byte[] replay)
    {
        try
        {
            return ReplayFormat.read(replay).gold;
        }
        catch (ReplayFormatException)
        {
            return 0;
        }
    }

    /// <summary>What the server's answer to <paramref name="report"/> makes of it; <paramref name="freshly"/> for its game over's own call.</summary>
    private void Settle(PendingReport report, ServerResult<ScoreAccepted> result, bool freshly)
    {
        TimeSpan wait;
        lock (m_resend_lock)
        {
            if (freshly)
            {
                m_in_flight.Remove(report);
            }
            m_recheck_at.Remove(report);
            if (result.Ok && result.Value!.Pending)
            {
                // Taken, its verification still queued there: asked about again in a while, when the server knows.
                m_recheck_at[report] = Environment.TickCount64 + (long)m_recheck.TotalMilliseconds;
                wait = m_recheck;
            }
            else if (result.Ok || result.Error == ServerErrorKind.Refused)
            {
                m_backoff = m_resend_first;
                m_failure_logged = false;
                // Not sent again while the main thread takes the answer.
                m_in_flight.Add(report);
                wait = TimeSpan.MinValue;
            }
            else
            {
                wait = result.RetryAfter is { } asked && asked > m_backoff ? asked : m_backoff;
                m_backoff = m_backoff + m_backoff < RESEND_MAX ? m_backoff + m_backoff : RESEND_MAX;
            }
        }
        if (wait != TimeSpan.MinValue)
        {
            ResendLater(wait);
            return;
        }
        if (!result.Ok)
        {
            // 422 and the like: sending the same bytes again would be refused again. The local board keeps the run, unverified.
            DebugLog.Write("games service: the server refused the report of distance " + report.score + "; it stays unverified here: " + result);
        }
        bool markLater = !freshly && result.Ok && result.Value!.Verified && report.boardTime > 0 && m_verified_later != null;
        // The report goes once the main thread has taken the answer (the local board marked, after a game over's own
        // "verified" posted before this): a process that ends first keeps it, and the next launch learns the answer.
        m_post(() =>
        {
            if (markLater)
            {
                m_verified_later!(report.score, report.boardTime);
            }
            m_pending!.Remove(report);
            lock (m_resend_lock)
            {
                m_in_flight.Remove(report);
            }
        });
    }

    /// <summary>Sends, one after another after the calls queued before, the kept reports that are due; stops at the first the server did not take.</summary>
    private void Resend()
    {
        if (m_pending == null || m_pending.count == 0)
        {
            return;
        }
        Serial(async () =>
        {
            List<PendingReport> due = Due();
            if (due.Count == 0)
            {
                return;
            }
            PlayerCredentials? player = m_player ?? await m_account.GetAsync().ConfigureAwait(false);
            if (player == null)
            {
                Backoff();
                return;
            }
            foreach (PendingReport report in due)
            {
                if (!m_pending.Holds(report))
                {
                    continue;
                }
                ServerResult<ScoreAccepted> result = report.mode == ReplayMode.daily
                    ? await m_account.client.ReportDailyAsync(player, report.day, report.score, report.replay).ConfigureAwait(false)
                    : await m_account.client.ReportScoreAsync(player, report.score, report.replay).ConfigureAwait(false);
                bool failing = !result.Ok && result.Error != ServerErrorKind.Refused;
                if (!failing || !m_failure_logged)
                {
                    DebugLog.Write("games service: a kept report of distance " + report.score + " sent: " + result);
                }
                if (failing)
                {
                    m_failure_logged = true;
                    Reauthorise(result, player);
                }
                Settle(report, result, freshly: false);
                if (failing)
                {
                    // The server is down or busy: the others wait for the next try too.
                    return;
                }
            }
        });
    }

    /// <summary>The kept reports to send now: not those a game over's own call is sending, nor those taken unverified a moment ago.</summary>
    private List<PendingReport> Due()
    {
        List<PendingReport> due = m_pending!.waiting;
        long now = Environment.TickCount64;
        lock (m_resend_lock)
        {
            due.RemoveAll(r => m_in_flight.Contains(r) || (m_recheck_at.TryGetValue(r, out long at) && at > now));
        }
        return due;
    }

    private void Backoff()
    {
        TimeSpan wait;
        lock (m_resend_lock)
        {
            wait = m_backoff;
            m_backoff = m_backoff + m_backoff < RESEND_MAX ? m_backoff + m_backoff : RESEND_MAX;
        }
        ResendLater(wait);
    }

    /// <summary>A resend in <paramref name="wait"/>, unless one is due sooner; nothing while no report waits.</summary>
    private void ResendLater(TimeSpan wait)
    {
        if (m_pending == null || m_pending.count == 0)
        {
            return;
        }
        long due = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        lock (m_resend_lock)
        {
            if (m_resend_due <= due)
            {
                return;
            }
            m_resend_due = due;
        }
        _ = Task.Delay(wait).ContinueWith(_ =>
        {
            lock (m_resend_lock)
            {
                if (m_resend_due == due)
                {
                    m_resend_due = long.MaxValue;
                }
            }
            Resend();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
