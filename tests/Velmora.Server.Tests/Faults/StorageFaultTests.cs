using System.Diagnostics;
using Velmora.Server.Client;
using Velmora.Server.Config;
using Velmora.Server.Storage;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Faults;

/// <summary>Damaged files, a disk that refuses writes, a hung database, and the backups that answer them.</summary>
public sealed class StorageFaultTests
{
    private static async Task<(ServerHost host, List<PlayerCredentials> players)> BoardAsync(int count, params (string, string?)[] settings)
    {
        ServerHost host = ServerHost.Sqlite([("Velmora:ScoreGraceDistance", "1000000"), .. settings]);
        using VelmoraServerClient c = host.Client();
        var players = new List<PlayerCredentials>();
        for (int i = 0; i < count; i++)
        {
            PlayerCredentials p = await host.RegisterAsync("player " + i);
            Assert.True((await c.ReportScoreAsync(p, 100 + i * 7 % 50)).Ok);
            players.Add(p);
        }
        return (host, players);
    }

    // Garbage over pages in the middle of the file, where the tables' rows are.
    private static void Damage(string file)
    {
        using var f = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        Assert.True(f.Length > 8 * 4096, $"{f.Length} bytes");
        var garbage = new byte[4 * 4096];
        new Random(7).NextBytes(garbage);
        f.Position = 2 * 4096;
        f.Write(garbage);
    }

    [Fact]
    public async Task DamagedFile_AtStart_StopsTheStartNamingTheFileAndTheBackup()
    {
        (ServerHost first, _) = await BoardAsync(300);
        using ServerHost again = first.Reopen();
        first.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        string file = Path.Combine(again.DataFolder, "velmora.db");
        Damage(file);
        Exception e = Assert.ThrowsAny<Exception>(() => again.CreateClient());
        while (e is not StorageDamagedException && e.InnerException != null) e = e.InnerException;
        Assert.IsType<StorageDamagedException>(e);
        Assert.Contains(file, e.Message);
        Assert.Contains("backup", e.Message);
    }

    [Fact]
    public async Task DamageFoundWhileRunning_TurnsReadinessTo503_AndStopsWrites()
    {
        (ServerHost host, List<PlayerCredentials> players) = await BoardAsync(300);
        using (host)
        {
            using VelmoraServerClient c = host.Client();
            Assert.True((await c.GetHealthAsync()).Ok);
            // Every page to the file first, then damage it behind the server's back and make it read.
            await host.ExecAsync("PRAGMA wal_checkpoint(TRUNCATE)");
            Damage(Path.Combine(host.DataFolder, "velmora.db"));
            for (int i = 0; i < 300 && (await c.GetHealthAsync()).Ok; i++) await c.GetStandingAsync(players[i], 5);
            Assert.Equal(ServerErrorKind.Unavailable, (await c.GetHealthAsync()).Error);
            Assert.Equal(ServerErrorKind.Unavailable, (await c.RegisterAsync("after the damage")).Error);
            Assert.Equal(ServerErrorKind.Unavailable, (await c.ReportScoreAsync(players[0], 1)).Error);
        }
    }

    [Fact]
    public async Task DiskThatRefusesWrites_TurnsReadinessTo503_WhileReadsGoOn()
    {
        (ServerHost host, _) = await BoardAsync(5);
        long pages = await host.ScalarAsync("PRAGMA page_count");
        // A file that may grow by two pages: SQLite answers "database or disk is full" as a full disk would.
        using ServerHost full = host.With(("Velmora:SqliteMaxPageCount", (pages + 2).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        host.Dispose();
        {
            using VelmoraServerClient c = full.Client();
            Assert.True((await c.GetTopAsync(10)).Ok);
            ServerResult<PlayerRegistration>? r = null;
            for (int i = 0; i < 400; i++)
            {
                r = await c.RegisterAsync(new string('w', 24));
                if (!r.Ok) break;
            }
            Assert.Equal(ServerErrorKind.Unavailable, r!.Error);
            Assert.Equal(ServerErrorKind.Unavailable, (await c.GetHealthAsync()).Error);
            Assert.True((await c.GetTopAsync(10)).Ok); // the board still reads
        }
    }

    [Fact]
    public async Task Backup_RestoredIntoANewDataFolder_ServesTheSameBoard()
    {
        (ServerHost host, List<PlayerCredentials> players) = await BoardAsync(40, ("Velmora:BackupsKept", "2"));
        using (host)
        {
            using VelmoraServerClient c = host.Client();
            TopPage before = (await c.GetTopAsync(100)).Value!;
            var housekeeping = (Housekeeping)host.Services.GetService(typeof(Housekeeping))!;
            var store = (SqliteBoardStore)host.Services.GetService(typeof(SqlBoardStore))!;
            var o = new ServerOptions { DataFolder = host.DataFolder, BackupsKept = 2 };
            string file = "";
            for (int i = 0; i < 3; i++)
            {
                file = await housekeeping.BackupAsync(store, o, default);
                host.Clock.Advance(TimeSpan.FromSeconds(1));
            }
            Assert.Equal(2, Directory.GetFiles(Path.Combine(host.DataFolder, "backups"), "velmora-*.db").Length);

            using ServerHost restored = ServerHost.Sqlite();
            File.Copy(file, Path.Combine(restored.DataFolder, "velmora.db"));
            using VelmoraServerClient r = restored.Client();
            TopPage after = (await r.GetTopAsync(100)).Value!;
            Assert.Equal(before.Players, after.Players);
            Assert.Equal(before.Rows.Select(x => (x.Rank, x.DisplayName, x.Score)), after.Rows.Select(x => (x.Rank, x.DisplayName, x.Score)));
            Assert.Equal((await c.GetStandingAsync(players[3], 2)).Value!.Rows, (await r.GetStandingAsync(players[3], 2)).Value!.Rows);
        }
    }

    [SkippableFact]
    public async Task HungPostgres_NeverHoldsARequestPastItsDeadline()
    {
        Skip.If(TestPostgres.Server == null, TestPostgres.SkipReason);
        (string postgres, CutProxy cuttable) = await TestPostgres.CreateDatabaseBehindProxyAsync();
        await using CutProxy proxy = cuttable;
        await using LiveServer server = await LiveServer.StartAsync(("Velmora:Postgres", postgres),
            ("Velmora:ScoreGraceDistance", "100000000"), ("Velmora:RequestDeadlineSeconds", "2"));
        using VelmoraServerClient c = server.Client(TimeSpan.FromSeconds(30));
        PlayerCredentials p = (await c.RegisterAsync()).Value!.Credentials;
        Assert.True((await c.ReportScoreAsync(p, 10)).Ok);

        proxy.Freeze();
        var took = new List<(string what, double seconds, ServerErrorKind error)>();
        async Task Time(string what, Func<Task<ServerResult>> call)
        {
            var sw = Stopwatch.StartNew();
            ServerResult r = await call();
            took.Add((what, sw.Elapsed.TotalSeconds, r.Error));
        }
        await Task.WhenAll(
            Time("report", async () => await c.ReportScoreAsync(p, 20)),
            Time("standing", async () => await c.GetStandingAsync(p, 2)),
            Time("top", async () => await c.GetTopAsync(10)),
            Time("register", async () => await c.RegisterAsync()));
        proxy.Thaw();
        Assert.All(took, t => Assert.True(t.seconds < 3.5 && t.error == ServerErrorKind.Unavailable, $"{t.what}: {t.error} after {t.seconds:0.0} s"));
    }
}
