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
        public long? Best;
        public long Since;
        public bool Hidden;
        public bool Changed;
        public bool Improved;
        public long ReportedAt;
        public long Expires;
        public long Reports;
        public long Refused;
    }

    public readonly Dictionary<long, PlayerState> Players = [];
    public readonly List<(long player, long day, long score, long at)> Runs = [];
    public readonly List<(long player, EventRecord e)> Events = [];
    public readonly SortedDictionary<long, long> Counts = [];
    public readonly SortedDictionary<long, long> Tiles = [];
    public readonly SortedDictionary<long, long> Buckets = [];
    public readonly SortedDictionary<long, (long runs, long events)> Daily = [];
    public readonly SortedDictionary<long, long> RefusedEvents = [];
    public readonly SortedSet<(long player, string address)> Addresses = [];

    public void AddScore(long score, long delta)
    {
        Counts[score] = Counts.GetValueOrDefault(score) + delta;
        long t = Histogram.TileOf(score);
        Tiles[t] = Tiles.GetValueOrDefault(t) + delta;
        long b = Histogram.BucketOf(score);
        Buckets[b] = Buckets.GetValueOrDefault(b) + delta;
    }

    public void AddDaily(long day, long runs, long events)
    {
        (long r, long e) = Daily.GetValueOrDefault(day);
        Daily[day] = (r + runs, e + events);
    }

    public void Clear()
    {
        Players.Clear();
        Runs.Clear();
        Events.Clear();
        Counts.Clear();
        Tiles.Clear();
        Buckets.Clear();
        Daily.Clear();
        RefusedEvents.Clear();
        Addresses.Clear();
    }
}
