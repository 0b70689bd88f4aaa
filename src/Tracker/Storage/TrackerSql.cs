/*
 * Holds the tracker's SQL as text: the schema, the indexes for folding and the writes, which other
 * code runs. Two markers must be replaced for the database in use before a statement can run: {id}
 * in the schema and <fold_seq:table> in writes to the folded tables. The unique keys in Schema are
 * the conflict targets of the upserts below, so a key and the statements naming it have to change
 * together. Inserts that carry ForKnownPlayer select no row for a player the game doesn't have, so
 * they succeed with nothing written. A progress report with an id takes two statements in order,
 * ClaimProgressRecord and then AddClaimedProgress, with the same claim.
 */
namespace Tracker.Storage;

// Statements shared by SQLite and PostgreSQL: upserts with ON CONFLICT, BIGINT for every number,
// times as Unix milliseconds.
internal static class TrackerSql
{
    /// <summary>
    /// These are plain raw strings, not interpolated ones, so {id} stays in the text as a marker.
    /// IF NOT EXISTS and IF EXISTS let the whole list run again on a database that is already set
    /// up. For the same reason, editing a column here changes only databases created afterwards: a
    /// table that already exists keeps its old shape and needs its own ALTER.
    /// </summary>
    public static readonly string[] Schema =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            {id},
            game_id BIGINT NOT NULL,
            device_id TEXT NOT NULL,
            platform BIGINT NOT NULL,
            environment BIGINT NOT NULL,
            user_age BIGINT NOT NULL,
            lang TEXT NOT NULL,
            device_model TEXT NOT NULL,
            device_os TEXT NOT NULL,
            client_version TEXT NOT NULL,
            advertiser_id TEXT,
            ref_source TEXT NOT NULL,
            adjust_id TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            last_seen_at BIGINT NOT NULL,
            fold_seq BIGINT NOT NULL DEFAULT 0,
            UNIQUE (game_id, device_id))
        """,
        // Read by nothing since the dashboard folds by sequence; dropped so the writes keep up fewer indexes.
        "DROP INDEX IF EXISTS players_last_seen",
        "DROP INDEX IF EXISTS players_created",
        """
        CREATE TABLE IF NOT EXISTS progress_steps (
            game_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            step_name TEXT NOT NULL,
            status BIGINT NOT NULL,
            step_count BIGINT NOT NULL,
            step_duration BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            fold_seq BIGINT NOT NULL DEFAULT 0,
            PRIMARY KEY (game_id, player_id, step_name, status))
        """,
        "DROP INDEX IF EXISTS progress_steps_updated_cover",
        // The ids of progress reports already counted: a report sent again under its id (after a lost answer,
        // through any tracker node sharing the database) is acknowledged and not counted again.
        """
        CREATE TABLE IF NOT EXISTS progress_records (
            game_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            record_id TEXT NOT NULL,
            claim TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            PRIMARY KEY (game_id, player_id, record_id))
        """,
        """
        CREATE TABLE IF NOT EXISTS session_data (
            game_id BIGINT NOT NULL,
            session_key TEXT NOT NULL,
            player_id BIGINT NOT NULL,
            duration BIGINT NOT NULL,
            impression_data TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            confirmed_at BIGINT,
            fold_seq BIGINT NOT NULL DEFAULT 0,
            PRIMARY KEY (game_id, session_key))
        """,
        "DROP INDEX IF EXISTS session_data_received",
        "DROP INDEX IF EXISTS session_data_received_cover",
        """
        CREATE TABLE IF NOT EXISTS legacy_sessions (
            {id},
            game_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            duration BIGINT NOT NULL,
            rewarded_watched BIGINT NOT NULL,
            interstitial_watched BIGINT NOT NULL,
            banner_watched BIGINT NOT NULL,
            received_at BIGINT NOT NULL,
            fold_seq BIGINT NOT NULL DEFAULT 0)
        """,
        "DROP INDEX IF EXISTS legacy_sessions_received_cover",
        """
        CREATE TABLE IF NOT EXISTS payments (
            {id},
            game_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            is_subscription BIGINT NOT NULL,
            receipt TEXT NOT NULL,
            receipt_hash TEXT NOT NULL,
            price TEXT,
            currency TEXT,
            user_initiated BIGINT NOT NULL,
            received_at BIGINT NOT NULL,
            fold_seq BIGINT NOT NULL DEFAULT 0,
            UNIQUE (game_id, receipt_hash))
        """,
        """
        CREATE TABLE IF NOT EXISTS push_tokens (
            game_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            push_token TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (game_id, player_id))
        """,
        """
        CREATE TABLE IF NOT EXISTS ab_test_attributes (
            game_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            ab_test_id BIGINT NOT NULL,
            ab_test_group BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (game_id, player_id, ab_test_id))
        """,
        """
        CREATE TABLE IF NOT EXISTS advertiser_ids (
            game_id BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            advertiser_id TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (game_id, player_id))
        """,
        """
        CREATE TABLE IF NOT EXISTS performance_reports (
            {id},
            game_id BIGINT NOT NULL,
            device_model TEXT NOT NULL,
            device_os TEXT NOT NULL,
            quality_setting BIGINT NOT NULL,
            initial_fps BIGINT NOT NULL,
            final_fps BIGINT NOT NULL,
            received_at BIGINT NOT NULL,
            fold_seq BIGINT NOT NULL DEFAULT 0)
        """,
    ];

    // The tables the dashboard folds into its roll-ups. Every write of a row stamps it with a fold sequence
    // (<fold_seq:table>, see SqlDialect) that grows in the order the writes commit, as far as a reader can
    // tell: on SQLite one more than the table's highest, under the single writer; on PostgreSQL the writing
    // transaction's id, which a snapshot says is committed or not. Rows stored before the column existed
    // hold 0, below every sequence a write gives.
    public static readonly string[] Folded = ["players", "progress_steps", "session_data", "legacy_sessions", "payments", "performance_reports"];

    /// <summary>
    /// Repeats the fold_seq definition of the folded tables in Schema, in a form that can follow
    /// ADD COLUMN for a table created without it; keep the two alike. The default is required
    /// there, as a NOT NULL column can't be added to a table holding rows without one.
    /// </summary>
    public const string FoldSequenceColumn = "fold_seq BIGINT NOT NULL DEFAULT 0";

    /// <summary>
    /// Yields one statement per folded table, for example players_fold_seq ON players (game_id,
    /// fold_seq). With game_id first, one game's rows above a given sequence form a single range of
    /// the index. The column has to exist before these run, or they fail on an older table.
    /// </summary>
    public static IEnumerable<string> FoldSequenceIndexes =>
        Folded.Select(table => $"CREATE INDEX IF NOT EXISTS {table}_fold_seq ON {table} (game_id, fold_seq)");

    /// <summary>
    /// Inserts the device or refreshes its row, and answers the same id either way; DO NOTHING
    /// would return no row for a known device. created_at is missing from the update list, so it
    /// keeps the first registration's time while last_seen_at moves on. COALESCE keeps the stored
    /// advertiser id when the new one is null, whereas the other listed columns are overwritten.
    /// </summary>
    public const string RegisterPlayer = """
        INSERT INTO players (game_id, device_id, platform, environment, user_age, lang, device_model, device_os,
                             client_version, advertiser_id, ref_source, adjust_id, created_at, last_seen_at, fold_seq)
        VALUES (@game, @device, @platform, @environment, @age, @lang, @model, @os,
                @version, @advertiser, @ref, @adjust, @now, @now, <fold_seq:players>)
        ON CONFLICT (game_id, device_id) DO UPDATE SET
            platform = excluded.platform, environment = excluded.environment, user_age = excluded.user_age,
            lang = excluded.lang, device_model = excluded.device_model, device_os = excluded.device_os,
            client_version = excluded.client_version,
            advertiser_id = COALESCE(excluded.advertiser_id, players.advertiser_id),
            ref_source = excluded.ref_source, adjust_id = excluded.adjust_id, last_seen_at = excluded.last_seen_at,
            fold_seq = excluded.fold_seq
        RETURNING id
        """;

    /// <summary>
    /// Answers one row or none. The id alone isn't enough: a player registered under another game
    /// counts as unknown here.
    /// </summary>
    public const string PlayerExists = "SELECT 1 FROM players WHERE id = @player AND game_id = @game";

    // Each write for a player repeats the check, so that it stores nothing for an unknown player
    // without waiting for the check's answer. (In SQLite an upsert's SELECT needs its WHERE anyway.)
    private const string ForKnownPlayer = "WHERE EXISTS (SELECT 1 FROM players WHERE id = @player AND game_id = @game)";

    /// <summary>
    /// Adds to the stored totals instead of replacing them: a row with count 2 and duration 30 that
    /// receives 1 and 12 ends at 3 and 42. Running it twice therefore counts twice. Status is part
    /// of the key, so each status of a step has totals of its own.
    /// </summary>
    public const string AddProgress = $"""
        INSERT INTO progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at, fold_seq)
        SELECT @game, @player, @step, @status, @count, @duration, @now, <fold_seq:progress_steps> {ForKnownPlayer}
        ON CONFLICT (game_id, player_id, step_name, status) DO UPDATE SET
            step_count = progress_steps.step_count + excluded.step_count,
            step_duration = progress_steps.step_duration + excluded.step_duration,
            updated_at = excluded.updated_at, fold_seq = excluded.fold_seq
        """;

    // The report's id is claimed first, under a claim made up for this request; a claim that another request won
    // (committed, or in PostgreSQL still committing: the insert waits for it) leaves the steps below uncounted.
    public const string ClaimProgressRecord = $"""
        INSERT INTO progress_records (game_id, player_id, record_id, claim, received_at)
        SELECT @game, @player, @record, @claim, @now {ForKnownPlayer}
        ON CONFLICT (game_id, player_id, record_id) DO NOTHING
        """;

    /// <summary>
    /// Run after ClaimProgressRecord in the same transaction, once for each step of the report. If
    /// the first request stored claim "a", a repeat with claim "b" inserts no record, finds no row
    /// holding "b" and so selects nothing to add. The AND continues the WHERE that ForKnownPlayer
    /// ends with, so that constant must stay a condition that can be extended.
    /// </summary>
    public const string AddClaimedProgress = $"""
        INSERT INTO progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at, fold_seq)
        SELECT @game, @player, @step, @status, @count, @duration, @now, <fold_seq:progress_steps> {ForKnownPlayer}
            AND EXISTS (SELECT 1 FROM progress_records
                        WHERE game_id = @game AND player_id = @player AND record_id = @record AND claim = @claim)
        ON CONFLICT (game_id, player_id, step_name, status) DO UPDATE SET
            step_count = progress_steps.step_count + excluded.step_count,
            step_duration = progress_steps.step_duration + excluded.step_duration,
            updated_at = excluded.updated_at, fold_seq = excluded.fold_seq
        """;

    /// <summary>
    /// There is no conflict clause because the table declares no unique key over the session's
    /// values: every run for a known player adds another row.
    /// </summary>
    public const string AddLegacySession = $"""
        INSERT INTO legacy_sessions (game_id, player_id, duration, rewarded_watched, interstitial_watched, banner_watched, received_at, fold_seq)
        SELECT @game, @player, @duration, @rewarded, @interstitial, @banner, @now, <fold_seq:legacy_sessions> {ForKnownPlayer}
        """;

    /// <summary>
    /// The first write under a session key wins; a repeat leaves the stored duration and
    /// impressions as they were. The key is unique within the game, not per player. confirmed_at
    /// isn't listed, so it starts as null until ConfirmSessionData sets it.
    /// </summary>
    public const string AddSessionData = $"""
        INSERT INTO session_data (game_id, session_key, player_id, duration, impression_data, received_at, fold_seq)
        SELECT @game, @key, @player, @duration, @impressions, @now, <fold_seq:session_data> {ForKnownPlayer}
        ON CONFLICT (game_id, session_key) DO NOTHING
        """;

    /// <summary>
    /// The null check keeps the time of the first confirmation. A repeat and an unknown key both
    /// change no rows, so the row count can't tell them apart. fold_seq is left as it was, so a
    /// confirmation doesn't move the row past a reader that goes by sequence.
    /// </summary>
    public const string ConfirmSessionData = """
        UPDATE session_data SET confirmed_at = @now
        WHERE game_id = @game AND session_key = @key AND confirmed_at IS NULL
        """;

    /// <summary>
    /// A receipt is stored once per game, recognised by its hash: sent again, even for another
    /// player of that game, it changes nothing, while the same hash in another game is a separate
    /// row. No row written can mean a duplicate or an unknown player; PlayerExists tells which.
    /// </summary>
    public const string AddPayment = $"""
        INSERT INTO payments (game_id, player_id, is_subscription, receipt, receipt_hash, price, currency, user_initiated, received_at, fold_seq)
        SELECT @game, @player, @subscription, @receipt, @hash, @price, @currency, @initiated, @now, <fold_seq:payments> {ForKnownPlayer}
        ON CONFLICT (game_id, receipt_hash) DO NOTHING
        """;

    /// <summary>
    /// Keeps one token per player and game, the latest. updated_at moves even when the token is
    /// unchanged. The table isn't in Folded, so it takes no sequence.
    /// </summary>
    public const string SetPushToken = $"""
        INSERT INTO push_tokens (game_id, player_id, push_token, updated_at) SELECT @game, @player, @token, @now {ForKnownPlayer}
        ON CONFLICT (game_id, player_id) DO UPDATE SET push_token = excluded.push_token, updated_at = excluded.updated_at
        """;

    /// <summary>
    /// Keeps one row per test, so a player can be in several tests at once. Test 4 set to group 1
    /// and later to group 2 leaves one row with group 2 and doesn't touch the player's other tests.
    /// </summary>
    public const string SetAbTestAttributes = $"""
        INSERT INTO ab_test_attributes (game_id, player_id, ab_test_id, ab_test_group, updated_at)
        SELECT @game, @player, @test, @group, @now {ForKnownPlayer}
        ON CONFLICT (game_id, player_id, ab_test_id) DO UPDATE SET
            ab_test_group = excluded.ab_test_group, updated_at = excluded.updated_at
        """;

    /// <summary>
    /// Writes only advertiser_ids, not the column of that name in players. Here the value is NOT
    /// NULL, so passing null for a known player fails instead of clearing the stored id.
    /// </summary>
    public const string SetAdvertiserId = $"""
        INSERT INTO advertiser_ids (game_id, player_id, advertiser_id, updated_at) SELECT @game, @player, @advertiser, @now {ForKnownPlayer}
        ON CONFLICT (game_id, player_id) DO UPDATE SET advertiser_id = excluded.advertiser_id, updated_at = excluded.updated_at
        """;

    /// <summary>
    /// A report belongs to a device model and system, not to a player, so there is no player to
    /// check and plain VALUES is enough. Every run adds a row.
    /// </summary>
    public const string AddPerformance = """
        INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at, fold_seq)
        VALUES (@game, @model, @os, @quality, @initial, @final, @now, <fold_seq:performance_reports>)
        """;
}
