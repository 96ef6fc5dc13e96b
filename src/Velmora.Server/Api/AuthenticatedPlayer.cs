namespace Velmora.Server.Api;

/// <summary>The player whose token a request carried and the server checked: the row id and the public id.</summary>
internal sealed record AuthenticatedPlayer(long Id, string PublicId);
