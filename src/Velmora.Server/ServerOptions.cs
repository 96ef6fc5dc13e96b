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

    /// <summary>The data folder, resolved.</summary>
    public string ResolvedDataFolder => DataFolder.Length > 0
        ? Path.GetFullPath(DataFolder)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Velmora.Server");

    /// <summary>The remote-configuration file, resolved.</summary>
    public string ResolvedRemoteConfigFile => RemoteConfigFile.Length > 0
        ? Path.GetFullPath(RemoteConfigFile)
        : Path.Combine(ResolvedDataFolder, "remote-config.json");
}
