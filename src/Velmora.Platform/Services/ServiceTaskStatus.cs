namespace Velmora.Platform.Services;

/// <summary>Where a <see cref="ServiceTask"/> stands.</summary>
public enum ServiceTaskStatus
{
    Running,
    Completed,
    Faulted,
    Canceled,
}
