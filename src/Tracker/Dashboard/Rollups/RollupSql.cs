namespace Tracker.Dashboard.Rollups;

// The statements of a fold. Each source's rows not folded in yet are read in the order of their fold sequence,
// a chunk at a time, into a temporary table; the roll-ups then add up that table. Statements take @game,
// <unseen:alias> (the rows the kept horizon has not seen, see FoldHorizon) and @last (the chunk's last
// sequence), written into the text as numbers by RollupFolder, since PostgreSQL takes no parameters in CREATE
// TABLE AS. An INSERT ... SELECT ... ON CONFLICT keeps its WHERE: without one SQLite would read ON as a join's.
internal static class RollupSql
{
    private const long Day = DashboardQuery.DayMilliseconds;

    // The ages in days at which the retention table looks for a cohort's players (before the statements that use it).
    public static readonly int[] RetentionAges = [1, 7, 30];

    public const string TakeTurn = "INSERT INTO rollup_folds (id, folds) VALUES (1, 1) ON CONFLICT (id) DO UPDATE SET folds = rollup_folds.folds + 1";

    // The "sequence" tag tells roll-ups folded by sequence from those of an earlier tracker, folded by report time,
    // which are folded again.
    public const string ReportsSource = "SELECT 'sequence ' || device_id || ' ' || CAST(created_at AS TEXT) FROM players ORDER BY id LIMIT 1";

    public const string RollupSource = "SELECT first_player FROM rollup_source WHERE id = 1";

    public const string WriteRollupSource = """
        INSERT INTO rollup_source (id, first_player) VALUES (1, @source)
        ON CONFLICT (id) DO UPDATE SET first_player = excluded.first_player
        """;

    public const string ReadHorizon = "SELECT seen_below, seen_until, seen_open FROM rollup_horizons WHERE game_id = @game AND source = @source";

    public const string WriteHorizon = """
        INSERT INTO rollup_horizons (game_id, source, seen_below, seen_until, seen_open) VALUES (@game, @source, @below, @until, @open)
        ON CONFLICT (game_id, source) DO UPDATE SET
            seen_below = excluded.seen_below, seen_until = excluded.seen_until, seen_open = excluded.seen_open
        """;

    // Whether any row is unseen: most folds find none, and skip the chunk's temporary table.
    public static string AnyUnseen(string table) => $"SELECT 1 FROM {table} s WHERE s.game_id = @game AND <unseen:s> LIMIT 1";

    // The sequence of the last row of a full chunk, when there are more unseen rows than a chunk takes.
    public static string ChunkEnd(string table) =>
        $"SELECT fold_seq FROM {table} s WHERE s.game_id = @game AND <unseen:s> ORDER BY s.fold_seq LIMIT 1 OFFSET @offset";

    // Players whose handshake time moved since they were folded in: a new one is an install, and each
    // handshake a sign of play on its day.
    public static readonly string[] ReadPlayers =
    [
        "DROP TABLE IF EXISTS fold_players",
        $"""
        CREATE TEMP TABLE fold_players AS
        SELECT p.id AS player_id, p.created_at / {Day} AS created_day, p.last_seen_at AS at, p.last_seen_at / {Day} AS day,
               p.platform, p.client_version, CASE WHEN m.player_id IS NULL THEN 1 ELSE 0 END AS is_new
        FROM players p LEFT JOIN rollup_players m ON m.game_id = p.game_id AND m.player_id = p.id
        WHERE p.game_id = @game AND <unseen:p> AND p.fold_seq <= @last AND (m.player_id IS NULL OR m.last_seen_at <> p.last_seen_at)
        """,
    ];

    public static readonly string[] ApplyPlayers =
    [
        """
        INSERT INTO rollup_players (game_id, player_id, created_day, platform, client_version, last_seen_at)
        SELECT @game, player_id, created_day, platform, client_version, at FROM fold_players WHERE true
        ON CONFLICT (game_id, player_id) DO UPDATE SET last_seen_at = excluded.last_seen_at
        """,
        """
        INSERT INTO rollup_activity (game_id, day, platform, client_version, active, installs)
        SELECT @game, created_day, platform, client_version, 0, COUNT(*) FROM fold_players WHERE is_new = 1
        GROUP BY created_day, platform, client_version
        ON CONFLICT (game_id, day, platform, client_version) DO UPDATE SET installs = rollup_activity.installs + excluded.installs
        """,
        "DROP TABLE IF EXISTS fold_days",
        """
        CREATE TEMP TABLE fold_days AS
        SELECT player_id, created_day AS day, platform, client_version FROM fold_players WHERE is_new = 1
        UNION ALL SELECT player_id, day, platform, client_version FROM fold_players
        """,
    ];

