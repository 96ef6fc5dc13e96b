

namespace Velmora.Desktop.Services;

/// <summary>How the simulated rewarded video behaves, as <c>services.json</c> chooses.</summary>
public enum VideoBehaviour
{
    /// <summary>Ready a short while after it is asked for, as a real one loads.</summary>
    Loads,

    /// <summary>Ready whenever asked.</summary>
    AlwaysReady,

    /// <summary>Never ready: no fill.</summary>
    NeverReady,

    /// <summary>Ready, but showing it fails with an error.</summary>
    FailsToShow,
}
