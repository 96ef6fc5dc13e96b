namespace Velmora.Replay;

/// <summary>
/// What decides one run, from the frame it started in to its end: the build, the seed of the run's random numbers,
/// the record's values the run reads, every frame's time step and everything that reached the run, with the result
/// the game saw. Played through the game again on the headless host, it gives the same run frame for frame.
/// </summary>
public sealed class RunReplay
{
    /// <summary>The build that recorded it (<see cref="ReplayFormat.BUILD"/>); another build's rules may differ.</summary>
    public string build = ReplayFormat.BUILD;

    public ReplayMode mode;

    /// <summary>For the daily run, its UTC day (days since 1 January 1970); 0 otherwise.</summary>
    public int day;

    /// <summary>The seed of the run's random numbers.</summary>
    public int seed;

    /// <summary>The player's gold when the run started (what the offer and the continue could spend).</summary>
    public int start_gold;

    /// <summary>The best distance when the run started (where the best marker stands).</summary>
    public int start_best;

    /// <summary>The run began with the tutorial.</summary>
    public bool tuto;

    /// <summary>Every frame's time step, seconds, as the engine ran it; frame 0 is the frame the run started in.</summary>
    public float[] frames = Array.Empty<float>();

    /// <summary>What reached the run, in the order it happened.</summary>
    public ReplayEvent[] events = Array.Empty<ReplayEvent>();

    public ReplayEnd end = ReplayEnd.gameover;

    /// <summary>The distance the game saw at the end, distance units.</summary>
    public int dist;

    /// <summary>The gold the run collected, as the game saw it at the end.</summary>
    public int gold;

    /// <summary>
    /// A digest of the run's state after every frame (the duck's height, the distance and its fraction, the counters,
    /// the cells generated): a replay changed anywhere plays to another digest even where its distance comes out the same.
    /// </summary>
    public ulong check;

    /// <summary>Seconds of play the frames cover.</summary>
    public double seconds
    {
        get
        {
            double total = 0;
            for (int i = 0; i < frames.Length; i++)
            {
                total += frames[i];
            }
            return total;
        }
    }
}