    // Session reports not folded in yet, with their player's platform and version.
    public static string[] ReadReports(string table) =>
    [
        "DROP TABLE IF EXISTS fold_sessions",
        $"""
        CREATE TEMP TABLE fold_sessions AS
        SELECT s.player_id, s.duration, s.received_at / {Day} AS day, p.platform, p.client_version
        FROM {table} s JOIN players p ON p.game_id = s.game_id AND p.id = s.player_id
        WHERE s.game_id = @game AND <unseen:s> AND s.fold_seq <= @last
        """,
    ];

    public static readonly string[] ApplyReports =
    [
        $"""
        INSERT INTO rollup_session_lengths (game_id, day, platform, client_version, bin, sessions, seconds)
        SELECT @game, day, platform, client_version, {SessionLengthBins.Of("duration")} AS bin, COUNT(*), SUM(CAST(duration AS DOUBLE PRECISION))
        FROM fold_sessions WHERE true GROUP BY day, platform, client_version, bin
        ON CONFLICT (game_id, day, platform, client_version, bin) DO UPDATE SET
            sessions = rollup_session_lengths.sessions + excluded.sessions, seconds = rollup_session_lengths.seconds + excluded.seconds
        """,
        "DROP TABLE IF EXISTS fold_days",
        "CREATE TEMP TABLE fold_days AS SELECT player_id, day, platform, client_version FROM fold_sessions",
    ];

    // The days in fold_days a player had not shown up on yet: each is an active player on that day, and, a day,
    // a week or a month after the install, a player back in the install's cohort.
    public static readonly string[] Days =
    [
        "DROP TABLE IF EXISTS fold_new_days",
        """
        CREATE TEMP TABLE fold_new_days AS
        SELECT d.player_id, d.day, MIN(d.platform) AS platform, MIN(d.client_version) AS client_version FROM fold_days d
        WHERE NOT EXISTS (SELECT 1 FROM rollup_player_days x WHERE x.game_id = @game AND x.player_id = d.player_id AND x.day = d.day)
        GROUP BY d.player_id, d.day
        """,
        "INSERT INTO rollup_player_days (game_id, player_id, day) SELECT @game, player_id, day FROM fold_new_days",
        """
        INSERT INTO rollup_activity (game_id, day, platform, client_version, active, installs)
        SELECT @game, day, platform, client_version, COUNT(*), 0 FROM fold_new_days WHERE true GROUP BY day, platform, client_version
        ON CONFLICT (game_id, day, platform, client_version) DO UPDATE SET active = rollup_activity.active + excluded.active
        """,
        $"""
        INSERT INTO rollup_returns (game_id, cohort_day, age, platform, client_version, players)
        SELECT @game, m.created_day, n.day - m.created_day AS age, m.platform, m.client_version, COUNT(*)
        FROM fold_new_days n JOIN rollup_players m ON m.game_id = @game AND m.player_id = n.player_id
        WHERE n.day - m.created_day IN ({string.Join(", ", RetentionAges)})
        GROUP BY m.created_day, n.day - m.created_day, m.platform, m.client_version
        ON CONFLICT (game_id, cohort_day, age, platform, client_version) DO UPDATE SET players = rollup_returns.players + excluded.players
        """,
    ];

    // Progress rows that changed since they were folded in. A row counts on the day of its latest report, so a
    // changed row is taken out of the roll-ups as it was folded and added as it is now.
    public static readonly string[] ReadSteps =
    [
        "DROP TABLE IF EXISTS fold_steps",
        $"""
        CREATE TEMP TABLE fold_steps AS
        SELECT g.player_id, g.step_name, g.status, g.step_count, g.step_duration, g.updated_at AS at, g.updated_at / {Day} AS day,
               p.platform, p.client_version, CASE WHEN m.player_id IS NULL THEN 0 ELSE 1 END AS folded,
               m.step_count AS old_count, m.step_duration AS old_duration, m.day AS old_day,
               m.platform AS old_platform, m.client_version AS old_version
        FROM progress_steps g JOIN players p ON p.game_id = g.game_id AND p.id = g.player_id
        LEFT JOIN rollup_step_rows m ON m.game_id = g.game_id AND m.player_id = g.player_id AND m.step_name = g.step_name AND m.status = g.status
        WHERE g.game_id = @game AND <unseen:g> AND g.fold_seq <= @last
          AND (m.player_id IS NULL OR m.updated_at <> g.updated_at OR m.step_count <> g.step_count OR m.step_duration <> g.step_duration)
        """,
    ];

