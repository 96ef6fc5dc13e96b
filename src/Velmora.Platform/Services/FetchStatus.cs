namespace Velmora.Platform.Services;

/// <summary>How the last remote-configuration fetch went.</summary>
public enum FetchStatus
{
    /// <summary>None has finished yet.</summary>
    Pending,
    Success,
    Failure,
}
