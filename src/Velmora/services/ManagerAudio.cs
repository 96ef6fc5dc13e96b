using Velmora.Platform.Core;

namespace Velmora.Services;

// minimal until its own work lands: the two sounds the run model plays.

/// <summary>Music and sound effects of the application object.</summary>
public sealed class ManagerAudio : Behaviour
{
    public ManagerAudio() => instance = this;

    public static ManagerAudio? instance { get; private set; }

    /// <summary>A heart was lost while others remain.</summary>
    public void playLoose()
    {
    }

    /// <summary>The last heart was lost.</summary>
    public void playLooseLife()
    {
    }
}
