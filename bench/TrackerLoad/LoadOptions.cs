/*
 * Turns the command line into the validated settings that a load run or disk probe works from.
 * Parse first collects name and value pairs in a dictionary, then takes each known option out of
 * it, with a default where it is absent, and treats whatever is left as unknown. It returns null
 * when help is asked for and throws ArgumentException with a printable message for bad input, so
 * the caller needs to handle both.
 */
using System.Globalization;

namespace TrackerLoad;

internal enum LoadStore
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Decides whether a target starts its apps as child processes or inside the load's own process,
/// and so whose CPU time and allocations are reported.
/// </summary>
internal enum ServerPlacement
{
    Processes,
    InProcess,
}

/// <summary>
/// MaxRequests covers the warm-up as well as the measured time. DiskProbeSyncs of 0 means a normal
/// load run, and anything above it selects the disk probe.
/// </summary>
internal sealed record LoadOptions(
    LoadStore Store,
    string? PostgresConnectionString,
    IReadOnlyList<string> Endpoints,
    int Connections,
    TimeSpan WarmUp,
    TimeSpan Duration,
    long MaxRequests,
    int Players,
    int Rounds,
    int Nodes,
    int DiskProbeSyncs,
    ServerPlacement Servers)
{
    /// <summary>
    /// Lets the connection string stay off the command line. --postgres wins when both are given.
    /// </summary>
    public const string PostgresVariable = "TRACKER_LOAD_POSTGRES";

    public static readonly string[] KnownEndpoints = ["initialize", "updateSessionData"];

    public const string Usage = """
        Loads the tracker and, side by side, a minimal ASP.NET Core app that reads the same form and answers
        a small JSON without a database; prints both and the tracker's share of the baseline. The two run
        by turns, each fresh, and their medians are compared, so a machine whose load changes meanwhile
        weighs on both alike. Both servers listen on 127.0.0.1; nothing leaves the machine.

        Usage: dotnet run -c Release --project bench/TrackerLoad -- [options]

          --store sqlite|postgres   the tracker's database (default sqlite, a temporary file)
          --postgres TEXT           PostgreSQL connection string for --store postgres (or TRACKER_LOAD_POSTGRES);
                                    each run works in a schema of its own and drops it afterwards
          --endpoint NAME|all       initialize, updateSessionData or all (default all)
          --connections N           concurrent connections, each sending its next request on the answer (default 64)
          --warm-up S               seconds of load before measuring (default 3)
          --duration S              seconds measured (default 10)
          --max-requests N          stop after this many requests (default 1000000)
          --players N               players registered before updateSessionData (default 1000)
          --rounds N                runs of each server, alternating; the medians are compared (default 3)
          --nodes N                 tracker nodes on the one PostgreSQL schema, and as many baseline apps, each
                                    loaded round-robin as a balancer would (default 1; more than 1 needs postgres)
          --servers processes|in-process
                                    each server in a process of its own (default), so the load's client does
                                    not share their cores and thread pool; or all in this process
          --disk-probe N            measure the disk instead: --connections writers each append a record to a
                                    log and wait until a sync covers it, N syncs under way at once; gives the
                                    most durable writes a second any write-per-request server can answer here
          --help                    this text
        """;

    public static LoadOptions? Parse(string[] args)
    {
        // Checked before anything else, so help is shown even beside options that would be
        // rejected.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            return null;
        }
        var values = new Dictionary<string, string>();
        // Steps by two over name and value: "--rounds 5" is stored as "rounds" with "5". A stray
        // word, or a last option without a value, throws.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                throw new ArgumentException($"Expected an option and its value at '{args[i]}'.");
            }
            // The indexer overwrites, so an option given twice keeps its last value.
            values[args[i][2..]] = args[i + 1];
        }
        // Removes what it reads; the check for unknown options at the end relies on this. Each
        // option must therefore be read through here exactly once, because a second read would
        // return the fallback.
        string Value(string name, string fallback) => values.Remove(name, out var value) ? value : fallback;
        // NumberStyles.None accepts digits only, so "-1", "+5", "1,000" and " 5" are refused like
        // a number out of range. The fallback goes through the same check and must lie between min
        // and max.
        int Number(string name, int fallback, int min, int max)
        {
            var text = Value(name, fallback.ToString(CultureInfo.InvariantCulture));
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
                ? number
                : throw new ArgumentException($"--{name} must be a whole number from {min} to {max}, not '{text}'.");
        }

        var store = Value("store", "sqlite") switch
        {
            "sqlite" => LoadStore.Sqlite,
            "postgres" => LoadStore.Postgres,
            var other => throw new ArgumentException($"--store must be sqlite or postgres, not '{other}'."),
        };
        // An unset variable becomes an empty string here, which the length tests below treat as no
        // connection string.
        var postgres = Value("postgres", Environment.GetEnvironmentVariable(PostgresVariable) ?? "");
        if (store == LoadStore.Postgres && postgres.Length == 0)
        {
            throw new ArgumentException($"--store postgres needs --postgres or {PostgresVariable}.");
        }
        var endpoint = Value("endpoint", "all");
        // The match is case-sensitive: "initialize" passes and "Initialize" throws.
        var endpoints = endpoint == "all" ? KnownEndpoints
            : KnownEndpoints.Contains(endpoint) ? [endpoint]
            : throw new ArgumentException($"--endpoint must be one of {string.Join(", ", KnownEndpoints)} or all, not '{endpoint}'.");
        var servers = Value("servers", "processes") switch
        {
            "processes" => ServerPlacement.Processes,
            "in-process" => ServerPlacement.InProcess,
            var other => throw new ArgumentException($"--servers must be processes or in-process, not '{other}'."),
        };
        // The Number calls in this list also take their options out of the dictionary, so the
        // check for leftovers has to come after it. Warm-up may be 0 seconds, but a measured time
        // needs at least 1, since rates are divided by it.
        var options = new LoadOptions(
            store,
            postgres.Length > 0 ? postgres : null,
            endpoints,
            Number("connections", 64, 1, 1024),
            TimeSpan.FromSeconds(Number("warm-up", 3, 0, 60)),
            TimeSpan.FromSeconds(Number("duration", 10, 1, 300)),
            Number("max-requests", 1_000_000, 1, 10_000_000),
            Number("players", 1000, 1, 100_000),
            Number("rounds", 3, 1, 20),
            Number("nodes", 1, 1, 8),
            Number("disk-probe", 0, 0, 64),
            servers);
        // Several nodes have to share one database, which the temporary SQLite file is not meant
        // for.
        if (options.Nodes > 1 && store != LoadStore.Postgres)
        {
            throw new ArgumentException("--nodes above 1 needs --store postgres: SQLite has one writer on one machine.");
        }
        // A misspelt "--round 5" is still in the dictionary at this point and is reported as
        // unknown, where it would otherwise silently run with the default.
        return values.Count == 0 ? options : throw new ArgumentException($"Unknown option --{values.Keys.First()}.");
    }
}
