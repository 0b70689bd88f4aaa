using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using TrovikGames;
using TrovikGM;
using TrovikLog;

namespace Gm.Tests;

/// <summary>
/// A fresh engine, GM client and data directory per test, a scripted network reachability, a scripted
/// server on loopback and every log line captured with the debug switch on.
/// </summary>
public abstract class GmTest : IDisposable
{
    public const int GameId = 7;
    public const string SecretKey = "s3cret-key-for-tests";

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "gm-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Func<NetworkReachability> _originalReachability = NetworkStatus.Source;

    protected GmTest()
    {
        GmServices.Reset();
        DataDirectory.Path = _dataDirectory;
        Host = new HeadlessHost();
        NetworkStatus.Source = () => Reachability;
        AppFacts.Version = "1.2";
        TroLog.IsDebugModeOn = true;
        EngineLog.AddSink(Record);
        TroGm.Addresses = new TroGmAddresses(Server.TrackerUrl, "https://store.example");
    }

    internal ScriptedServer Server { get; } = new();

    internal HeadlessHost Host { get; private set; }

    internal NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    internal List<(LogChannel Channel, string Line)> Lines { get; } = [];

    internal IEnumerable<string> Errors => Lines.Where(l => l.Channel == LogChannel.Error).Select(l => l.Line);

    internal static string InitAnswer(
        long playerId = 42,
        string? gameSettings = """{"minClientVersion":1.0,"appStoreId":"555","trackProgress":true,"liveTuneEnabled":false,"legacyMarketingEnabled":false}""",
        string? settings = """{"idfaAuthorizationInterval":5}""",
        Dictionary<string, object?>? extra = null)
    {
        var answer = new Dictionary<string, object?> { ["ServerReturnCode"] = 0, ["playerId"] = playerId, ["serverTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() };
        if (gameSettings is not null)
        {
            answer["gameSettings"] = gameSettings;
        }

        if (settings is not null)
        {
            answer["settings"] = settings;
        }

        foreach (var (key, value) in extra ?? [])
        {
            answer[key] = value;
        }

        return JsonSerializer.Serialize(answer);
    }

    /// <summary>The lifecycle controller as the first scene holds it; it wakes and starts in the next frame.</summary>
    internal static TroGmController CreateController(GameSettings? settings = null, int gameId = GameId)
    {
        var gameObject = new GameObject("GM");
        gameObject.SetActive(false);
        var controller = gameObject.AddComponent<TroGmController>();
        controller.Configure(gameId, SecretKey, settings ?? new GameSettings());
        gameObject.SetActive(true);
        return controller;
    }

    /// <summary>Runs frames until the condition holds, giving requests real time to complete; false after <paramref name="wallSeconds"/>.</summary>
    internal bool Pump(Func<bool> condition, double wallSeconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (DateTime.UtcNow < deadline)
        {
            Host.RunFrame();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(1);
        }

        return false;
    }

    /// <summary>Runs frames for <paramref name="virtualSeconds"/> of the virtual clock.</summary>
    internal void PumpFor(float virtualSeconds)
    {
        var end = Time.UnscaledElapsed + virtualSeconds;
        Pump(() => Time.UnscaledElapsed >= end, 60);
    }

    /// <summary>As if the process ended and started again on the same data directory.</summary>
    internal void Restart()
    {
        GmServices.Reset();
        PreferenceStore.Default.Dispose();
        Host = new HeadlessHost();
    }

    public void Dispose()
    {
        GmServices.Reset();
        OnDispose();
        EngineLog.RemoveSink(Record);
        TroLog.IsDebugModeOn = false;
        NetworkStatus.Source = _originalReachability;
        PreferenceStore.Default.Dispose();
        DataDirectory.Path = null;
        Server.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A store still closing; the temp folder is cleaned up by the system.
        }

        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose()
    {
    }

    private void Record(LogChannel channel, string line) => Lines.Add((channel, line));
}
