namespace Velmora.Platform.Scheduling;

/// <summary>Yielded by a routine to wait this many seconds of game time. A routine that yields null waits one frame.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
