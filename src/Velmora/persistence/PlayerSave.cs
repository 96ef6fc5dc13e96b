using Velmora.Base;

namespace Velmora.Persistence;

/// <summary>
/// The player's record as it goes to disk. The field order is the order of the members in the file,
/// and a member missing from the file keeps the default given here.
/// </summary>
public sealed class PlayerSave
{
    public int gold;
    public int best_gold;
    /// <summary>Distance units (2 world units each).</summary>
    public int best_dist;
    public bool music = true;
    public bool sound = true;
    public bool tuto = true;
    /// <summary>Rate-us countdown; a new player starts at the first countdown, 3.</summary>
    public int rateus = Global.RATEUS_FIRST;
    /// <summary>The ghost of the best run swims beside the duck; records from before it have it on.</summary>
    public bool ghost = true;
    /// <summary>The UTC day (days since 1 January 1970) of the last daily run, and its best distance that day.</summary>
    public int daily_day;
    public int daily_best;
}
