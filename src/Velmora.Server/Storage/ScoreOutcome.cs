namespace Velmora.Server.Storage;

/// <summary>What became of one score report.</summary>
/// <param name="Accepted">Stored; false when refused as implausible.</param>
/// <param name="Best">The player's best after the report.</param>
/// <param name="NewBest">The report raised the best.</param>
/// <param name="Allowed">The largest distance that would have been plausible, for the refusal's text.</param>
/// <param name="Rank">The best's public rank just after the commit, where the writer asked for it; 0 when the caller must.</param>
/// <param name="Players">The players on the board with that rank.</param>
internal readonly record struct ScoreOutcome(bool Accepted, long Best, bool NewBest, double Allowed, int Rank = 0, long Players = 0);
