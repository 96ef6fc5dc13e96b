namespace Velmora.Server.Pages;

/// <summary>What an operator's action did.</summary>
/// <param name="PublicId">The player it touched.</param>
/// <param name="Done">"hidden", "restored" or "renamed".</param>
/// <param name="DisplayName">The new name, after cleaning, for a rename.</param>
internal sealed record OperatorDone(string PublicId, string Done, string? DisplayName);
