using System.Data.Common;
using System.Globalization;
using System.Text;
using Velmora.Server.Client;

namespace Velmora.Server.Storage;

internal abstract partial class SqlBoardStore
{
    /// <summary>Notes that the server replayed a run of <paramref name="playerId"/> to <paramref name="score"/>; the farthest is kept.</summary>
    public Task MarkVerifiedAsync(long playerId, long score, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        await Exec(lease.Connection, null,
            "INSERT INTO verified_bests (player_id, score) VALUES (@p, @s) ON CONFLICT (player_id) DO UPDATE SET score = "
            + "CASE WHEN excluded.score > verified_bests.score THEN excluded.score ELSE verified_bests.score END",
            cancel, ("@p", playerId), ("@s", score));
    }, cancel);

    /// <summary>
    /// The distance of <paramref name="playerId"/>'s run whose replay hashes to <paramref name="replayHash"/>, when
    /// that run is stored (it was verified); null when it is not.
    /// </summary>
    public Task<long?> StoredReplayAsync(long playerId, string replayHash, CancellationToken cancel) => Guard(async () =>
    {
        await using Lease lease = await LeaseAsync(cancel);
        object? score = await Scalar(lease.Connection, null, "SELECT score FROM stored_replays WHERE player_id = @p AND hash = @h",
            cancel, ("@p", playerId), ("@h", replayHash));
        return score is null or DBNull ? (long?)null : Convert.ToInt64(score);
    }, cancel);

    /// <summary>The rows with <see cref="RankRow.Verified"/> set where the player's best is a distance the server replayed.</summary>
    private async Task<IReadOnlyList<RankRow>> MarkVerifiedRows(DbConnection c, List<(long id, string name, long score)> rows,
        IReadOnlyList<RankRow> ranked, CancellationToken cancel)
    {
        if (rows.Count == 0) return ranked;
        var sql = new StringBuilder("SELECT player_id, score FROM verified_bests WHERE player_id IN (");
        var args = new (string, object?)[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            string name = "@v" + i.ToString(CultureInfo.InvariantCulture);
            sql.Append(i == 0 ? "" : ", ").Append(name);
            args[i] = (name, rows[i].id);
        }
        sql.Append(')');
        var verified = new Dictionary<long, long>(rows.Count);
        await using (DbDataReader r = await Command(c, null, sql.ToString(), args).ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel)) verified[Convert.ToInt64(r.GetValue(0))] = Convert.ToInt64(r.GetValue(1));
        }
        var marked = new RankRow[ranked.Count];
        for (int i = 0; i < ranked.Count; i++)
            marked[i] = verified.TryGetValue(rows[i].id, out long best) && best >= rows[i].score ? ranked[i] with { Verified = true } : ranked[i];
        return marked;
    }
}
