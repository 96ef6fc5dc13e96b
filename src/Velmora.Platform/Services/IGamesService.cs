namespace Velmora.Platform.Services;

/// <summary>The games service with its online leaderboards. It answers on the main thread.</summary>
public interface IGamesService
{
    /// <summary>Sets the service up with its default client options (no extra permissions or features).</summary>
    void Configure();

    /// <summary>Makes this service the one that sign-in, scores and the leaderboard screen go to.</summary>
    void Activate();

    /// <summary>Signs the local player in; <paramref name="done"/> gets whether it worked.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Whether the local player is signed in.</summary>
    bool isSignedIn { get; }

    /// <summary>Reports <paramref name="score"/> to <paramref name="leaderboardId"/>; <paramref name="done"/> gets whether it worked.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>
    /// Reports <paramref name="score"/> with <paramref name="proof"/>, what the service may check the score against
    /// (a service that checks nothing reports the score alone); <paramref name="done"/> gets whether it worked.
    /// </summary>
    void ReportScore(long score, byte[]? proof, string leaderboardId, Action<bool> done) => ReportScore(score, leaderboardId, done);

    /// <summary>
    /// Loads a page of <paramref name="leaderboardId"/>; <paramref name="done"/> gets the local player's own entry,
    /// or null when the load failed or the player has no entry.
    /// </summary>
    void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardEntry?> done);

    /// <summary>Opens the service's own leaderboard screen.</summary>
    void ShowLeaderboardUI();

    /// <summary>Opens the screen of the board <paramref name="leaderboardId"/>; a service with one board opens that.</summary>
    void ShowLeaderboardUI(string leaderboardId) => ShowLeaderboardUI();
}
