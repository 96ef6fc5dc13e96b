namespace Velmora.Server.Storage;

/// <summary>One player as the operator's list shows them; times in Unix milliseconds.</summary>
/// <param name="PublicId">The player's public id, which the operator's actions name.</param>
/// <param name="DisplayName">The name on the board.</param>
/// <param name="Best">Their best distance.</param>
/// <param name="RegisteredAt">When they registered.</param>
/// <param name="Reports">Score reports sent, refused ones included.</param>
/// <param name="RefusedReports">Reports refused as implausible.</param>
/// <param name="Addresses">Addresses (IPv6 by /64) their reports came from.</param>
/// <param name="HiddenAt">When the operator hid them, or null.</param>
internal sealed record OperatorPlayer(string PublicId, string DisplayName, long Best, long RegisteredAt, long Reports, long RefusedReports,
    long Addresses, long? HiddenAt);
