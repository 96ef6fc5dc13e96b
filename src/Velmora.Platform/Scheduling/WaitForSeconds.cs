namespace Velmora.Platform.Scheduling;

/// <summary>Yielded by a routine to wait this many seconds of game time. A routine that yields null waits one frame.</summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of <paramref name="seconds"/> of game time.</summary>
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>Seconds to wait.</summary>
    public float seconds { get; }
}
