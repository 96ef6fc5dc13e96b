namespace Velmora.Platform.Services;

/// <summary>A games service nobody can sign in to: sign-in fails, nothing is reported or loaded.</summary>
public sealed class OfflineGamesService : IGamesService
{
    /// <inheritdoc/>
    public void Configure() { }

    /// <inheritdoc/>
    public void Activate() { }

    /// <inheritdoc/>
    public void Authenticate(Action<bool> done) => done(false);

    /// <inheritdoc/>
    public bool isSignedIn => false;

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> done) => done(false);

    /// <inheritdoc/>
    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardEntry?> done) => done(null);

    /// <inheritdoc/>
    public void ShowLeaderboardUI() { }
}