    public static readonly string[] ApplySteps =
    [
        "DROP TABLE IF EXISTS fold_step_changes",
        """
        CREATE TEMP TABLE fold_step_changes AS
        SELECT day, step_name, CASE WHEN status = 1 THEN 1 ELSE 0 END AS completed, platform, client_version,
               CAST(step_count AS DOUBLE PRECISION) AS attempts,
               CASE WHEN step_count > 0 THEN step_duration / step_count ELSE 0 END AS seconds,
               CASE WHEN step_count > 0 THEN 1 ELSE 0 END AS timed
        FROM fold_steps
        UNION ALL
        SELECT old_day, step_name, CASE WHEN status = 1 THEN 1 ELSE 0 END, old_platform, old_version,
               -CAST(old_count AS DOUBLE PRECISION),
               CASE WHEN old_count > 0 THEN old_duration / old_count ELSE 0 END,
               CASE WHEN old_count > 0 THEN -1 ELSE 0 END
        FROM fold_steps WHERE folded = 1
        """,
        """
        INSERT INTO rollup_steps (game_id, day, step_name, platform, client_version, players, attempts, completions)
        SELECT @game, day, step_name, platform, client_version, 0, SUM(attempts), SUM(CASE WHEN completed = 1 THEN attempts ELSE 0 END)
        FROM fold_step_changes WHERE true GROUP BY day, step_name, platform, client_version
        ON CONFLICT (game_id, day, step_name, platform, client_version) DO UPDATE SET
            attempts = rollup_steps.attempts + excluded.attempts, completions = rollup_steps.completions + excluded.completions
        """,
        """
        INSERT INTO rollup_step_times (game_id, day, step_name, completed, platform, client_version, seconds, step_rows)
        SELECT @game, day, step_name, completed, platform, client_version, seconds, SUM(timed)
        FROM fold_step_changes WHERE timed <> 0 GROUP BY day, step_name, completed, platform, client_version, seconds
        ON CONFLICT (game_id, day, step_name, completed, platform, client_version, seconds) DO UPDATE SET
            step_rows = rollup_step_times.step_rows + excluded.step_rows
        """,
        """
        INSERT INTO rollup_step_times_all (game_id, day, step_name, completed, seconds, step_rows)
        SELECT @game, day, step_name, completed, seconds, SUM(timed)
        FROM fold_step_changes WHERE timed <> 0 GROUP BY day, step_name, completed, seconds
        ON CONFLICT (game_id, day, step_name, completed, seconds) DO UPDATE SET
            step_rows = rollup_step_times_all.step_rows + excluded.step_rows
        """,
        """
        INSERT INTO rollup_step_rows (game_id, player_id, step_name, status, step_count, step_duration, updated_at, day, platform, client_version)
        SELECT @game, player_id, step_name, status, step_count, step_duration, at, day, platform, client_version FROM fold_steps WHERE true
        ON CONFLICT (game_id, player_id, step_name, status) DO UPDATE SET
            step_count = excluded.step_count, step_duration = excluded.step_duration, updated_at = excluded.updated_at,
            day = excluded.day, platform = excluded.platform, client_version = excluded.client_version
        """,
        // A player counts at a step once, on the day of the latest report of any of the step's rows.
        "DROP TABLE IF EXISTS fold_step_players",
        """
        CREATE TEMP TABLE fold_step_players AS
        SELECT r.player_id, r.step_name, r.day, r.platform, r.client_version,
               CASE WHEN o.player_id IS NULL THEN 0 ELSE 1 END AS folded, o.day AS old_day, o.platform AS old_platform, o.client_version AS old_version
        FROM (SELECT DISTINCT player_id, step_name FROM fold_steps) a
        JOIN rollup_step_rows r ON r.game_id = @game AND r.player_id = a.player_id AND r.step_name = a.step_name
        LEFT JOIN rollup_step_players o ON o.game_id = @game AND o.player_id = a.player_id AND o.step_name = a.step_name
        WHERE NOT EXISTS (SELECT 1 FROM rollup_step_rows later
                          WHERE later.game_id = @game AND later.player_id = r.player_id AND later.step_name = r.step_name
                            AND (later.updated_at > r.updated_at OR (later.updated_at = r.updated_at AND later.status > r.status)))
        """,
        """
        INSERT INTO rollup_steps (game_id, day, step_name, platform, client_version, players, attempts, completions)
        SELECT @game, day, step_name, platform, client_version, SUM(players), 0, 0 FROM (
            SELECT day, step_name, platform, client_version, 1 AS players FROM fold_step_players
            UNION ALL
            SELECT old_day, step_name, old_platform, old_version, -1 FROM fold_step_players WHERE folded = 1) AS moves
        WHERE true GROUP BY day, step_name, platform, client_version
        ON CONFLICT (game_id, day, step_name, platform, client_version) DO UPDATE SET players = rollup_steps.players + excluded.players
        """,
        """
        INSERT INTO rollup_step_players (game_id, player_id, step_name, day, platform, client_version)
        SELECT @game, player_id, step_name, day, platform, client_version FROM fold_step_players WHERE true
        ON CONFLICT (game_id, player_id, step_name) DO UPDATE SET
            day = excluded.day, platform = excluded.platform, client_version = excluded.client_version
        """,
    ];

