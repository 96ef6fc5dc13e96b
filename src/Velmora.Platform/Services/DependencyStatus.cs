namespace Velmora.Platform.Services;

/// <summary>Outcome of the analytics service's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is there.</summary>
    Available,

    /// <summary>A required component is missing.</summary>
    Missing,

    /// <summary>A required component is switched off.</summary>
    Disabled,

    /// <summary>A required component must be updated first.</summary>
    UpdateRequired,

    /// <summary>Any other problem.</summary>
    Other,
}
