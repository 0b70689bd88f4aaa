namespace Tracker.Dashboard.Rollups;

// The dashboard's roll-ups, kept apart from the reports they are folded from. Days are Unix days; a row's
// platform and client_version are the player's when the report was folded in, except in the cohorts
// (installs and returns), which keep the player's at install.
internal static class RollupSchema
{
    // The tables that hold what was folded in.
    public static readonly string[] Folded =
    [
        "rollup_horizons", "rollup_players", "rollup_player_days", "rollup_activity",
        "rollup_session_lengths", "rollup_returns", "rollup_step_rows", "rollup_step_players", "rollup_steps", "rollup_step_times",
        "rollup_step_times_all", "rollup_coin_days", "rollup_coin_items", "rollup_performance",
    ];

    public static readonly string[] Tables =
    [
        // Counts folds; a fold writes it first, which makes folds on one database take turns.
        "CREATE TABLE IF NOT EXISTS rollup_folds (id BIGINT PRIMARY KEY, folds BIGINT NOT NULL)",
        // Which reports the roll-ups were folded from (their first player), so that roll-ups left from a database
        // replaced since (moved aside when damaged, restored from a backup) are dropped rather than added to.
        "CREATE TABLE IF NOT EXISTS rollup_source (id BIGINT PRIMARY KEY, first_player TEXT NOT NULL)",
        // What an earlier tracker's fold, by report time, kept; its roll-ups are folded again.
        "DROP TABLE IF EXISTS rollup_marks",
        "DROP TABLE IF EXISTS rollup_session_keys",
        "DROP TABLE IF EXISTS rollup_legacy_keys",
        // Which rows are folded in, per game and source table (see FoldHorizon).
        """
        CREATE TABLE IF NOT EXISTS rollup_horizons (
            game_id BIGINT NOT NULL, source TEXT NOT NULL, seen_below BIGINT NOT NULL, seen_until BIGINT NOT NULL, seen_open TEXT NOT NULL,
            PRIMARY KEY (game_id, source))
        """,
        // Each player as last folded in, with the install day and the platform and version at install.
        """
        CREATE TABLE IF NOT EXISTS rollup_players (
            game_id BIGINT NOT NULL, player_id BIGINT NOT NULL, created_day BIGINT NOT NULL,
            platform BIGINT NOT NULL, client_version TEXT NOT NULL, last_seen_at BIGINT NOT NULL,
            PRIMARY KEY (game_id, player_id))
        """,
        // The days each player showed a sign of play, so that a day counts a player once.
        "CREATE TABLE IF NOT EXISTS rollup_player_days (game_id BIGINT NOT NULL, player_id BIGINT NOT NULL, day BIGINT NOT NULL, PRIMARY KEY (game_id, player_id, day))",
        """
        CREATE TABLE IF NOT EXISTS rollup_activity (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, platform BIGINT NOT NULL, client_version TEXT NOT NULL,
            active BIGINT NOT NULL, installs BIGINT NOT NULL,
            PRIMARY KEY (game_id, day, platform, client_version))
        """,
        """
        CREATE TABLE IF NOT EXISTS rollup_session_lengths (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, platform BIGINT NOT NULL, client_version TEXT NOT NULL,
            bin BIGINT NOT NULL, sessions BIGINT NOT NULL, seconds DOUBLE PRECISION NOT NULL,
            PRIMARY KEY (game_id, day, platform, client_version, bin))
        """,
        """
        CREATE TABLE IF NOT EXISTS rollup_returns (
            game_id BIGINT NOT NULL, cohort_day BIGINT NOT NULL, age BIGINT NOT NULL, platform BIGINT NOT NULL,
            client_version TEXT NOT NULL, players BIGINT NOT NULL,
            PRIMARY KEY (game_id, cohort_day, age, platform, client_version))
        """,
        // Each progress row as last folded in, and per player and step the day of its latest report.
        """
        CREATE TABLE IF NOT EXISTS rollup_step_rows (
            game_id BIGINT NOT NULL, player_id BIGINT NOT NULL, step_name TEXT NOT NULL, status BIGINT NOT NULL,
            step_count BIGINT NOT NULL, step_duration BIGINT NOT NULL, updated_at BIGINT NOT NULL,
            day BIGINT NOT NULL, platform BIGINT NOT NULL, client_version TEXT NOT NULL,
            PRIMARY KEY (game_id, player_id, step_name, status))
        """,
        """
        CREATE TABLE IF NOT EXISTS rollup_step_players (
            game_id BIGINT NOT NULL, player_id BIGINT NOT NULL, step_name TEXT NOT NULL,
            day BIGINT NOT NULL, platform BIGINT NOT NULL, client_version TEXT NOT NULL,
            PRIMARY KEY (game_id, player_id, step_name))
        """,
        """
        CREATE TABLE IF NOT EXISTS rollup_steps (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, step_name TEXT NOT NULL, platform BIGINT NOT NULL,
            client_version TEXT NOT NULL, players BIGINT NOT NULL, attempts DOUBLE PRECISION NOT NULL,
            completions DOUBLE PRECISION NOT NULL,
            PRIMARY KEY (game_id, day, step_name, platform, client_version))
        """,
        // Progress rows by the mean time of their attempts, which the medians are taken from.
        """
        CREATE TABLE IF NOT EXISTS rollup_step_times (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, step_name TEXT NOT NULL, completed BIGINT NOT NULL,
            platform BIGINT NOT NULL, client_version TEXT NOT NULL, seconds BIGINT NOT NULL, step_rows BIGINT NOT NULL,
            PRIMARY KEY (game_id, day, step_name, completed, platform, client_version, seconds))
        """,
        // The same for every platform and version together, which an unfiltered view reads: the finest
        // roll-up, it would otherwise be read once per platform and version.
        """
        CREATE TABLE IF NOT EXISTS rollup_step_times_all (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, step_name TEXT NOT NULL, completed BIGINT NOT NULL,
            seconds BIGINT NOT NULL, step_rows BIGINT NOT NULL,
            PRIMARY KEY (game_id, day, step_name, completed, seconds))
        """,
        // Coins earned and spent, and the purchases of each item, by the day they arrived.
        """
        CREATE TABLE IF NOT EXISTS rollup_coin_days (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, platform BIGINT NOT NULL, client_version TEXT NOT NULL,
            earned DOUBLE PRECISION NOT NULL, spent DOUBLE PRECISION NOT NULL, purchases BIGINT NOT NULL,
            PRIMARY KEY (game_id, day, platform, client_version))
        """,
        """
        CREATE TABLE IF NOT EXISTS rollup_coin_items (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, platform BIGINT NOT NULL, client_version TEXT NOT NULL,
            item TEXT NOT NULL, purchases BIGINT NOT NULL, coins DOUBLE PRECISION NOT NULL,
            PRIMARY KEY (game_id, day, platform, client_version, item))
        """,
        // Frame rates by quality setting; the reports carry no player. A first frame rate below 0 is one the
        // client did not measure, and is not counted.
        """
        CREATE TABLE IF NOT EXISTS rollup_performance (
            game_id BIGINT NOT NULL, day BIGINT NOT NULL, quality_setting BIGINT NOT NULL, reports BIGINT NOT NULL,
            initial_reports BIGINT NOT NULL, initial_fps DOUBLE PRECISION NOT NULL, final_fps DOUBLE PRECISION NOT NULL,
            PRIMARY KEY (game_id, day, quality_setting))
        """,
    ];
}
