/*
 * Drives the GM client's initialize handshake against a scripted loopback server and checks what
 * the game sees on success, on failure, on timeout and offline. A test sets the server script,
 * stored settings and reachability, creates the controller, then pumps frames on the virtual clock
 * until a status or flag is reached. Two flags matter throughout: TroGm.IsInitialized means the
 * server answered properly, while TroGmControllerBase.IsInitialized means the game was released,
 * which also happens after a failure or without a network. Setup comes before the first pumped
 * frame, because the controller only wakes and starts in that frame.
 */
using System.Text.Json.Nodes;
using Engine.Platform;
using TrovikGames;
using TrovikGM;

namespace Gm.Tests;

public sealed class HandshakeTests : GmTest
{
    private readonly List<InitializationStatus> _statuses = [];

    public HandshakeTests()
    {
        // The default script lets the handshake succeed with player 42 and a remote interval of 5,
        // and gives other endpoints a bare success. Tests that need a fault replace it before they
        // pump.
        Server.Script = endpoint => endpoint == "initialize" ? ScriptedAnswer.Ok(InitAnswer()) : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
    }

    [Fact]
    public void The_initialize_request_carries_the_envelope_and_the_install_in_order_without_chunks_or_expect_continue()
    {
        // The configured id is static, so the finally block clears it even when the pump fails;
        // otherwise it would leak into later tests.
        AdvertisingId.ConfiguredId = "11111111-2222-3333-4444-555555555555";
        try
        {
            CreateController();
            Assert.True(Pump(() => TroGm.IsInitialized));
        }
        finally
        {
            AdvertisingId.ConfiguredId = null;
        }

        var request = Server.To("initialize")[0];
        // Comparing the keys as a sequence pins their order as well as their presence, so adding,
        // removing or moving a field in the request fails here.
        Assert.Equal(
            ["clientApiVersion", "secretKey", "gameId", "platform", "environment", "deviceId", "userAge", "lang", "deviceModel", "deviceOs", "clientVersion", "advertiserId", "refSource", "adjustId"],
            request.Fields.Select(f => f.Key));
        Assert.Equal("1.2", request.Field("clientApiVersion"));
        Assert.Equal(SecretKey, request.Field("secretKey"));
        Assert.Equal("7", request.Field("gameId"));
        Assert.Equal("0", request.Field("platform"));
        Assert.Equal("3", request.Field("environment"));
        Assert.Equal("0", request.Field("userAge"));
        Assert.Equal("1.2", request.Field("clientVersion"));
        Assert.Equal("NotIntegrated", request.Field("refSource"));
        Assert.Equal("NotIntegrated", request.Field("adjustId"));
        // A buffered body is sent with a Content-Length, so no Transfer-Encoding header may appear
        // and the length must be known and positive.
        Assert.Null(request.Headers["Transfer-Encoding"]);
        Assert.Null(request.Headers["Expect"]);
        Assert.True(request.ContentLength > 0);
        Assert.True(TroGm.Config!.IsAdvertisingIdUpdated);
    }

