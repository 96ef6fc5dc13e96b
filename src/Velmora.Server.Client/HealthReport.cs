namespace Velmora.Server.Client;

/// <summary>The server's readiness.</summary>
/// <param name="Status">"ready", or "unavailable" when its storage cannot be reached.</param>
/// <param name="Storage">The storage it runs on: "sqlite" or "postgres".</param>
public sealed record HealthReport(string Status, string Storage);
