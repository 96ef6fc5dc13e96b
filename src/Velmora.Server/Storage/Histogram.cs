namespace Velmora.Server.Storage;

/// <summary>
/// The score histogram's two levels: a count per distinct score and a count per bucket of BUCKET_WIDTH scores. A rank
/// sums the buckets above the score's bucket and the counts above it inside its own, so it reads at most
/// (highest score / width) + width rows, however many players there are.
/// </summary>
internal static class Histogram
{
    public const int BUCKET_SHIFT = 8;
    public const long BUCKET_WIDTH = 1L << BUCKET_SHIFT;

    public static long bucketOf(long score) => score >> BUCKET_SHIFT;
}
