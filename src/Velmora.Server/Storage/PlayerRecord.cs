namespace Velmora.Server.Storage;

/// <summary>A player as stored: the token only as its hash; times in Unix milliseconds.</summary>
internal sealed record PlayerRecord(long Id, string PublicId, byte[] TokenHash, string DisplayName, long TokenExpiresAt, long? Best);
