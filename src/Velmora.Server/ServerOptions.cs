using Velmora.Server.Client;

namespace Velmora.Server;

/// <summary>
/// The server's settings, from the "Velmora" section of the configuration (appsettings.json, environment variables
/// such as Velmora__OperatorKey, or --Velmora:OperatorKey=... on the command line).
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Folder of the embedded database and the remote-configuration file; the user's local data folder when empty.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>A PostgreSQL connection string; when set, the board lives there instead of the embedded database.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>The operator's key for the operator page; the page is off while it is empty. Never built in.</summary>
    public string OperatorKey { get; set; } = "";

    /// <summary>The remote-configuration file the operator edits; "remote-config.json" in the data folder when empty.</summary>
    public string RemoteConfigFile { get; set; } = "";

    /// <summary>Fastest plausible run, distance units per second (the game's top speed).</summary>
    public double TopDistancePerSecond { get; set; } = ServerLimits.TopDistancePerSecond;

    /// <summary>Distance granted on top of the top-speed bound, for clocks and the run's first seconds.</summary>
    public double ScoreGraceDistance { get; set; } = 60;

    /// <summary>Days a token stays valid after the player's last score report.</summary>
    public double TokenLifetimeDays { get; set; } = 365;

    /// <summary>Whether the rate limits apply (off only for load measurements).</summary>
    public bool RateLimits { get; set; } = true;

    /// <summary>Requests per minute from one address, across all endpoints.</summary>
    public int AddressRequestsPerMinute { get; set; } = 1200;

    /// <summary>Registrations per hour from one address.</summary>
    public int AddressRegistrationsPerHour { get; set; } = 30;

    /// <summary>Score reports per minute from one player.</summary>
    public int PlayerScoresPerMinute { get; set; } = 30;

    /// <summary>Event batches per minute from one player.</summary>
    public int PlayerEventBatchesPerMinute { get; set; } = 30;

    /// <summary>Rank queries per minute from one player.</summary>
    public int PlayerQueriesPerMinute { get; set; } = 120;

    /// <summary>Writes waiting for the database before new ones are answered "unavailable".</summary>
    public int WriteQueueCapacity { get; set; } = 20_000;

    /// <summary>Seconds a database command may take before the request is answered "unavailable".</summary>
    public int CommandTimeoutSeconds { get; set; } = 5;

    /// <summary>SQLite's synchronous setting for the embedded database: FULL (every commit reaches the disk) or NORMAL.</summary>
    public string SqliteSynchronous { get; set; } = "FULL";

    /// <summary>
    /// Whether a score report without a replay goes on the public board. Off: the board takes only distances the
    /// server reached itself by replaying the run. On only for load measurements and tests that fill a board.
    /// </summary>
    public bool UnverifiedScoresOnBoard { get; set; }

    /// <summary>Replays waiting for verification before new reports are answered "busy".</summary>
    public int ReplayQueueCapacity { get; set; } = 64;

    /// <summary>Longest one replay may take to play again, seconds of the verifier's time; longer is refused.</summary>
    public double ReplayDeadlineSeconds { get; set; } = 5;

    /// <summary>Longest run a replay may hold, minutes of play.</summary>
    public double ReplayMaxMinutes { get; set; } = 60;

    /// <summary>Most frames a replay may hold.</summary>
    public int ReplayMaxFrames { get; set; } = 60 * 60 * 250;

    /// <summary>Seconds a score report waits for its replay's verification before it is answered "pending".</summary>
    public double ReplayWaitSeconds { get; set; } = 10;

    /// <summary>The game's content folder the replays are played on; the one beside the server when empty.</summary>
    public string ReplayContentRoot { get; set; } = "";

    /// <summary>The content folder, resolved.</summary>
    public string ResolvedReplayContentRoot => ReplayContentRoot.Length > 0
        ? Path.GetFullPath(ReplayContentRoot)
        : Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The data folder, resolved.</summary>
    public string ResolvedDataFolder => DataFolder.Length > 0
        ? Path.GetFullPath(DataFolder)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Velmora.Server");

    /// <summary>The remote-configuration file, resolved.</summary>
    public string ResolvedRemoteConfigFile => RemoteConfigFile.Length > 0
        ? Path.GetFullPath(RemoteConfigFile)
        : Path.Combine(ResolvedDataFolder, "remote-config.json");
}
