/*
 * Prepares and migrates a store, seeds it only when it is a new SQLite file, then awaits each kind
 * of call in sequence and prints its mean time in microseconds. A final batch starts 5000 reports
 * together, to set their cost beside that of reports awaited singly. The temporary folder is made
 * and deleted with PostgreSQL too, where it stays empty.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Server.Storage;

namespace Velmora.Bench.Server;

/// <summary>Times the store's calls one at a time, without HTTP, to see where a request's time goes.</summary>
internal static class Profile
{
    /// <param name="players">Players to seed.</param>
    /// <param name="postgres">A PostgreSQL database already seeded with that many players, or null for a new SQLite file.</param>
    public static async Task RunAsync(int players, string? postgres)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-profile-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "velmora.db");
        await using SqlBoardStore store = postgres != null
            ? new PostgresBoardStore(postgres, 10000, 5, NullLogger.Instance)
            : new SqliteBoardStore(path, "FULL", 10000, 5, NullLogger.Instance);
        await store.PrepareAsync(default);
        await store.MigrateAsync(default);
        if (postgres == null) await Seeder.SqliteAsync(path, Seeder.Scores(players, 42));
        var rng = new Random(1);
        async Task Time(string name, int n, Func<Task> f)
        {
            // Fifty uncounted calls first, so one-time costs such as JIT compilation and opening
            // connections weigh less on the mean.
            for (int i = 0; i < 50; i++) await f();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) await f();
            Console.WriteLine($"{name,-30} {sw.Elapsed.TotalMilliseconds * 1000 / n,8:0} us");
        }
        // Arguments are drawn anew inside the lambda on each call. Next excludes its upper bound,
        // so the numbers run from 1 to players - 1.
        await Time("findPlayer", 2000, () => store.FindPlayerAsync(Seeder.PublicId(rng.Next(1, players)), default));
        await Time("rank", 2000, () => store.RankAsync(rng.Next(0, 3000), default));
        await Time("players", 2000, () => store.PlayersAsync(default));
        await Time("standing 0", 2000, () => store.StandingAsync(rng.Next(1, players), 0, default));
        await Time("standing 5", 2000, () => store.StandingAsync(rng.Next(1, players), 5, default));
        await Time("player and standing 5", 2000, () => store.FindPlayerWithStandingAsync(Seeder.PublicId(rng.Next(1, players)), 5, default));
        await Time("top 100", 200, () => store.TopAsync(100, default));
        var rules = new ScoreRules(6, 1e9, 1000, 1_800_000);
        await Time("report (one at a time)", 500, () => store.ReportAsync(rng.Next(1, players), rng.Next(0, 30000), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), rules, default));
        var sw = Stopwatch.StartNew();
        // WhenAll enumerates the Select on this thread, so the shared Random is never used by two
        // threads, though the reports overlap.
        await Task.WhenAll(Enumerable.Range(0, 5000).Select(_ => store.ReportAsync(rng.Next(1, players), rng.Next(0, 30000), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), rules, default)));
        // Elapsed time shared out over the reports, not the latency of one: 1000 ms in all prints
        // 200 us each.
        Console.WriteLine($"{"report (5000 at once)",-30} {sw.Elapsed.TotalMilliseconds * 1000 / 5000,8:0} us each");
        Directory.Delete(folder, true);
    }
}
