namespace Game.Platform.GameService;

/// <summary>
/// The tables of the service database, as a list of steps. A database records how many steps it has had
/// (its schema version); opening it runs the steps it lacks, in order, so an older file moves forward and
/// keeps its data. Steps are never edited once shipped: a change is a new step at the end.
/// </summary>
internal static class GameServiceSchema
{
    /// <summary>Marks a database as this game's, so a file of some other program is never taken for ours.</summary>
    public const string AppMarker = "snakes-and-ladders/game-service";

    public const string AppKey = "app";
    public const string VersionKey = "schema_version";

    public static readonly string[] Steps =
    {
        // 1: the local profile, achievements, best scores and saved games.
        """
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE players (
            id INTEGER PRIMARY KEY,
            is_local INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE TABLE achievements (
            player_id INTEGER NOT NULL REFERENCES players(id),
            achievement_id TEXT NOT NULL,
            current_steps INTEGER NOT NULL DEFAULT 0,
            unlocked INTEGER NOT NULL DEFAULT 0,
            unlocked_at INTEGER,
            PRIMARY KEY (player_id, achievement_id));
        CREATE TABLE leaderboard_scores (
            player_id INTEGER NOT NULL REFERENCES players(id),
            leaderboard_id TEXT NOT NULL,
            score INTEGER NOT NULL,
            submitted_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, leaderboard_id));
        CREATE TABLE saved_games (
            player_id INTEGER NOT NULL REFERENCES players(id),
            name TEXT NOT NULL,
            data BLOB NOT NULL,
            description TEXT NOT NULL,
            last_modified INTEGER NOT NULL,
            played_ms INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (player_id, name));
        """,
        // 2: a name the player chooses (until then the system user name shows), and ranks read by score.
        """
        ALTER TABLE players ADD COLUMN display_name TEXT;
        CREATE INDEX leaderboard_rank ON leaderboard_scores (leaderboard_id, score DESC);
        """,
        // 3: every finished match, and the totals the statistics screen reads without going through them all.
        """
        CREATE TABLE matches (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(id),
            mode TEXT NOT NULL,
            winner_side INTEGER NOT NULL,
            opponent TEXT NOT NULL,
            rolls INTEGER NOT NULL,
            ladders INTEGER NOT NULL,
            snakes INTEGER NOT NULL,
            points_total INTEGER NOT NULL,
            end_note TEXT NOT NULL,
            ended_at INTEGER NOT NULL);
        CREATE INDEX matches_latest ON matches (player_id, id DESC);
        CREATE TABLE match_totals (
            player_id INTEGER NOT NULL REFERENCES players(id),
            mode TEXT NOT NULL,
            played INTEGER NOT NULL,
            won INTEGER NOT NULL,
            lost INTEGER NOT NULL,
            ladders INTEGER NOT NULL,
            snakes INTEGER NOT NULL,
            fastest_win INTEGER,
            PRIMARY KEY (player_id, mode));
        CREATE TABLE win_streaks (
            player_id INTEGER PRIMARY KEY REFERENCES players(id),
            current INTEGER NOT NULL,
            longest INTEGER NOT NULL);
        """,
        // 4: every online battle's result as the server declared it.
        """
        CREATE TABLE battle_results (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(id),
            won INTEGER NOT NULL,
            why TEXT NOT NULL,
            opponent TEXT NOT NULL,
            ended_at INTEGER NOT NULL);
        CREATE INDEX battle_results_latest ON battle_results (player_id, id DESC);
        """,
        // 5: a battle is one row of matches, with why it ended; the separate results of step 4 are folded in (each
        // was written with its battle's row, a moment apart) and go.
        """
        ALTER TABLE matches ADD COLUMN why TEXT NOT NULL DEFAULT '';
        UPDATE matches SET why = coalesce((
            SELECT b.why FROM battle_results b
            WHERE b.player_id = matches.player_id AND abs(b.ended_at - matches.ended_at) < 50000000
            ORDER BY abs(b.ended_at - matches.ended_at) LIMIT 1), '')
        WHERE mode = 'battle';
        DROP TABLE battle_results;
        """,
    };

    public static int LatestVersion => Steps.Length;

    /// <summary>Runs the steps after <paramref name="fromVersion"/> up to <paramref name="toVersion"/> and records the version.</summary>
    public static void Migrate(GameServiceSession session, int fromVersion, int toVersion)
    {
        for (int v = fromVersion; v < toVersion; v++) session.Execute(Steps[v]);
        session.Execute("INSERT OR REPLACE INTO meta (key, value) VALUES ($key, $value)", ("$key", AppKey), ("$value", AppMarker));
        session.Execute("INSERT OR REPLACE INTO meta (key, value) VALUES ($key, $value)",
            ("$key", VersionKey), ("$value", toVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
