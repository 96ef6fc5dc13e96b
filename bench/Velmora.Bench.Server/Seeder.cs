/*
 * Prepares the data that a benchmark run queries: one score array drawn from a fixed seed is
 * written to either SQLite or PostgreSQL, so both hold the same players. Each storage method
 * inserts the player rows first, then tallies the same array in Histogram and writes the three
 * tallies through InsertPairs, and refreshes the planner statistics last. Array index and player
 * id are the same number, with slot 0 unused, and PublicId and Token rebuild a player's
 * credentials from that id alone, so no list of accounts has to be kept. The tables must already
 * exist and hold none of these rows.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Velmora.Bench.Server;

/// <summary>
/// Fills a migrated database with players straight through SQL: ids 1..N, every one with a best distance drawn from
/// a long-tailed spread (most runs short, a few very long), one shared secret so the bench can sign in as anyone,
/// and the score histogram that matches.
/// </summary>
internal static class Seeder
{
    public const string Secret = "benchbenchbenchbenchbenchbenchbenchbenchben"; // 43 base64url characters

    /// <summary>
    /// Pads the id with zeros to 22 digits, so 42 becomes twenty zeros followed by 42.
    /// </summary>
    public static string PublicId(long i) => i.ToString("D22");

    public static string Token(long i) => PublicId(i) + "." + Secret;

    /// <summary>
    /// Returns players + 1 entries so that scores[i] belongs to player i; loops over the result
    /// start at 1. The same seed gives the same scores on each call.
    /// </summary>
    public static long[] Scores(int players, int seed)
    {
        var rng = new Random(seed);
        var s = new long[players + 1];
        // Inverse transform of an exponential spread with a mean near 600: a draw of 0.5 gives
        // 0.693 * 600, cut to 415. NextDouble stays below 1, so the logarithm never sees zero, and
        // the cap holds the tail at 30,000.
        for (int i = 1; i <= players; i++) s[i] = Math.Min(30_000, (long)(-Math.Log(1 - rng.NextDouble()) * 600));
        return s;
    }

    /// <summary>
    /// Counts each player once in each of the three maps, by exact score, by tile and by bucket, so
    /// the values of each map add up to the number of players.
    /// </summary>
    private static (Dictionary<long, long> counts, Dictionary<long, long> tiles, Dictionary<long, long> buckets) Histogram(long[] scores)
    {
        var counts = new Dictionary<long, long>();
        var tiles = new Dictionary<long, long>();
        var buckets = new Dictionary<long, long>();
        for (int i = 1; i < scores.Length; i++)
        {
            counts[scores[i]] = counts.GetValueOrDefault(scores[i]) + 1;
            // The server's own functions choose tile and bucket, so the seeded rows follow the
            // grouping the server uses.
            long t = Velmora.Server.Storage.Histogram.TileOf(scores[i]);
            tiles[t] = tiles.GetValueOrDefault(t) + 1;
            long b = Velmora.Server.Storage.Histogram.BucketOf(scores[i]);
            buckets[b] = buckets.GetValueOrDefault(b) + 1;
        }
        return (counts, tiles, buckets);
    }

    public static async Task SqliteAsync(string path, long[] scores)
    {
        // One hash serves all rows because the players share one secret; only the hash is stored,
        // while Token carries the plain text.
        byte[] hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(Secret));
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using var c = new SqliteConnection($"Data Source={path}");
        await c.OpenAsync();
        // Players and tallies commit together in one transaction, which also spares SQLite a
        // commit for each row.
        await using (DbTransaction tx = await c.BeginTransactionAsync())
        {
            await using SqliteCommand cmd = c.CreateCommand();
            cmd.Transaction = (SqliteTransaction)tx;
            cmd.CommandText = "INSERT INTO players (id, public_id, token_hash, display_name, created_at, token_expires_at, best, best_at, last_report_at) " +
                              "VALUES (@id, @p, @h, @n, @t, @exp, @b, @t, @t)";
            SqliteParameter id = cmd.Parameters.Add("@id", SqliteType.Integer), p = cmd.Parameters.Add("@p", SqliteType.Text),
                n = cmd.Parameters.Add("@n", SqliteType.Text), b = cmd.Parameters.Add("@b", SqliteType.Integer);
            cmd.Parameters.AddWithValue("@h", hash);
            // One day ago in milliseconds, used for creation, best score and last report alike.
            cmd.Parameters.AddWithValue("@t", now - 86_400_000);
            // A year ahead; the L keeps the product in 64 bits, as 31,536,000,000 does not fit an
            // int.
            cmd.Parameters.AddWithValue("@exp", now + 365L * 86_400_000);
            cmd.Prepare();
            for (long i = 1; i < scores.Length; i++)
            {
                id.Value = i;
                p.Value = PublicId(i);
                // Names run from 1000 to 9999 and repeat: player 1 is Duck 1001, player 9000 is
                // Duck 1000.
                n.Value = "Duck " + (i % 9000 + 1000);
                b.Value = scores[i];
                await cmd.ExecuteNonQueryAsync();
            }
            (Dictionary<long, long> counts, Dictionary<long, long> tiles, Dictionary<long, long> buckets) = Histogram(scores);
            await InsertPairs(c, tx, "score_counts", "score", counts);
            await InsertPairs(c, tx, "score_tiles", "tile", tiles);
            await InsertPairs(c, tx, "score_buckets", "bucket", buckets);
            await tx.CommitAsync();
        }
        await using SqliteCommand analyze = c.CreateCommand();
        // Runs after the commit, since a checkpoint needs the write transaction closed. It moves
        // the seeded pages from the log into the database file and empties the log.
        analyze.CommandText = "ANALYZE; PRAGMA wal_checkpoint(TRUNCATE);";
        await analyze.ExecuteNonQueryAsync();
    }

    public static async Task PostgresAsync(string connectionString, long[] scores)
    {
        byte[] hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(Secret));
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using var c = new NpgsqlConnection(connectionString);
        await c.OpenAsync();
        // Binary COPY matches values by position, so the writes below must keep the order of this
        // column list and the stated types.
        await using (NpgsqlBinaryImporter w = await c.BeginBinaryImportAsync(
                         "COPY players (id, public_id, token_hash, display_name, created_at, token_expires_at, best, best_at, last_report_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (long i = 1; i < scores.Length; i++)
            {
                await w.StartRowAsync();
                await w.WriteAsync(i, NpgsqlDbType.Bigint);
                await w.WriteAsync(PublicId(i), NpgsqlDbType.Text);
                await w.WriteAsync(hash, NpgsqlDbType.Bytea);
                await w.WriteAsync("Duck " + (i % 9000 + 1000), NpgsqlDbType.Text);
                await w.WriteAsync(now - 86_400_000, NpgsqlDbType.Bigint);
                await w.WriteAsync(now + 365L * 86_400_000, NpgsqlDbType.Bigint);
                await w.WriteAsync(scores[i], NpgsqlDbType.Bigint);
                await w.WriteAsync(now - 86_400_000, NpgsqlDbType.Bigint);
                await w.WriteAsync(now - 86_400_000, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the copy and no player is stored.
            // The importer must also be disposed before the connection can take the next command.
            await w.CompleteAsync();
        }
        await using (DbTransaction tx = await c.BeginTransactionAsync())
        {
            (Dictionary<long, long> counts, Dictionary<long, long> tiles, Dictionary<long, long> buckets) = Histogram(scores);
            await InsertPairs(c, tx, "score_counts", "score", counts);
            await InsertPairs(c, tx, "score_tiles", "tile", tiles);
            await InsertPairs(c, tx, "score_buckets", "bucket", buckets);
            await tx.CommitAsync();
        }
        // Explicit ids do not advance the id sequence. Setting it to the highest one makes the
        // next generated id follow the seeded players: after 1,000,000 comes 1,000,001.
        await using var fix = new NpgsqlCommand(
            "SELECT setval(pg_get_serial_sequence('players', 'id'), (SELECT MAX(id) FROM players)); ANALYZE;", c);
        await fix.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Takes the provider-neutral base types so both databases share it. These are plain inserts
    /// that do not merge with existing rows.
    /// </summary>
    private static async Task InsertPairs(DbConnection c, DbTransaction tx, string table, string key, Dictionary<long, long> rows)
    {
        foreach ((long k, long v) in rows)
        {
            await using DbCommand cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = $"INSERT INTO {table} ({key}, n) VALUES (@k, @v)"; // table and column: our own constants
            DbParameter pk = cmd.CreateParameter(), pv = cmd.CreateParameter();
            (pk.ParameterName, pk.Value, pv.ParameterName, pv.Value) = ("@k", k, "@v", v);
            cmd.Parameters.Add(pk);
            cmd.Parameters.Add(pv);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
