namespace Velmora.Server.Storage;

/// <summary>What became of one score report.</summary>
/// <param name="Accepted">Stored; false when refused as implausible.</param>
/// <param name="Best">The player's best after the report.</param>
/// <param name="NewBest">The report raised the best.</param>
/// <param name="Allowed">The largest distance that would have been plausible, for the refusal's text.</param>
internal readonly record struct ScoreOutcome(bool Accepted, long Best, bool NewBest, double Allowed);
