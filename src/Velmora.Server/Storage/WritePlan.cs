namespace Velmora.Server.Storage;

/// <summary>
/// The writes of one batch, gathered before any is sent: the players' rows as read (and as the batch's reports change
/// them), the runs and events to add, and the histogram's levels and the daily counts summed per key. The sums go out in key order,
/// so two server instances committing at once lock rows in the same order and never deadlock.
/// </summary>
internal sealed class WritePlan
{
    /// <summary>A player's row as the batch sees it.</summary>
    public sealed class PlayerState
    {
        public long? best;
        public long since;
        public bool changed;
        public bool improved;
        public long reportedAt;
        public long expires;
    }

    public readonly Dictionary<long, PlayerState> players = [];
    public readonly List<(long player, long day, long score, long at)> runs = [];
    public readonly List<(long player, EventRecord e)> events = [];
    public readonly SortedDictionary<long, long> counts = [];
    public readonly SortedDictionary<long, long> tiles = [];
    public readonly SortedDictionary<long, long> buckets = [];
    public readonly SortedDictionary<long, (long runs, long events)> daily = [];

    public void addScore(long score, long delta)
    {
        counts[score] = counts.GetValueOrDefault(score) + delta;
        long t = Histogram.tileOf(score);
        tiles[t] = tiles.GetValueOrDefault(t) + delta;
        long b = Histogram.bucketOf(score);
        buckets[b] = buckets.GetValueOrDefault(b) + delta;
    }

    public void addDaily(long day, long runs, long events)
    {
        (long r, long e) = daily.GetValueOrDefault(day);
        daily[day] = (r + runs, e + events);
    }

    public void clear()
    {
        players.Clear();
        runs.Clear();
        events.Clear();
        counts.Clear();
        tiles.Clear();
        buckets.Clear();
        daily.Clear();
    }
}
