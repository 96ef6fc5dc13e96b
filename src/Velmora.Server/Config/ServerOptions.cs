using Velmora.Server.Client;

namespace Velmora.Server.Config;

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

    /// <summary>Seconds a score report waits for its replay's verification before it is answered "pending" (under RequestDeadlineSeconds).</summary>
    public double ReplayWaitSeconds { get; set; } = 6;

    /// <summary>The game's content folder the replays are played on; the one beside the server when empty.</summary>
    public string ReplayContentRoot { get; set; } = "";

    /// <summary>The content folder, resolved.</summary>
    public string ResolvedReplayContentRoot => ReplayContentRoot.Length > 0
        ? Path.GetFullPath(ReplayContentRoot)
        : Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Longest plausible run, seconds: the score allowance grows with the time since the last report up to this.</summary>
    public double LongestRunSeconds { get; set; } = 1800;

    /// <summary>Connections open at once across all addresses; new ones past it are closed at once.</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>Connections open at once from one address (an IPv6 /64 counts as one); trusted proxies are exempt.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Seconds an idle kept-alive connection stays open.</summary>
    public int KeepAliveSeconds { get; set; } = 30;

    /// <summary>Seconds a client has to send a request's headers.</summary>
    public int RequestHeadersSeconds { get; set; } = 10;

    /// <summary>Seconds a request may take in all, database included, before it is answered "unavailable".</summary>
    public int RequestDeadlineSeconds { get; set; } = 8;

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For is believed, comma-separated; empty: none is, and every
    /// limit keys on the connection's own address.
    /// </summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Analytics lines one player may store per day (UTC); the rest are refused and counted.</summary>
    public int EventLinesPerPlayerPerDay { get; set; } = 2000;

    /// <summary>Analytics bytes one player may store per day (UTC).</summary>
    public long EventBytesPerPlayerPerDay { get; set; } = 1024 * 1024;

    /// <summary>Days analytics events are kept; older ones are deleted in small batches.</summary>
    public int EventRetentionDays { get; set; } = 90;

    /// <summary>Events the whole store may hold; past it new lines are refused and counted until retention makes room.</summary>
    public long EventStoreMaxRows { get; set; } = 20_000_000;

    /// <summary>The word list the operator edits (one word a line, # for comments); "blocked-names.txt" in the data folder when empty.</summary>
    public string BlockedNamesFile { get; set; } = "";

    /// <summary>Folder of the SQLite backups; "backups" in the data folder when empty.</summary>
    public string BackupFolder { get; set; } = "";

    /// <summary>Hours between two SQLite backups; 0 turns them off.</summary>
    public double BackupIntervalHours { get; set; } = 24;

    /// <summary>Backups kept; the oldest go.</summary>
    public int BackupsKept { get; set; } = 7;

    /// <summary>Most pages the SQLite file may grow to (4 KiB each), 0 for no cap: a full disk in miniature.</summary>
    public long SqliteMaxPageCount { get; set; }

    /// <summary>The shortest operator key accepted, in characters.</summary>
    public const int OperatorKeyMinLength = 32;

    /// <summary>The word list, resolved.</summary>
    public string ResolvedBlockedNamesFile => BlockedNamesFile.Length > 0
        ? Path.GetFullPath(BlockedNamesFile)
        : Path.Combine(ResolvedDataFolder, "blocked-names.txt");

    /// <summary>The backup folder, resolved.</summary>
    public string ResolvedBackupFolder => BackupFolder.Length > 0
        ? Path.GetFullPath(BackupFolder)
        : Path.Combine(ResolvedDataFolder, "backups");

    /// <summary>The data folder, resolved.</summary>
    public string ResolvedDataFolder => DataFolder.Length > 0
        ? Path.GetFullPath(DataFolder)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Velmora.Server");

    /// <summary>The remote-configuration file, resolved.</summary>
    public string ResolvedRemoteConfigFile => RemoteConfigFile.Length > 0
        ? Path.GetFullPath(RemoteConfigFile)
        : Path.Combine(ResolvedDataFolder, "remote-config.json");
}
