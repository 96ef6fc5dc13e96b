namespace Velmora.Server.Storage;

/// <summary>
/// The score histogram's three levels: a count per distinct score, per tile of TILE_WIDTH scores and per bucket of
/// BUCKET_WIDTH scores. A rank sums the buckets above the score's bucket, the tiles above its tile inside that bucket
/// and the counts above it inside its tile, so it reads at most (highest score / bucket width) + 2 x 15 rows, however
/// many players there are. (With two levels the counts inside a bucket, up to 255 rows, were most of a rank's cost.)
/// </summary>
internal static class Histogram
{
    public const int BucketShift = 8;
    public const long BucketWidth = 1L << BucketShift;
    public const int TileShift = 4;
    public const long TileWidth = 1L << TileShift;

    public static long BucketOf(long score) => score >> BucketShift;

    public static long TileOf(long score) => score >> TileShift;
}
