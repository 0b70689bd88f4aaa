using System.Diagnostics;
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
    private readonly List<HttpFormRequest> _heldRequests = [];

    protected GmTest()
    {
        GmServices.Reset();
        DataDirectory.Path = _dataDirectory;
        Host = new HeadlessHost();
        NetworkStatus.Source = () => Reachability;
        AppFacts.Version = "1.2";
        AppFacts.BundleIdentifier = "com.example.gm-tests";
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

    /// <summary>
    /// Runs frames until the condition holds; false after <paramref name="virtualSeconds"/> of the virtual clock.
    /// Before each frame the answers on their way are waited for in wall time, so the virtual clock stands still
    /// while the network answers, however loaded the machine: only a request the server holds can time out.
    /// </summary>
    internal bool Pump(Func<bool> condition, float virtualSeconds = 120)
    {
        var end = Time.UnscaledElapsed + virtualSeconds;
        while (Time.UnscaledElapsed < end)
        {
            WaitForAnswers();
            Host.RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Has the live tuner measure one second of frames at <paramref name="frameRate"/> and take its next step.</summary>
    internal void TakeTuningSnapshot(float frameRate)
    {
        Host.FrameTime = 1f / frameRate;
        var samples = Lines.Count(l => l.Line.Contains("## Average FPS: ", StringComparison.Ordinal));
        TroGm.LiveTune!.TakeSnapshot(1);
        Assert.True(Pump(() => Lines.Count(l => l.Line.Contains("## Average FPS: ", StringComparison.Ordinal)) > samples));
        TroGm.LiveTune.ApplyResult();
    }

    /// <summary>Runs frames for <paramref name="virtualSeconds"/> of the virtual clock.</summary>
    internal void PumpFor(float virtualSeconds)
    {
        var end = Time.UnscaledElapsed + virtualSeconds;
        Pump(() => Time.UnscaledElapsed >= end, virtualSeconds + 1);
    }

    private void WaitForAnswers()
    {
        var patience = Stopwatch.StartNew();
        while (HttpService.InFlight.Any(request => !request.IsAnswered && !IsHeld(request)))
        {
            // A guard against a hung exchange, not a measure: a loopback answer comes in milliseconds.
            if (patience.Elapsed > TimeSpan.FromMinutes(1))
            {
                throw new TimeoutException("A request got no answer in a minute of wall time.");
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// A request the server holds is matched to the oldest unmatched request in flight to its endpoint: a held
    /// request is the first of its endpoint in flight wherever a test holds one.
    /// </summary>
    private bool IsHeld(HttpFormRequest request)
    {
        var held = Server.Held;
        while (_heldRequests.Count < held.Count)
        {
            var endpoint = held[_heldRequests.Count];
            var match = HttpService.InFlight.FirstOrDefault(r => !_heldRequests.Contains(r) && EndpointOf(r) == endpoint);
            if (match is null)
            {
                break;
            }

            _heldRequests.Add(match);
        }

        return _heldRequests.Contains(request);
    }

    private static string EndpointOf(HttpFormRequest request) => request.Url.Split('/')[^1];

    /// <summary>Gives the held requests their answers and waits, in wall time, until those are on their way back.</summary>
    internal void ReleaseHeld()
    {
        Server.ReleaseHeld();
        var released = _heldRequests.Where(request => !request.IsDone).ToList();
        Assert.True(SpinWait.SpinUntil(() => released.All(request => request.IsAnswered), TimeSpan.FromMinutes(1)));
    }

    /// <summary>The request ended in the first frame at or after <paramref name="seconds"/> of the virtual clock since it was sent.</summary>
    internal void AssertEndedAfter(HttpFormRequest request, float seconds)
    {
        Assert.True(request.IsDone);
        Assert.InRange(Time.UnscaledElapsed - request.SentAt, seconds, seconds + Host.FrameTime + 0.001f);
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
