namespace Velmora.Platform.Services;

/// <summary>An attribution tracker that records nothing.</summary>
public sealed class OfflineAttributionTracker : IAttributionTracker
{
    /// <inheritdoc/>
    public void SetAppId(string appId) { }

    /// <inheritdoc/>
    public void Start() { }
}
