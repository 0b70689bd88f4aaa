namespace Tracker.Tests;

// One server per database kind, shared by the endpoint tests; each test works with its own players.
public sealed class TrackerServers : IAsyncLifetime
{
    private readonly Dictionary<string, Lazy<Task<TrackerServer>>> _servers = TestDatabases.Available
        .ToDictionary(database => database, database => new Lazy<Task<TrackerServer>>(() => TrackerServer.StartAsync(database)));

    public Task<TrackerServer> GetAsync(string database) => _servers[database].Value;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values.Where(server => server.IsValueCreated))
        {
            await (await server.Value).DisposeAsync();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class TrackerCollection : ICollectionFixture<TrackerServers>
{
    public const string Name = "tracker servers";
}
