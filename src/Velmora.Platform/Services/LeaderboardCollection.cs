namespace Velmora.Platform.Services;

/// <summary>Whom a leaderboard ranks the player among.</summary>
public enum LeaderboardCollection
{
    Public,
    Social,
}
