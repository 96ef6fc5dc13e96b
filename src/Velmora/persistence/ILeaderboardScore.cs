namespace Velmora.Persistence;

/// <summary>
/// What the player record needs from the leaderboard service: the player's stored score and a signal when it has been
/// fetched. The leaderboard service provides it through <see cref="PlayerData.leaderboard"/> while it exists.
/// </summary>
public interface ILeaderboardScore
{
    /// <summary>The player's best distance on the leaderboard, distance units; 0 when unknown.</summary>
    int GetScore();

    /// <summary>Adds a listener of the "score and ranking fetched" signal.</summary>
    void addScoreListener(Action a_listener);

    void removeScoreListener(Action a_listener);
}