    [Fact]
    public void A_first_start_learns_player_settings_and_server_time_and_releases_the_game_after_the_settings()
    {
        TroGm.StatusChanged += _statuses.Add;
        var releasedAt = -1;
        var deliveredAt = -1;
        CreateController();
        // Both frame numbers are taken inside the callbacks. No frame has run since
        // CreateController, so subscribing after it still comes before the handshake.
        TroGmControllerBase.DoAfterInitialized(() => releasedAt = Engine.Time.FrameCount);
        TroGm.RemoteSettings.RemoteSettingsReceived += _ => deliveredAt = Engine.Time.FrameCount;

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        Assert.Equal(42, TroGm.PlayerId);
        Assert.Equal([InitializationStatus.Initializing, InitializationStatus.Initialized], _statuses);
        Assert.Equal("555", TroGm.GameSettings.AppStoreId);
        Assert.True(TroGm.GameSettings.TrackProgress);
        Assert.InRange((TroGm.ServerTimeNow - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
        Assert.Equal("""{"idfaAuthorizationInterval":5}""", PreferenceStore.Default.GetString("settings"));
        // The fallback passed here is 3, so reading 5 proves that the value came from the server's
        // answer.
        Assert.Equal(5, TroGm.RemoteSettings.GetInt("idfaAuthorizationInterval", 3));
        // The game must be released in a later frame than the settings: delivery in frame 10
        // allows release in frames 11 to 13, and release in the same frame gives 0 and fails.
        Assert.InRange(releasedAt - deliveredAt, 1, 3);
    }

    /// <summary>
    /// Each row pairs a label, used as the assertion message, with an answer that must count as a
    /// failed handshake. The status 500 row carries a valid body, so the status alone has to fail
    /// it; most other rows arrive with status 200 and break one part of the body.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer> Faults => new()
    {
        { "status 500", new ScriptedAnswer(500, InitAnswer()) },
        { "garbage body", ScriptedAnswer.Ok("<html>oops") },
        { "empty body", ScriptedAnswer.Ok(string.Empty) },
        { "return code 3", ScriptedAnswer.Ok("""{"ServerReturnCode":3,"playerId":42}""") },
        { "return code -1", ScriptedAnswer.Ok("""{"ServerReturnCode":-1}""") },
        { "no return code", ScriptedAnswer.Ok("""{"playerId":42}""") },
        { "player id as text", ScriptedAnswer.Ok(InitAnswer().Replace("\"playerId\":42", "\"playerId\":\"42\"", StringComparison.Ordinal)) },
        { "player id 0", ScriptedAnswer.Ok(InitAnswer(playerId: 0)) },
        { "no game settings", ScriptedAnswer.Ok(InitAnswer(gameSettings: null)) },
        { "game settings not an object", ScriptedAnswer.Ok(InitAnswer(gameSettings: "[1,2]")) },
        { "game settings not JSON", ScriptedAnswer.Ok(InitAnswer(gameSettings: "{trackProgress")) },
        { "game settings null", ScriptedAnswer.Ok(InitAnswer(gameSettings: "null")) },
        { "store id as a number", ScriptedAnswer.Ok(InitAnswer(gameSettings: """{"appStoreId":555}""")) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_handshake_starts_the_game_from_the_stored_settings_and_retries_until_the_server_answers(string fault, ScriptedAnswer answer)
    {
        // Three different numbers tell the sources apart: 3 is the default in code, 4 the stored
        // copy and 5 the server's answer.
        PreferenceStore.Default.SetString("settings", """{"idfaAuthorizationInterval":4}""");
        // The script captures this variable, so setting it to false later changes the answer to
        // the next request without replacing the script.
        var failing = true;
        Server.Script = endpoint => endpoint == "initialize" && failing ? answer : ScriptedAnswer.Ok(InitAnswer());
        TroGm.StatusChanged += _statuses.Add;
        CreateController();
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);
        var updates = new List<int>();
        interval.ValueUpdated += () => updates.Add(interval);

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized), fault);
        // The game is released although the handshake failed, so the status and
        // TroGm.IsInitialized are checked separately from the controller's flag.
        Assert.Equal(InitializationStatus.Failed, TroGm.Status);
        Assert.False(TroGm.IsInitialized);
        Assert.Equal(4, (int)interval);
        Assert.Contains(Errors, e => e.Contains("Initialization FAILED!\nresponseCode: ", StringComparison.Ordinal));

        failing = false;
        Assert.True(Pump(() => TroGm.IsInitialized), fault);
        Assert.Equal(
            [InitializationStatus.Initializing, InitializationStatus.Failed, InitializationStatus.Initializing, InitializationStatus.RetryingToSolveConnectionProblems, InitializationStatus.Initialized],
            _statuses);
        // One failed request and one retry: once the retry succeeds, no further handshake has been
        // sent.
        Assert.Equal(2, Server.To("initialize").Count);
        Assert.True(Pump(() => updates.Count == 2));
        // The listener hears the stored 4 during the failed start and the server's 5 after the
        // retry, so a value read early is corrected later.
        Assert.Equal([4, 5], updates);
        Assert.Equal("""{"idfaAuthorizationInterval":5}""", PreferenceStore.Default.GetString("settings"));
    }

    [Fact]
    public void The_retry_waits_ten_seconds_of_real_time_even_at_time_scale_0()
    {
        // Every answer fails, so the second initialize request can only be the scheduled retry.
        Server.Script = _ => new ScriptedAnswer(500, "{}");
        CreateController();
        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Failed));
        // Time scale 0 stops scaled time as a paused game would. Pump and the measurement both use
        // the unscaled clock, so a retry timer on scaled time would never fire and the pump would
        // give up.
        Engine.Time.TimeScale = 0f;
        var failedAt = Engine.Time.UnscaledElapsed;