    // The game's coin payments not folded in yet, with their player's platform and version; RollupFolder reads
    // the receipts (see CoinEconomy) and adds them up with AddCoinDay and AddCoinItem.
    public static readonly string[] ReadPayments =
    [
        "DROP TABLE IF EXISTS fold_payments",
        $"""
        CREATE TEMP TABLE fold_payments AS
        SELECT s.receipt, s.price, s.received_at / {Day} AS day, p.platform, p.client_version
        FROM payments s JOIN players p ON p.game_id = s.game_id AND p.id = s.player_id
        WHERE s.game_id = @game AND s.currency = '{Storage.CoinEconomy.Currency}' AND <unseen:s> AND s.fold_seq <= @last
        """,
    ];

    public const string ReadFoldedPayments = "SELECT receipt, price, day, platform, client_version FROM fold_payments";

    public const string AddCoinDay = """
        INSERT INTO rollup_coin_days (game_id, day, platform, client_version, earned, spent, purchases)
        VALUES (@game, @day, @platform, @version, @earned, @spent, @purchases)
        ON CONFLICT (game_id, day, platform, client_version) DO UPDATE SET
            earned = rollup_coin_days.earned + excluded.earned, spent = rollup_coin_days.spent + excluded.spent,
            purchases = rollup_coin_days.purchases + excluded.purchases
        """;

    public const string AddCoinItem = """
        INSERT INTO rollup_coin_items (game_id, day, platform, client_version, item, purchases, coins)
        VALUES (@game, @day, @platform, @version, @item, @purchases, @coins)
        ON CONFLICT (game_id, day, platform, client_version, item) DO UPDATE SET
            purchases = rollup_coin_items.purchases + excluded.purchases, coins = rollup_coin_items.coins + excluded.coins
        """;

    public static readonly string[] ReadPerformance =
    [
        "DROP TABLE IF EXISTS fold_performance",
        $"""
        CREATE TEMP TABLE fold_performance AS
        SELECT s.quality_setting, s.initial_fps, s.final_fps, s.received_at / {Day} AS day
        FROM performance_reports s WHERE s.game_id = @game AND <unseen:s> AND s.fold_seq <= @last
        """,
    ];

    public static readonly string[] ApplyPerformance =
    [
        """
        INSERT INTO rollup_performance (game_id, day, quality_setting, reports, initial_reports, initial_fps, final_fps)
        SELECT @game, day, quality_setting, COUNT(*), SUM(CASE WHEN initial_fps >= 0 THEN 1 ELSE 0 END),
               SUM(CASE WHEN initial_fps >= 0 THEN CAST(initial_fps AS DOUBLE PRECISION) ELSE 0 END), SUM(CAST(final_fps AS DOUBLE PRECISION))
        FROM fold_performance WHERE true GROUP BY day, quality_setting
        ON CONFLICT (game_id, day, quality_setting) DO UPDATE SET
            reports = rollup_performance.reports + excluded.reports, initial_reports = rollup_performance.initial_reports + excluded.initial_reports,
            initial_fps = rollup_performance.initial_fps + excluded.initial_fps, final_fps = rollup_performance.final_fps + excluded.final_fps
        """,
    ];
}
