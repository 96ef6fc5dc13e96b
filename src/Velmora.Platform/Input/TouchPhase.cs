namespace Velmora.Platform.Input;

/// <summary>Where a touch is in its life, per frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
