namespace Tracker.Games;

// One configured game as the endpoints use it. The secret key is kept only as a hash.
internal sealed class GameDefinition(
    int id,
    string name,
    SecretKey secretKey,
    string gameSettingsJson,
    string? remoteSettingsJson,
    IReadOnlyList<AbTest> abTests,
    QualityRules quality)
{
    public int Id { get; } = id;
    public string Name { get; } = name;
    public SecretKey SecretKey { get; } = secretKey;

    // Sent as JSON text inside a string, the way the client reads them.
    public string GameSettingsJson { get; } = gameSettingsJson;
    public string? RemoteSettingsJson { get; } = remoteSettingsJson;

    public IReadOnlyList<AbTest> AbTests { get; } = abTests;
    public QualityRules Quality { get; } = quality;

    public override string ToString() => $"{Name} ({Id})";
}

internal sealed record AbTest(int Id, int Groups);
