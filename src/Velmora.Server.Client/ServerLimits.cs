namespace Velmora.Server.Client;

/// <summary>The limits the server holds every request to, shared so the client can stay inside them.</summary>
public static class ServerLimits
{
    /// <summary>Longest display name, in characters, after cleaning.</summary>
    public const int DisplayNameMax = 24;

    /// <summary>Most rows asked above and below the player in the player-centred query.</summary>
    public const int AroundMax = 25;

    /// <summary>Most rows of a top-N query.</summary>
    public const int TopMax = 100;

    /// <summary>Most event lines in one batch.</summary>
    public const int EventsPerBatchMax = 500;

    /// <summary>Longest event line, in UTF-8 bytes.</summary>
    public const int EventLineMaxBytes = 4096;

    /// <summary>Largest body of an event batch, in bytes.</summary>
    public const int EventBodyMaxBytes = 512 * 1024;

    /// <summary>Largest body of any other request, in bytes.</summary>
    public const int JsonBodyMaxBytes = 4096;

    /// <summary>Highest distance a report may carry (distance units); no run comes near it.</summary>
    public const long ScoreMax = 100_000_000;

    /// <summary>Longest replay a score report may carry, bytes before base64 (the game's format takes no more).</summary>
    public const int ReplayMaxBytes = 512 * 1024;

    /// <summary>Largest score report, bytes of JSON: the replay in base64 and the rest.</summary>
    public const int ScoreBodyMaxBytes = (ReplayMaxBytes + 2) / 3 * 4 + 1024;

    /// <summary>
    /// The fastest a run covers ground, in distance units per second: the last level-design segment's speed factor
    /// (3.0, content/levels/design.json) times the game's world units per second at factor 1 (4.0,
    /// Global.SPEED_GAME_DEFAULT), over the world units per distance unit (2.0, Global.DIST_COUNTER). A distance larger
    /// than this times the seconds since the player's last report cannot have been swum. Keep it in step with those.
    /// </summary>
    public const double TopDistancePerSecond = 3.0 * 4.0 / 2.0;
}
