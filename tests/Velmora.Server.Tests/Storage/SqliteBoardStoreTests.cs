using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Storage;

/// <summary>The embedded database's own upkeep.</summary>
public sealed class SqliteBoardStoreTests
{
    // The log's pages reach the database file a moment after each commit: the first and also a later one, after a
    // checkpoint had copied everything (the loop skips its pass while nothing new is written).
    [Fact]
    public async Task Checkpoint_CopiesEachCommitIntoTheFile_WithinSeconds()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:ScoreGraceDistance", "1000000"));
        using VelmoraServerClient c = host.Client();
        PlayerCredentials p = await host.RegisterAsync("Filed");
        string db = Path.Combine(host.DataFolder, "velmora.db");
        foreach (long score in new long[] { 4321, 5000 })
        {
            Assert.True((await c.ReportScoreAsync(p, score)).Ok);
            var clock = Stopwatch.StartNew();
            long? filed = null;
            while (clock.Elapsed < TimeSpan.FromSeconds(15) && (filed = BestInTheFileAlone(db)) != score) await Task.Delay(100);
            Assert.Equal(score, filed);
        }
    }

    // The file copied without its log, so it shows only what checkpoints have copied in; null while a copy caught
    // the file mid-write.
    private static long? BestInTheFileAlone(string db)
    {
        string copy = Path.Combine(Path.GetTempPath(), "velmora-filed-" + Guid.NewGuid().ToString("N")[..10] + ".db");
        try
        {
            File.Copy(db, copy);
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "SELECT best FROM players WHERE display_name = 'Filed'";
            return cmd.ExecuteScalar() is long best ? best : null;
        }
        catch (SqliteException)
        {
            return null;
        }
        finally
        {
            File.Delete(copy);
        }
    }
}
