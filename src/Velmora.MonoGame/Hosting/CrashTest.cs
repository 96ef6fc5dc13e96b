namespace Velmora.MonoGame.Hosting;

/// <summary>Where a crash test throws (<see cref="DesktopHostOptions.crashTest"/>).</summary>
public enum CrashTest
{
    /// <summary>No crash test.</summary>
    None,

    /// <summary>On the frame thread, out of the frame loop.</summary>
    Frame,

    /// <summary>On a thread of its own, which the runtime ends the process for.</summary>
    Worker,
}
