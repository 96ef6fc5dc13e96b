namespace Velmora.Server.Client;

/// <summary>Body of a registration: an optional display name, cleaned and capped by the server.</summary>
/// <param name="DisplayName">The wanted name, or null for a default one.</param>
public sealed record RegisterRequest(string? DisplayName);
