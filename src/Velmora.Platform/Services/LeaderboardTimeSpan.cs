namespace Velmora.Platform.Services;

/// <summary>The period a leaderboard covers.</summary>
public enum LeaderboardTimeSpan
{
    Daily,
    Weekly,
    AllTime,
}
