namespace Velmora.Server.Client;

/// <summary>The answer to an event batch.</summary>
/// <param name="Accepted">Lines stored.</param>
/// <param name="Rejected">Lines dropped as malformed (not one JSON object with an "event" text, or too long); sending them again will not help.</param>
public sealed record EventBatchAccepted(int Accepted, int Rejected);
