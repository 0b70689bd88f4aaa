using System.Globalization;
using System.Net;

namespace TrackerLoad;

internal sealed record LoadOptions(
    Uri TrackerUrl,
    string Endpoint,
    int GameId,
    string SecretKey,
    int Connections,
    TimeSpan WarmUp,
    TimeSpan Duration,
    long MaxRequests,
    int Players)
{
    public const string SecretKeyVariable = "TRACKER_LOAD_SECRET_KEY";

    public static readonly string[] Endpoints = ["initialize", "updateSessionData"];

    public static LoadOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            values[args[i].TrimStart('-')] = args[i + 1];
        }
        string Value(string name, string fallback) => values.GetValueOrDefault(name, fallback);
        int Number(string name, int fallback) => int.Parse(Value(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

        var url = new Uri(Value("url", "http://127.0.0.1:5080/tracker").TrimEnd('/') + "/");
        // Load goes to this machine only.
        if (!url.IsLoopback && !(IPAddress.TryParse(url.Host, out var address) && IPAddress.IsLoopback(address)))
        {
            throw new ArgumentException($"--url must be a loopback address, not {url.Host}.");
        }
        var endpoint = Value("endpoint", "updateSessionData");
        if (!Endpoints.Contains(endpoint))
        {
            throw new ArgumentException($"--endpoint must be one of {string.Join(", ", Endpoints)}.");
        }
        var secret = values.GetValueOrDefault("secret-key") ?? Environment.GetEnvironmentVariable(SecretKeyVariable)
            ?? throw new ArgumentException($"Give the game's secret key with --secret-key or {SecretKeyVariable}.");
        return new LoadOptions(
            url,
            endpoint,
            Number("game-id", 1),
            secret,
            Math.Clamp(Number("connections", 64), 1, 1024),
            TimeSpan.FromSeconds(Math.Clamp(Number("warm-up", 3), 0, 60)),
            TimeSpan.FromSeconds(Math.Clamp(Number("duration", 15), 1, 300)),
            Math.Clamp(Number("max-requests", 1_000_000), 1, 10_000_000),
            Math.Clamp(Number("players", 1000), 1, 100_000));
    }
}
