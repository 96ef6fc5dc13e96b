namespace Velmora.Server.Api;

/// <summary>The log category of the operator's actions ("Velmora.Server.Api.OperatorLog"), so they can be kept apart.</summary>
internal sealed class OperatorLog;
