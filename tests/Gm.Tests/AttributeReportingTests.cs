/*
 * Exercises the client's reporting calls (payments, push token, A/B test attributes, advertising
 * id) against a scripted server and checks the requests sent, the values handed to callbacks and
 * the log lines. The constructor's script asks _answers first and otherwise gives a good handshake
 * or a return code of 0, so a test overrides just the endpoint it cares about. A test sets its
 * answers, advertising id or stored keys before starting the client, because the handshake uses
 * them. It then makes the call and pumps frames until the outcome shows.
 */
using System.Globalization;
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class AttributeReportingTests : GmTest
{
    private const string KnownAdvertisingId = "aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee";

    /// <summary>
    /// Returning null means the test has no special answer for that endpoint, and the constructor's
    /// fallback applies.
    /// </summary>
    private Func<string, ScriptedAnswer?> _answers = _ => null;

    public AttributeReportingTests()
    {
        // The lambda reads _answers at each request rather than capturing its first value, so a
        // test may replace the field after construction.
        Server.Script = endpoint => _answers(endpoint) ?? (endpoint == "initialize"
            ? ScriptedAnswer.Ok(InitAnswer())
            : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}"));
    }

    /// <summary>
    /// Has a value only once the client has started, so call StartOnline or its advertising id
    /// variant first.
    /// </summary>
    private static TroGmReporting Reporting => TroGm.Reporting!;

    private void StartOnline()
    {
        CreateController();
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
    }

    /// <summary>Starts on a platform that knows an advertising id and runs a second past the handshake.</summary>
    private void StartOnlineWithAdvertisingId()
    {
        // Set before the start because the handshake itself has to carry the id.
        AdvertisingId.ConfiguredId = KnownAdvertisingId;
        try
        {
            StartOnline();
            // The extra second gives a separate advertising id update time to go out, so a test
            // that finds none has really waited for it.
            PumpFor(1);
        }
        finally
        {
            // The id is static and would otherwise leak into the tests that run later.
            AdvertisingId.ConfiguredId = null;
        }
    }

    [Fact]
    public void A_payment_sends_its_fields_and_reports_the_parsed_answer()
    {
        StartOnline();
        (bool Success, Dictionary<string, object?>? Answer)? result = null;

        Reporting.Payment(false, "receipt-text", true, 1.99m, "EUR", (success, answer) => result = (success, answer));
        // Checked before any frame is pumped, so the flag has to be raised inside the Payment call
        // itself and not when the request starts.
        Assert.True(Reporting.IsPaymentInProgress);
        Assert.True(Pump(() => result is not null));

        var request = Server.To("payment").Single();
        // Compares sequences, so the order of the fields matters as well as their presence.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "isSubscription", "receipt", "price", "currency", "userInitiated"], request.Fields.Select(f => f.Key));
        // Booleans travel as 0 or 1 and the decimal price as text with a point.
        Assert.Equal(("0", "1.99", "1"), (request.Field("isSubscription"), request.Field("price"), request.Field("userInitiated")));
        Assert.True(result!.Value.Success);
        // The expected value is a long because the parsed answer holds boxed objects, and a boxed
        // int 0 would not equal a boxed long 0.
        Assert.Equal(0L, result.Value.Answer!["ServerReturnCode"]);
        Assert.False(Reporting.IsPaymentInProgress);
    }

    /// <summary>
    /// Prices are strings because an attribute argument cannot be a decimal. A null currency leaves
    /// its field out, while an empty one still sends the field.
    /// </summary>
    [Theory]
    [InlineData(null, null, new[] { "playerId", "isSubscription", "receipt", "userInitiated" }, null)]
    [InlineData("2.5", null, new[] { "playerId", "isSubscription", "receipt", "price", "userInitiated" }, "2.5")]
    [InlineData(null, "", new[] { "playerId", "isSubscription", "receipt", "currency", "userInitiated" }, null)]
    public void Price_and_currency_are_sent_only_when_given(string? price, string? currency, string[] fields, string? priceText)
    {
        StartOnline();
        Reporting.Payment(true, "receipt-text", false, price is null ? null : decimal.Parse(price, CultureInfo.InvariantCulture), currency);
        // There is no callback to wait for, and the request count alone turns 1 before the answer
        // has been handled, so the progress flag is awaited too.
        Assert.True(Pump(() => Server.To("payment").Count == 1 && !Reporting.IsPaymentInProgress));

        var request = Server.To("payment")[0];
        // The skipped three are clientApiVersion, secretKey and gameId, which lead the request
        // whatever the payment holds.
        Assert.Equal(fields, request.Fields.Select(f => f.Key).Skip(3));
        Assert.Equal(priceText, request.HasField("price") ? request.Field("price") : null);
    }

    /// <summary>
    /// Three ways to fail: a 500 whose body would otherwise mean success gives no answer, a 200
    /// with code 3 gives the parsed answer, and a 200 that is not JSON gives none.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"ServerReturnCode\":0}", false)]
    [InlineData(200, "{\"ServerReturnCode\":3}", true)]
    [InlineData(200, "not json", false)]
    public void A_refused_payment_fails_with_the_parsed_answer_only_after_a_200(int status, string body, bool answered)
    {
        _answers = endpoint => endpoint == "payment" ? new ScriptedAnswer(status, body) : null;
        StartOnline();
        (bool Success, Dictionary<string, object?>? Answer)? result = null;

        Reporting.Payment(false, "receipt-text", true, callback: (success, answer) => result = (success, answer));

        Assert.True(Pump(() => result is not null));
        Assert.False(result!.Value.Success);
        Assert.Equal(answered, result.Value.Answer is not null);
        // The expected text contains the status and the raw body of the 500 row, so it can appear
        // in that row alone.
        Assert.Equal(status != 200, Errors.Any(e => e.Contains("Payment REJECTED! responseCode: 500 errorCode: {\"ServerReturnCode\":0}", StringComparison.Ordinal)));
        Assert.DoesNotContain(Lines, l => l.Line.Contains("Payment APPROVED!", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_payment_without_a_receipt_fails_without_a_request(string? receipt)
    {
        StartOnline();
        (bool, Dictionary<string, object?>?)? result = null;

        Reporting.Payment(true, receipt, false, null, null, (success, answer) => result = (success, answer));
        // Waits although the callback may already have run, so that a request sent by mistake
        // would have time to reach the server.
        PumpFor(1);

        Assert.Equal((false, null), result);
        Assert.Empty(Server.To("payment"));
        Assert.Contains(Errors, e => e.Contains("Receipt is EMPTY!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_push_token_is_sent_until_it_succeeds_and_only_once()
    {
        var failures = 1;
        // The endpoint test comes first, so other requests do not use up the failure. The first
        // push request sees 1 > 0 and gets code -1, the second sees 0 > 0 and falls back to code
        // 0.
        _answers = endpoint => endpoint == "updatePlayerPushAttributes" && failures-- > 0 ? ScriptedAnswer.Ok("{\"ServerReturnCode\":-1}") : null;
        StartOnline();

        Reporting.UpdatePushToken("token-1", "device-1");
        // One call is enough to reach this state, so the repeat after the refusal comes from the
        // client and not from the test.
        Assert.True(Pump(() => TroGm.Config!.IsPushTokenSent));
        Reporting.UpdatePushToken("token-2", "device-1");
        PumpFor(1);

        // The two entries are the refused try and its repeat. token-2 is missing because the sent
        // flag was already set.
        Assert.Equal(["token-1", "token-1"], Server.To("updatePlayerPushAttributes").Select(r => r.Field("pushToken")));
        Assert.Contains(Errors, e => e.Contains("[UpdatePushTokenRoutine]: PushToken is ALREADY updated!", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    public void A_b_test_attributes_report_whether_the_status_was_200(int status, bool expected)
    {
        // The body carries no ServerReturnCode, so the reported result can depend only on the HTTP
        // status.
        _answers = endpoint => endpoint == "updatePlayerAbTestAttributes" ? new ScriptedAnswer(status, "{}") : null;
        StartOnline();
        bool? result = null;

        Reporting.UpdateAbTestAttributes(3, 1, success => result = success);

        Assert.True(Pump(() => result is not null));
        Assert.Equal(expected, result);
        Assert.Equal(("3", "1"), (Server.To("updatePlayerAbTestAttributes")[0].Field("abTestId"), Server.To("updatePlayerAbTestAttributes")[0].Field("abTestGroup")));
    }

    [Fact]
    public void An_advertising_id_that_went_with_the_handshake_is_not_sent_again()
    {
        StartOnlineWithAdvertisingId();

        Assert.Equal(KnownAdvertisingId, Server.To("initialize")[0].Field("advertiserId"));
        Assert.Empty(Server.To("updatePlayerAdvertiserId"));
        Assert.Contains(Lines, l => l.Line.Contains("Advertising Id is ALREADY Sent!", StringComparison.Ordinal));
    }

    [Fact]
    public void The_all_zero_advertising_id_is_never_sent()
    {
        StartOnline();
        // Leaves time for a late update request before the test asserts that none was sent.
        PumpFor(1);

        Assert.False(Server.To("initialize")[0].HasField("advertiserId"));
        Assert.Empty(Server.To("updatePlayerAdvertiserId"));
        Assert.Null(TroGm.Config!.AdvertisingId);
    }

    [Fact]
    public void In_a_later_session_the_advertising_id_is_not_reported()
    {
        // A stored 0 marks the install as launched before. It has to be in place before the client
        // builds its config.
        PreferenceStore.Default.SetInt("gmIsFirstTime", 0);
        StartOnlineWithAdvertisingId();

        Assert.Contains(Lines, l => l.Line.Contains("Not First Session, Skip Advertiser Id Update", StringComparison.Ordinal));
        Assert.Empty(Server.To("updatePlayerAdvertiserId"));
    }
}
