/*
 * Measures writes to SqliteTrackerStore from 64 concurrent workers, each awaiting one write before
 * its next. Setup opens a database in a temporary directory, creates the schema and registers one
 * player per worker, which SessionData then writes for; Register adds new players instead. The
 * database is kept between invocations, so it grows while the benchmarks run.
 */
using BenchmarkDotNet.Attributes;
using Tracker.Storage;

namespace Bench;

// The SQLite store on its own, as the tracker's endpoints drive it: many requests at once, each waiting
// for its write to be committed before it sends the next. Shows what the one writer sustains, without
// the HTTP layer's share.
[MedianColumn]
public class TrackerStoreBenchmarks
{
    private const int Concurrent = 64;
    private const int WritesEach = 16;

    private string _directory = string.Empty;
    private SqliteTrackerStore? _store;
    private long[] _players = [];
    /// <summary>
    /// Shared by all workers and never reset, so session keys stay unique across invocations too.
    /// </summary>
    private long _sequence;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Directory.CreateTempSubdirectory("tracker-store-bench-").FullName;
        _store = SqliteTrackerStore.Open(Path.Combine(_directory, "tracker.db"));
        _store.CreateSchemaAsync(CancellationToken.None).GetAwaiter().GetResult();
        _players = [.. Enumerable.Range(0, Concurrent).Select(i => _store.RegisterPlayerAsync(Registration("bench-" + i), 0).GetAwaiter().GetResult())];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Pooled connections can keep the database file open after the store is disposed, and on
        // Windows an open file would make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// One invocation makes 64 * 16 = 1024 writes; the figures are divided by that and stand for
    /// one write.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Concurrent * WritesEach)]
    public Task SessionData() => Task.WhenAll(Enumerable.Range(0, Concurrent).Select(worker => Task.Run(async () =>
    {
        for (var i = 0; i < WritesEach; i++)
        {
            var key = $"{_players[worker]}_{Interlocked.Increment(ref _sequence)}";
            await _store!.AddSessionDataAsync(1, _players[worker], [new SessionDataEntry(key, 30, "{}")], 0);
        }
    })));

    [Benchmark(OperationsPerInvoke = Concurrent * WritesEach)]
    public Task Register() => Task.WhenAll(Enumerable.Range(0, Concurrent).Select(_ => Task.Run(async () =>
    {
        for (var i = 0; i < WritesEach; i++)
        {
            // A new GUID per call, so no device id repeats.
            await _store!.RegisterPlayerAsync(Registration(Guid.NewGuid().ToString("N")), 0);
        }
    })));

    private static PlayerRegistration Registration(string deviceId) =>
        new(1, deviceId, 2, 3, 0, "English", "Bench Phone", "Android 14", "1.0", null, "NotIntegrated", "NotIntegrated");
}
