/*
 * Opens the store that the options select, and throws a TrackerConfigurationException when they
 * name no usable one.
 */
using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Hosting;

internal static class TrackerStoreFactory
{
    /// <summary>
    /// The guarded Postgres arm must come first; a null or blank connection string falls through to
    /// the arm that throws.
    /// </summary>
    public static ITrackerStore Open(TrackerOptions options) => options.Database switch
    {
        TrackerDatabase.Sqlite => SqliteTrackerStore.Open(options.SqliteFile),
        TrackerDatabase.Postgres when !string.IsNullOrWhiteSpace(options.PostgresConnectionString) =>
            PostgresTrackerStore.Open(options.PostgresConnectionString),
        TrackerDatabase.Postgres => throw new TrackerConfigurationException("Tracker:PostgresConnectionString is required when Tracker:Database is Postgres."),
        _ => throw new TrackerConfigurationException($"Tracker:Database '{options.Database}' is not supported."),
    };
}
