namespace Velmora.Replay;

/// <summary>Which run a replay is of (one byte in the format).</summary>
public enum ReplayMode : byte
{
    /// <summary>A run from the menu's play button, with the player's own random seed.</summary>
    normal = 0,

    /// <summary>The daily run: every player's seed is the day's.</summary>
    daily = 1,
}
