

namespace Velmora.Desktop.Services;

/// <summary>What became of a batch sent to the collector.</summary>
public enum SendOutcome
{
    /// <summary>Stored by the collector: the lines leave the queue.</summary>
    Sent,

    /// <summary>Not stored, but it may work later (down, time-out, busy): the lines stay.</summary>
    Retry,

    /// <summary>Refused for good: the lines leave the queue so they cannot block the rest.</summary>
    Dropped,
}
