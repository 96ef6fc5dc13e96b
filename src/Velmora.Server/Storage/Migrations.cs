namespace Velmora.Server.Storage;

/// <summary>
/// The schema, one step per version, applied in order at start-up. Append new steps; never edit a released one.
/// Times are Unix milliseconds, days Unix days (UTC).
/// </summary>
internal static class Migrations
{
    public static IReadOnlyList<string> Steps(Dialect d) =>
    [
        $"""
        CREATE TABLE players (
            id {d.IdColumn},
            public_id TEXT NOT NULL UNIQUE,
            token_hash {d.BlobType} NOT NULL,
            display_name TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            token_expires_at BIGINT NOT NULL,
            best BIGINT,
            best_at BIGINT,
            last_report_at BIGINT
        );
        CREATE INDEX players_board ON players (best, id);
        CREATE TABLE score_counts (score BIGINT PRIMARY KEY, n BIGINT NOT NULL);
        CREATE TABLE score_buckets (bucket BIGINT PRIMARY KEY, n BIGINT NOT NULL);
        CREATE TABLE runs (
            id {d.IdColumn},
            player_id BIGINT NOT NULL,
            day BIGINT NOT NULL,
            score BIGINT NOT NULL,
            at BIGINT NOT NULL
        );
        CREATE INDEX runs_day_score ON runs (day, score);
        CREATE TABLE events (
            id {d.IdColumn},
            player_id BIGINT NOT NULL,
            day BIGINT NOT NULL,
            at BIGINT NOT NULL,
            name TEXT NOT NULL,
            line TEXT NOT NULL
        );
        CREATE TABLE daily (day BIGINT PRIMARY KEY, runs BIGINT NOT NULL, events BIGINT NOT NULL);
        """,
        // The histogram's middle level (Histogram), filled from the counts already there.
        """
        CREATE TABLE score_tiles (tile BIGINT PRIMARY KEY, n BIGINT NOT NULL);
        INSERT INTO score_tiles (tile, n) SELECT score / 16, SUM(n) FROM score_counts GROUP BY score / 16 HAVING SUM(n) <> 0;
        """,
        // The operator's tools (hidden players, reports and addresses per player), the analytics quota and
        // refusals, and the index retention deletes by. Addresses are kept only as keyed hashes.
        """
        ALTER TABLE players ADD COLUMN hidden_at BIGINT;
        ALTER TABLE players ADD COLUMN reports BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN refused_reports BIGINT NOT NULL DEFAULT 0;
        CREATE TABLE player_addresses (player_id BIGINT NOT NULL, address TEXT NOT NULL, PRIMARY KEY (player_id, address));
        CREATE TABLE event_quota (player_id BIGINT NOT NULL, day BIGINT NOT NULL, lines BIGINT NOT NULL, bytes BIGINT NOT NULL,
            PRIMARY KEY (player_id, day));
        ALTER TABLE daily ADD COLUMN events_refused BIGINT NOT NULL DEFAULT 0;
        CREATE INDEX events_day ON events (day);
        """,
        // The farthest distance of each player that the server reached itself by replaying the run.
        "CREATE TABLE IF NOT EXISTS verified_bests (player_id BIGINT PRIMARY KEY, score BIGINT NOT NULL);",
        // The daily run's boards: each player's best verified distance of each UTC day.
        """
        CREATE TABLE IF NOT EXISTS daily_scores (day BIGINT NOT NULL, player_id BIGINT NOT NULL, score BIGINT NOT NULL,
            at BIGINT NOT NULL, PRIMARY KEY (day, player_id));
        CREATE INDEX IF NOT EXISTS daily_scores_board ON daily_scores (day, score);
        """,
        // The replays (SHA-256, hex) whose runs are stored, per player: a report sent again (its answer lost, or sent
        // again from the game's pending reports at its next launch) is answered without counting the run twice.
        """
        CREATE TABLE IF NOT EXISTS stored_replays (player_id BIGINT NOT NULL, hash TEXT NOT NULL, score BIGINT NOT NULL,
            at BIGINT NOT NULL, PRIMARY KEY (player_id, hash));
        """,
    ];
}