        Assert.True(Pump(() => Server.To("initialize").Count == 2));

        Assert.InRange(Engine.Time.UnscaledElapsed - failedAt, 9.9f, 12f);
    }

    [Fact]
    public void A_refused_connection_fails_and_the_game_starts_without_stored_settings()
    {
        // The port was free when asked for and nothing is started on it, so connecting is refused.
        // With no stored settings either, the interval keeps its code default of 3.
        TroGm.Addresses = new TroGmAddresses($"http://127.0.0.1:{ScriptedServer.FreePort()}/tracker", "https://store.example");
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);
        CreateController();

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        Assert.Equal(InitializationStatus.Failed, TroGm.Status);
        Assert.False(TroGm.RemoteSettings.IsRemoteSettingsReceived);
        Assert.Equal(3, (int)interval);
    }

    [Fact]
    public void An_unanswered_first_handshake_times_out_after_five_seconds()
    {
        // Pump normally waits in wall time for answers on their way, which keeps the virtual clock
        // still. It does not wait for a request the server holds, so here the clock runs on to the
        // timeout.
        Server.Script = _ => ScriptedAnswer.Withheld(InitAnswer());
        CreateController();
        Assert.True(Pump(() => Server.Held.Count == 1));
        // The request is taken while still in flight because its SentAt is needed afterwards to
        // measure the five seconds.
        var request = Assert.Single(HttpService.InFlight);

        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Failed));

        AssertEndedAfter(request, 5);
        Assert.Contains(Errors, e => e.Contains("Request timeout", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unanswered_retry_times_out_after_ten_seconds()
    {
        var attempts = 0;
        // The counter fails the first handshake at once and withholds the answer to later ones, so
        // only the retry runs into a timeout.
        Server.Script = endpoint => endpoint != "initialize" ? ScriptedAnswer.Ok("{\"ServerReturnCode\":0}")
            : Interlocked.Increment(ref attempts) == 1 ? new ScriptedAnswer(500, "{}")
            : ScriptedAnswer.Withheld(InitAnswer());
        CreateController();
        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Failed));
        Assert.True(Pump(() => Server.Held.Count == 1));
        var retry = Assert.Single(HttpService.InFlight);
        // The status tells a retry in flight from a first attempt, and the pump below relies on
        // it: were it still Failed, that pump would return after one frame without waiting for the
        // timeout.
        Assert.Equal(InitializationStatus.RetryingToSolveConnectionProblems, TroGm.Status);

        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Failed));

        AssertEndedAfter(retry, 10);
        // Response code 0 stands for no HTTP answer at all, which sets this line apart from the
        // first failure with its status 500.
        Assert.Contains(Errors, e => e.Contains("Initialization FAILED!\nresponseCode: 0\nerror: Request timeout", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ConnectionFault.Reset)]
    [InlineData(ConnectionFault.ClosedMidBody)]
    [InlineData(ConnectionFault.ShortContentLength)]
    public void A_broken_connection_is_a_failed_handshake_that_is_retried(ConnectionFault fault)
    {
        using var broken = new BrokenServer(fault, InitAnswer());
        TroGm.Addresses = new TroGmAddresses(broken.TrackerUrl, "https://store.example");
        TroGm.StatusChanged += _statuses.Add;
        CreateController();

        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Failed));
        Assert.False(TroGm.IsInitialized);
        Assert.Contains(Errors, e => e.Contains("Initialization FAILED!\nresponseCode: ", StringComparison.Ordinal));
        // The address is switched during the wait before the retry, so the retry reaches the
        // working server. The broken server's count of 1 below confirms that it saw the first
        // attempt only.
        TroGm.Addresses = new TroGmAddresses(Server.TrackerUrl, "https://store.example");

        Assert.True(Pump(() => TroGm.IsInitialized));
        Assert.Equal(1, broken.Requests);
        Assert.Equal(InitializationStatus.Initialized, _statuses[^1]);
    }

    // A server time the answer gives in a form other than whole milliseconds the calendar can hold.
    [Theory]
    [InlineData("1700000000000.5")]
    [InlineData("1.7E12")]
    [InlineData("\"soon\"")]
    [InlineData("true")]
    [InlineData("253370764800000")]
    [InlineData("253402300800000")]
    [InlineData("9223372036854775807")]
    public void A_server_time_that_is_no_usable_time_leaves_the_device_time(string serverTime)
    {
        // The value is parsed as raw JSON so that forms such as 1.7E12 or true reach the client
        // unchanged. 253402300800000 is the first millisecond of the year 10000, just past what
        // DateTime holds; 253370764800000 is the start of 9999, which DateTime could hold but
        // which is expected to be refused as well.
        var answer = JsonNode.Parse(InitAnswer())!.AsObject();
        answer["serverTime"] = JsonNode.Parse(serverTime);
        Server.Script = _ => ScriptedAnswer.Ok(answer.ToJsonString());
        CreateController();

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        // An unusable server time does not fail the handshake; only the clock correction is
        // dropped.
        Assert.Equal(InitializationStatus.Initialized, TroGm.Status);
        Assert.InRange((TroGm.ServerTimeNow - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Without_a_connection_the_game_starts_offline_and_the_handshake_waits_for_the_network()
    {
        Reachability = NetworkReachability.NotReachable;
        PreferenceStore.Default.SetString("settings", """{"idfaAuthorizationInterval":4}""");
        TroGm.StatusChanged += _statuses.Add;
        CreateController();

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
        Assert.Equal([InitializationStatus.WaitingToConnectInternet], _statuses);
        Assert.Equal(4, TroGm.RemoteSettings.GetInt("idfaAuthorizationInterval", 3));
        PumpFor(3);
        // The game already runs on the stored value 4, yet three seconds offline must not produce
        // a single request.
        Assert.Empty(Server.Received);

        // The network status source reads this property on each call, so the change is visible
        // from the next check on.
        Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(Pump(() => TroGm.IsInitialized));
        Assert.Equal(InitializationStatus.Initializing, _statuses[1]);
        Assert.Equal(5, TroGm.RemoteSettings.GetInt("idfaAuthorizationInterval", 3));
    }

    [Fact]
    public void A_retry_without_a_connection_waits_for_the_network_and_then_retries_with_the_longer_timeout()
    {
        var failing = true;
        Server.Script = endpoint => endpoint == "initialize" && failing ? new ScriptedAnswer(500, "{}") : ScriptedAnswer.Ok(InitAnswer());
        TroGm.StatusChanged += _statuses.Add;
        CreateController();
        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Failed));
        failing = false;
        // The network goes away after the failure but before the retry is due, so the retry itself
        // has to notice and wait.
        Reachability = NetworkReachability.NotReachable;

        Assert.True(Pump(() => TroGm.Status == InitializationStatus.WaitingToConnectInternet));
        PumpFor(3);
        Assert.Single(Server.To("initialize"));
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;

        Assert.True(Pump(() => TroGm.IsInitialized));
        // After the wait the client passes through Initializing again and then reports
        // RetryingToSolveConnectionProblems, so the earlier failure is still remembered once the
        // network is back.
        Assert.Equal(
            [InitializationStatus.Initializing, InitializationStatus.Failed, InitializationStatus.WaitingToConnectInternet, InitializationStatus.Initializing, InitializationStatus.RetryingToSolveConnectionProblems, InitializationStatus.Initialized],
            _statuses);
    }

    [Fact]
    public void An_offline_start_then_a_handshake_initializes_the_provider_twice_and_the_controller_once()
    {
        Reachability = NetworkReachability.NotReachable;
        PreferenceStore.Default.SetString("settings", """{"idfaAuthorizationInterval":4}""");
        var provider = new List<bool>();
        var controller = 0;
        TroGm.RemoteSettings.Initialized += provider.Add;
        TroGmControllerBase.Initialized += () => controller++;
        CreateController();
        Assert.True(Pump(() => provider.Count == 1));
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;

        Assert.True(Pump(() => provider.Count == 2));

        // The provider completes first from the stored copy and again from the server's answer.
        // Handlers of its Initialized event must therefore cope with a second call, while the
        // controller's event comes once.
        Assert.Equal([true, true], provider);
        Assert.Equal(1, controller);
        Assert.Equal(5, TroGm.RemoteSettings.GetInt("idfaAuthorizationInterval", 3));
    }

    [Fact]
    public void A_success_without_settings_completes_the_provider_through_the_stored_copy()
    {
        PreferenceStore.Default.SetString("settings", """{"idfaAuthorizationInterval":4}""");
        // Passing null leaves the settings field out of the answer. Unlike missing game settings,
        // this does not fail the handshake, and the stored 4 is used.
        Server.Script = _ => ScriptedAnswer.Ok(InitAnswer(settings: null));
        CreateController();

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        Assert.True(TroGm.IsInitialized);
        Assert.Equal(4, TroGm.RemoteSettings.GetInt("idfaAuthorizationInterval", 3));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    public void Received_settings_that_are_not_an_object_count_as_not_received_and_keep_the_stored_copy(string settings)
    {
        PreferenceStore.Default.SetString("settings", """{"idfaAuthorizationInterval":4}""");
        Server.Script = _ => ScriptedAnswer.Ok(InitAnswer(settings: settings));
        CreateController();

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        Assert.True(TroGm.IsInitialized);
        Assert.Equal(4, TroGm.RemoteSettings.GetInt("idfaAuthorizationInterval", 3));
        // The stored text must be unchanged: writing the malformed settings over it would lose the
        // last good copy for the next offline start.
        Assert.Equal("""{"idfaAuthorizationInterval":4}""", PreferenceStore.Default.GetString("settings"));
    }

    [Theory]
    [InlineData("none", 0L)]
    [InlineData("offset", 3600L)]
    [InlineData("offset", -7200L)]
    [InlineData("stamp", 0L)]
    [InlineData("stamp", -5L)]
    public void The_server_time_shifts_ServerTimeNow_and_a_stamp_of_0_or_less_gives_the_smallest_date(string serverTime, long value)
    {
        var answer = JsonNode.Parse(InitAnswer())!.AsObject();
        answer.Remove("serverTime");
        if (serverTime == "offset")
        {
            // The value is in seconds and the field in milliseconds: 3600 becomes 3600000, a
            // server clock one hour ahead of the device.
            answer["serverTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (value * 1000);
        }
        else if (serverTime == "stamp")
        {
            answer["serverTime"] = value;
        }

        Server.Script = _ => ScriptedAnswer.Ok(answer.ToJsonString());
        CreateController();
        Assert.True(Pump(() => TroGm.IsInitialized));

        // The expected time is computed after the handshake, close to the reading of
        // ServerTimeNow, so five seconds of tolerance are enough. Stamps of 0 and -5 both expect
        // DateTime.MinValue rather than a date around 1970.
        var expected = serverTime switch
        {
            "stamp" => DateTime.MinValue,
            "offset" => DateTime.UtcNow.AddSeconds(value),
            _ => DateTime.UtcNow,
        };
        Assert.InRange((TroGm.ServerTimeNow - expected).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData(null, null, 0, 0)]
    [InlineData(3L, 2L, 3, 2)]
    [InlineData(3L, null, 3, 0)]
    [InlineData("4", "1", 4, 1)]
    public void An_ab_test_in_the_answer_is_kept_in_the_configuration(object? abTestId, object? abTestGroup, int expectedId, int expectedGroup)
    {
        // A null leaves the field out, and a missing field must read as 0. Numbers and digits in
        // text are both accepted here, whereas a player id given as text fails the handshake.
        var extra = new Dictionary<string, object?>();
        if (abTestId is not null)
        {
            extra["abTestId"] = abTestId;
        }

        if (abTestGroup is not null)
        {
            extra["abTestGroup"] = abTestGroup;
        }

        Server.Script = _ => ScriptedAnswer.Ok(InitAnswer(extra: extra));
        CreateController();
        Assert.True(Pump(() => TroGm.IsInitialized));

        Assert.Equal((expectedId, expectedGroup), (TroGm.Config!.AbTestId, TroGm.Config.AbTestGroup));
    }

    [Fact]
    public void A_game_id_of_0_logs_and_starts_nothing()
    {
        CreateController(gameId: 0);
        PumpFor(1);

        // Frames were run for a second, so NotStarted and the empty request list show that the
        // start was refused and not merely pending.
        Assert.Equal(InitializationStatus.NotStarted, TroGm.Status);
        Assert.Contains(Errors, e => e.Contains("Please change default gameId to a valid value!", StringComparison.Ordinal));
        Assert.Empty(Server.Received);
    }

    [Fact]
    public void The_secret_key_never_appears_in_a_log_line()
    {
        var failing = true;
        // One failure, one success and a progress start and stop make the client log along several
        // paths, with debug logging on from the base class.
        Server.Script = endpoint => endpoint == "initialize" && failing ? new ScriptedAnswer(500, "{\"ServerReturnCode\":3}") : ScriptedAnswer.Ok(InitAnswer());
        CreateController();
        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Failed));
        failing = false;
        Assert.True(Pump(() => TroGm.IsInitialized));
        TroGm.PlayerProgress!.StartProgress();
        TroGm.PlayerProgress.StopProgress(1);
        PumpFor(2);

        // Without this check, an empty log would let the search for the key pass without testing
        // anything.
        Assert.NotEmpty(Lines);
        Assert.DoesNotContain(Lines, l => l.Line.Contains(SecretKey, StringComparison.Ordinal));
    }

    [Fact]
    public void DoAfterInitialized_after_success_runs_at_once_and_a_second_Initialize_is_refused()
    {
        CreateController();
        Assert.True(Pump(() => TroGm.IsInitialized));
        var ran = false;

        // No frame is pumped after this call, so the callback has to run inside it for ran to be
        // true below.
        TroGm.DoAfterInitialized((parameters, settings) => ran = parameters.ContainsKey("playerId") && settings == TroGm.GameSettings);
        TroGm.Initialize(TroGm.Config!);

        Assert.True(ran);
        Assert.Contains(Errors, e => e.Contains("[Initialize]: Already initialized!", StringComparison.Ordinal));
        Assert.Single(Server.To("initialize"));
    }

    [Fact]
    public void A_failing_Initialized_handler_does_not_stop_the_others_or_the_handshake()
    {
        var later = false;
        // The failing handler is added first on purpose. A plain multicast call would stop at its
        // exception and never reach the second handler, so the client has to contain each
        // handler's failure.
        TroGm.Initialized += (_, _) => throw new InvalidOperationException("handler fault");
        TroGm.Initialized += (_, _) => later = true;
        CreateController();

        Assert.True(Pump(() => TroGm.Status == InitializationStatus.Initialized));

        Assert.True(later);
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
    }
}
