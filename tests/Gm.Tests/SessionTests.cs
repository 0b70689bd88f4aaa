/*
 * Follows played seconds and watched ads from the client's store to a scripted server, through
 * failures, timeouts and restarts. A pause or thirty seconds of play packs them into an entry,
 * sent by updateSessionData and kept under gmSentImpressionData until accepted. Its key then waits
 * under gmUpdatedSessionDataKeys until updateSessionDataSuccess is accepted. Tests choose the
 * answers through _answers, advance a virtual clock with Pump, PumpFor and Host, and compare the
 * received requests with what the store still holds. Legacy mode sends a single updateSession
 * request instead.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;
using TrovikGM;
using TrovikUtils.Models;

namespace Gm.Tests;

public sealed class SessionTests : GmTest
{
    /// <summary>
    /// Returning null falls through to the default answer for that endpoint. The server calls this
    /// from its own tasks, which is why counters inside some scripts use Interlocked.
    /// </summary>
    private Func<string, ScriptedAnswer?> _answers = _ => null;
    /// <summary>
    /// Goes out in the answer to initialize, so a test has to change it before StartOnline.
    /// </summary>
    private string _gameSettings = """{"trackProgress":false}""";

    public SessionTests()
    {
        // The lambda reads both fields at each request, so a test can swap the answers midway
        // without touching the server.
        Server.Script = endpoint => _answers(endpoint) ?? (endpoint == "initialize"
            ? ScriptedAnswer.Ok(InitAnswer(gameSettings: _gameSettings))
            : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}"));
    }

    private static PreferenceStore Store => PreferenceStore.Default;

    /// <summary>
    /// The impressions value is itself JSON held in a string, so a test that looks inside has to
    /// parse it a second time.
    /// </summary>
    private static List<(string Key, int Duration, string Impressions)> Entries(ReceivedRequest request) =>
        JsonDocument.Parse(request.Field("sessionData")).RootElement.GetProperty("impressionDataList").EnumerateArray()
            .Select(e => (e.GetProperty("k").GetString()!, e.GetProperty("d").GetInt32(), e.GetProperty("i").GetString()!)).ToList();

    /// <summary>
    /// Returns the virtual time at which initialization was seen to end, so a test can measure play
    /// from there. It also works without a network, because the controller's flag turns true then
    /// as well.
    /// </summary>
    private float StartOnline()
    {
        CreateController();
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
        return Time.UnscaledElapsed;
    }

    [Fact]
    public void A_pause_packs_the_rounded_foreground_seconds_into_one_entry_and_confirms_its_key()
    {
        var started = StartOnline();
        // 12.6 seconds must be reported as 13; cutting off the fraction would give 12.
        Pump(() => Time.UnscaledElapsed - started >= 12.6f);
        Host.SetPaused(true);

        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 1));
        var entry = Assert.Single(Entries(Server.To("updateSessionData").Single()));
        Assert.Equal(13, entry.Duration);
        Assert.Equal("{}", entry.Impressions);
        Assert.Matches("^42_[0-9]+$", entry.Key);
        Assert.Equal(entry.Key, Server.To("updateSessionDataSuccess")[0].Field("keys"));
        Assert.Equal("chunked", Server.To("updateSessionData")[0].Headers["Transfer-Encoding"]);
        Assert.True(Pump(() => Store.GetString("gmUpdatedSessionDataKeys", "x").Length == 0));
        Assert.Equal("{}", Store.GetString("gmSentImpressionData"));
        Assert.Equal(0, Store.GetInt("gmSessionDuration", -1));
    }

    [Fact]
    public void Seconds_played_offline_survive_a_restart_and_are_reported_once_online()
    {
        Reachability = NetworkReachability.NotReachable;
        StartOnline();
        PumpFor(6);
        Host.SetPaused(true);
        // The pause is handled within this frame, after which the six seconds must be in the
        // store.
        Host.RunFrame();
        Assert.Equal(6, Store.GetInt("gmSessionDuration"));

        Restart();
        // The network returns only for the second run, so the report has to come from the stored
        // seconds and not from new play.
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        StartOnline();

        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 1));
        Assert.Equal(6, Assert.Single(Entries(Server.To("updateSessionData")[0])).Duration);
    }

    [Fact]
    public void Watched_ads_are_aggregated_by_network_and_format_into_the_entry()
    {
        StartOnline();
        var reporting = TroGm.Reporting!;
        reporting.SaveAdWatched(AdFormat.Banner);
        reporting.SaveAdWatched(AdFormat.RewardedVideo);
        reporting.SaveAdWatched(AdFormat.Banner);
        reporting.SaveAdWatched(AdFormat.Native);
        PumpFor(1);
        Host.SetPaused(true);

        Assert.True(Pump(() => Server.To("updateSessionData").Count == 1));
        var impressions = JsonDocument.Parse(Entries(Server.To("updateSessionData")[0])[0].Impressions).RootElement.GetProperty("impressionDataList");
        // Banner was saved twice with another format in between and still forms one item with
        // count 2, placed by its first appearance. Native is rejected with an error and adds no
        // item. Comparing raw text also fixes the property order.
        Assert.Equal(
            ["{\"n\":\"NaN\",\"g\":\"\",\"f\":\"Banner\",\"c\":2,\"r\":0,\"v\":\"\"}", "{\"n\":\"NaN\",\"g\":\"\",\"f\":\"Rewarded Video\",\"c\":1,\"r\":0,\"v\":\"\"}"],
            impressions.EnumerateArray().Select(e => e.GetRawText()));
        Assert.Contains(Errors, e => e.Contains("Enter a valid AdFormat! Current AdFormat: Native", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_thirty_seconds_an_entry_is_sent()
    {
        StartOnline();
        // No pause happens here, so the entry can only come from the thirty-second interval.
        PumpFor(31);

        Assert.True(Pump(() => Server.To("updateSessionData").Count == 1));
        Assert.InRange(Entries(Server.To("updateSessionData")[0])[0].Duration, 29, 31);
        Assert.Contains(Lines, l => l.Line.Contains("Interval arrived. Send Session Data!", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_the_server_did_not_take_survive_a_restart_and_are_sent_without_a_new_entry()
    {
        _answers = endpoint => endpoint == "updateSessionData" ? new ScriptedAnswer(500, "down") : null;
        StartOnline();
        PumpFor(5);
        Host.SetPaused(true);
        Assert.True(Pump(() => Server.To("updateSessionData").Count == 1));
        // The server records a request before answering it, so the client needs further frames to
        // handle the failure before the store is read.
        Host.RunFrames(2);
        var left = Store.GetString("gmSentImpressionData");
        Assert.Contains("\"d\":5", left, StringComparison.Ordinal);

        Restart();
        _answers = _ => null;
        StartOnline();

        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 1));
        var resent = Server.To("updateSessionData")[^1];
        // A single entry with the old 5 seconds shows that the restart resent what was stored and
        // did not pack another one.
        var entry = Assert.Single(Entries(resent));
        Assert.Equal(5, entry.Duration);
        Assert.Equal(entry.Key, Server.To("updateSessionDataSuccess")[0].Field("keys"));
    }

    [Fact]
    public void Keys_still_to_confirm_survive_a_restart_and_are_confirmed_after_initialization()
    {
        // The entry itself is accepted and only its confirmation fails, which leaves the key as
        // the one thing to carry over.
        _answers = endpoint => endpoint == "updateSessionDataSuccess" ? new ScriptedAnswer(500, "down") : null;
        StartOnline();
        PumpFor(2);
        Host.SetPaused(true);
        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 1));
        Host.RunFrames(2);
        var keys = Store.GetString("gmUpdatedSessionDataKeys");
        Assert.Matches("^42_[0-9]+$", keys);

        Restart();
        _answers = _ => null;
        StartOnline();

        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 2));
        Assert.Equal(keys, Server.To("updateSessionDataSuccess")[1].Field("keys"));
        // One send across both runs: after the restart only the key goes out, not the entry again.
        Assert.Single(Server.To("updateSessionData"));
        Assert.True(Pump(() => Store.GetString("gmUpdatedSessionDataKeys", "x").Length == 0));
    }

    [Fact]
    public void A_failed_send_is_repeated_after_ten_seconds_and_reports_meanwhile_keep_their_seconds()
    {
        var failing = true;
        _answers = endpoint => endpoint == "updateSessionData" && failing ? new ScriptedAnswer(500, "down") : null;
        StartOnline();
        PumpFor(3);
        Host.SetPaused(true);
        Assert.True(Pump(() => Server.To("updateSessionData").Count == 1));
        // These two seconds are played while the first send is waiting for its retry, and the
        // second pause reports them before the server recovers.
        Host.SetPaused(false);
        PumpFor(2);
        Host.SetPaused(true);
        Host.RunFrames(2);
        failing = false;

        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 1));
        var keys = Server.To("updateSessionDataSuccess")[0].Field("keys").Split(',');
        var sent = Entries(Server.To("updateSessionData")[^1]);
        // The confirmation lists the keys separated by commas, in the order of the entries sent.
        Assert.Equal(sent.Select(e => e.Key), keys);
        // 3 and 2 seconds must add up to 5, however they are split over entries.
        Assert.Equal(5, sent.Sum(e => e.Duration));
    }

    [Fact]
    public void A_failed_confirmation_is_repeated_every_ten_seconds_until_it_succeeds()
    {
        var failures = 2;
        // The count drops only for this endpoint, since the left side is tested first. It goes 2,
        // 1, 0, so two confirmations fail and the third succeeds.
        _answers = endpoint => endpoint == "updateSessionDataSuccess" && failures-- > 0 ? new ScriptedAnswer(500, "down") : null;
        StartOnline();
        PumpFor(2);
        Host.SetPaused(true);

        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 3, 30));
        Assert.True(Pump(() => Store.GetString("gmUpdatedSessionDataKeys", "x").Length == 0));
        Assert.Equal(2, Errors.Count(e => e.Contains("NotifyServer FAILED!\nresponseCode: 500", StringComparison.Ordinal)));
    }

    /// <summary>Plays, pauses so an entry is sent, and returns the stored state once the exchange is over.</summary>
    private void PlayAndPause(float seconds)
    {
        // Returns after one frame, when the exchange may still be open, so callers go on to pump
        // for the state they need.
        PumpFor(seconds);
        Host.SetPaused(true);
        Host.RunFrame();
    }

    /// <summary>
    /// Both parts are needed: "{}" means no entry is waiting to be sent, and the empty text means
    /// no key is waiting to be confirmed. The fallback "x" makes a missing key count as unsettled.
    /// </summary>
    private bool Settled() =>
        Store.GetString("gmSentImpressionData", "x") == "{}" && Store.GetString("gmUpdatedSessionDataKeys", "x").Length == 0;

    [Fact]
    public void A_refused_connection_keeps_the_entry_and_the_send_is_repeated_every_ten_seconds()
    {
        StartOnline();
        // FreePort closes its probe before returning, so the connection is refused there. The
        // switch comes after initialization, so that only the session send fails.
        TroGm.Addresses = new TroGmAddresses($"http://127.0.0.1:{ScriptedServer.FreePort()}/tracker", string.Empty);
        PlayAndPause(4);

        Assert.True(Pump(() => Errors.Any(e => e.Contains("ReportSessionForNewMarketing FAILED!\nresponseCode: 0\nerror: Cannot connect", StringComparison.Ordinal))));
        Assert.Contains("\"d\":4", Store.GetString("gmSentImpressionData"), StringComparison.Ordinal);
        var failedAt = Time.UnscaledElapsed;
        // The retry must use the address in force when it runs; one kept from the failed request
        // would never reach the server.
        TroGm.Addresses = new TroGmAddresses(Server.TrackerUrl, string.Empty);

        Assert.True(Pump(() => Server.To("updateSessionData").Count == 1));
        Assert.InRange(Time.UnscaledElapsed - failedAt, 9.9f, 10.6f);
        Assert.Equal(4, Assert.Single(Entries(Server.To("updateSessionData")[0])).Duration);
        Assert.True(Pump(Settled));
    }

    // The virtual clock runs on while the request waits, so periodic reports go out meanwhile; the key
    // of the unanswered exchange must still reach the server in a later one.
    [Theory]
    [InlineData("updateSessionData")]
    [InlineData("updateSessionDataSuccess")]
    public void An_exchange_without_an_answer_gives_up_after_ten_seconds_and_its_key_goes_out_again(string endpoint)
    {
        var answers = 0;
        // Only the first request to the endpoint under test is withheld; later ones get the
        // default answer.
        _answers = e => e == endpoint && Interlocked.Increment(ref answers) == 1
            ? ScriptedAnswer.Withheld("{\"ServerReturnCode\":0}")
            : null;
        StartOnline();
        PlayAndPause(3);
        Assert.True(Pump(() => Server.Held.Count == 1));
        // The request has to be picked up while it is still in flight, so that its duration can be
        // checked once it has timed out.
        var exchange = HttpService.InFlight.First(request => request.Url.EndsWith("/" + endpoint, StringComparison.Ordinal));
        var key = Assert.Single(Entries(Server.To("updateSessionData")[0])).Key;

        Assert.True(Pump(() => Errors.Any(e => e.Contains("FAILED!\nresponseCode: 0\nerror: Request timeout", StringComparison.Ordinal))));
        AssertEndedAfter(exchange, 10);

        // When the confirmation is the withheld request, the first one received is that unanswered
        // one and is skipped. Otherwise the first confirmation already counts. The key may travel
        // together with those of periodic reports.
        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Skip(endpoint == "updateSessionData" ? 0 : 1)
            .Any(request => request.Field("keys").Split(',').Contains(key))));
        Assert.True(Pump(Settled));
    }

    // Only a parsed success counts: the exchange is repeated, and the seconds are in one entry under one key.
    [Theory]
    [InlineData("updateSessionData")]
    [InlineData("updateSessionDataSuccess")]
    public void A_success_status_with_a_garbage_body_is_not_taken_as_accepted_and_the_exchange_is_repeated(string endpoint)
    {
        var answers = 0;
        _answers = e => e == endpoint && Interlocked.Increment(ref answers) == 1 ? ScriptedAnswer.Ok("<html>\u0000garbage") : null;
        StartOnline();
        PlayAndPause(3);

        Assert.True(Pump(() => Server.To(endpoint).Count == 2));
        Assert.True(Pump(Settled));
        var sent = Server.To("updateSessionData").SelectMany(Entries).ToList();
        // Depending on the endpoint, the entry was sent twice or once; either way there must be
        // one key with 3 seconds.
        Assert.Single(sent.Select(entry => entry.Key).Distinct());
        Assert.All(sent, entry => Assert.Equal(3, entry.Duration));
        Assert.Contains(Errors, e => e.Contains("FAILED!", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_made_within_one_second_get_keys_of_their_own()
    {
        // The server records a request before it asks the script, so the count includes the
        // current one: the first two sends fail and the third is accepted.
        _answers = e => e == "updateSessionData" && Server.To(e).Count <= 2 ? new ScriptedAnswer(503, "{\"ServerReturnCode\":-1}") : null;
        StartOnline();
        for (var i = 0; i < 3; i++)
        {
            // Pauses 0.6 seconds apart can fall within the same second, where a key made from
            // whole seconds alone would repeat.
            PlayAndPause(0.6f);
            Host.SetPaused(false);
            Host.RunFrame();
        }

        Assert.True(Pump(Settled, 40));
        var keys = Server.To("updateSessionData")[^1].Field("sessionData");
        var entries = Entries(Server.To("updateSessionData")[^1]);
        // With fewer than two entries the comparison of keys below would prove nothing. The sent
        // text serves as the failure message.
        Assert.True(entries.Count >= 2, keys);
        Assert.Equal(entries.Count, entries.Select(entry => entry.Key).Distinct().Count());
    }

    [Fact]
    public void A_restart_during_a_send_sends_the_entry_again_and_the_old_answer_changes_nothing()
    {
        var answers = 0;
        _answers = e => e == "updateSessionData" && Interlocked.Increment(ref answers) == 1
            ? ScriptedAnswer.Withheld("{\"ServerReturnCode\":0}")
            : null;
        StartOnline();
        PlayAndPause(5);
        Assert.True(Pump(() => Server.Held.Count == 1));
        var key = Assert.Single(Entries(Server.To("updateSessionData")[0])).Key;

        Restart();
        StartOnline();

        Assert.True(Pump(() => Server.To("updateSessionDataSuccess").Count == 1));
        // The answer to the first run's request arrives only after the second run has confirmed
        // the entry, and the extra second gives it time to do harm.
        ReleaseHeld();
        PumpFor(1);
        // The resent entry keeps its key, so both sends can be recognized as the same entry.
        Assert.Equal([key, key], Server.To("updateSessionData").Select(request => Assert.Single(Entries(request)).Key));
        Assert.Equal(key, Assert.Single(Server.To("updateSessionDataSuccess")).Field("keys"));
        Assert.True(Settled());
        Assert.Equal(0, Store.GetInt("gmSessionDuration", -1));
    }

    [Fact]
    public void Legacy_mode_sends_duration_and_counters_and_refuses_zero_seconds()
    {
        _gameSettings = """{"legacyMarketingEnabled":true}""";
        StartOnline();
        // Pausing straight after the start leaves zero whole seconds, which legacy mode reports as
        // an error.
        Host.SetPaused(true);
        Host.RunFrame();
        Assert.Contains(Errors, e => e.Contains("Duration can NOT be lower than 1!", StringComparison.Ordinal));

        Host.SetPaused(false);
        PumpFor(3);
        TroGm.Reporting!.SaveAdWatched(AdFormat.Interstitial);
        Host.SetPaused(true);

        Assert.True(Pump(() => Server.To("updateSession").Count == 1));
        var request = Server.To("updateSession")[0];
        // The whole list is compared, so an added, missing or reordered field fails the test.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "duration", "rewardedWatched", "interstitialWatched", "bannerWatched"], request.Fields.Select(f => f.Key));
        Assert.Equal("3", request.Field("duration"));
        Assert.Equal("1", request.Field("interstitialWatched"));
        Assert.Empty(Server.To("updateSessionData"));
    }
}
