/*
 * Checks what the tracker demands of a request before its specific fields matter: version, game
 * and secret key, the content type and size of the form, and a known endpoint. Tests start from a
 * valid form built by TrackerForms, break one thing, and compare the answer's code and HTTP
 * status. They then count rows to show that a refused request left nothing behind and an accepted
 * one was stored. The servers are shared, so tests register a new player or device and count rows
 * for that one.
 */
using System.Net;
using System.Text;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

/// <summary>
/// xUnit hands the same TrackerServers to the classes of this collection, so rows from other tests
/// may be present and a count over a whole table would be unreliable.
/// </summary>
[Collection(TrackerCollection.Name)]
public sealed class EnvelopeTests(TrackerServers servers)
{
    public static readonly string[] Endpoints =
    [
        "initialize", "updatePlayerProgress", "updateSession", "updateSessionData", "updateSessionDataSuccess",
        "payment", "updatePlayerPushAttributes", "updatePlayerAbTestAttributes", "updatePlayerAdvertiserId", "performance",
    ];

    /// <summary>
    /// OnEach puts the database in front of each row, which is why the test methods take it as
    /// their first parameter.
    /// </summary>
    public static IEnumerable<object?[]> EachEndpoint => TestDatabases.OnEach(Endpoints.Select(endpoint => new object?[] { endpoint }));

    /// <summary>
    /// A row holds the field, its value, the expected code and the HTTP status; null removes the
    /// field. Code 1 stands for a missing or malformed field, 2 for a version not accepted, 3 for
    /// an unknown game and 4 for a wrong key. So "4242abc" gives 1, while the well-formed "999"
    /// gives 3.
    /// </summary>
    public static IEnumerable<object?[]> EnvelopeFaults => TestDatabases.OnEach(
    [
        ["clientApiVersion", null, 1, 400],
        ["clientApiVersion", "1.1", 2, 400],
        ["clientApiVersion", "one", 2, 400],
        ["gameId", null, 1, 400],
        ["gameId", "4242abc", 1, 400],
        ["gameId", "999", 3, 403],
        ["secretKey", null, 1, 400],
        ["secretKey", "", 1, 400],
        ["secretKey", "not-the-secret-7f3", 4, 403],
        // The configured key replaces the development key written in the games file.
        ["secretKey", TestGames.FileSecret, 4, 403],
        ["secretKey", TestGames.OtherSecret, 4, 403],
    ]);

    [Theory]
    [MemberData(nameof(EnvelopeFaults))]
    public async Task A_faulty_envelope_is_refused_and_nothing_is_stored(string database, string field, string? value, int code, int status)
    {
        var server = await servers.GetAsync(database);
        // A new device id per case lets the count at the end find a player created by this request
        // and no other.
        var deviceId = Guid.NewGuid().ToString();
        var form = Initialize(deviceId);
        var answer = await server.PostAsync("initialize", value is null ? Without(form, field) : With(form, (field, value)));

        Assert.Equal((code, (HttpStatusCode)status), (answer.Code, answer.Status));
        Assert.False(string.IsNullOrWhiteSpace(answer.Message));
        // A wrong key must not be echoed anywhere in the answer, so the whole body is searched and
        // not just the message.
        Assert.DoesNotContain("not-the-secret-7f3", answer.Body.GetRawText(), StringComparison.Ordinal);
        Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM players WHERE device_id = @device", ("device", deviceId)));
    }

    [Theory]
    [MemberData(nameof(EachEndpoint))]
    public async Task Every_endpoint_accepts_the_clients_report_and_stores_it(string database, string endpoint)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        // This endpoint confirms sessions reported earlier, so one has to be stored first or there
        // would be nothing to confirm.
        if (endpoint == "updateSessionDataSuccess")
        {
            Assert.Equal(0, (await server.PostAsync("updateSessionData", For("updateSessionData", player))).Code);
        }

        var answer = await server.PostAsync(endpoint, For(endpoint, player));

        Assert.Equal((0, HttpStatusCode.OK), (answer.Code, answer.Status));
        // initialize is the call that registers players, so its result cannot be counted as a
        // report of the player made above.
        if (endpoint != "initialize")
        {
            Assert.Equal(1, await StoredRows.CountAsync(server, endpoint, player));
        }
    }

    [Theory]
    [MemberData(nameof(EachEndpoint))]
    public async Task Every_endpoint_refuses_a_wrong_secret_key(string database, string endpoint)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();

        // The form is valid apart from the key, so code 4 can come from nothing else, and it must
        // come before anything is stored.
        var answer = await server.PostAsync(endpoint, With(For(endpoint, player), ("secretKey", "not-the-secret-7f3")));

        Assert.Equal((4, HttpStatusCode.Forbidden), (answer.Code, answer.Status));
        if (endpoint != "initialize")
        {
            Assert.Equal(0, await StoredRows.CountAsync(server, endpoint, player));
        }
    }

    /// <summary>
    /// Media type and charset are to be matched without regard to case, and UTF8 without its hyphen
    /// passes as well.
    /// </summary>
    public static IEnumerable<object?[]> FormSpellings => TestDatabases.OnEach(
    [
        ["application/x-www-form-urlencoded"],
        ["APPLICATION/X-WWW-FORM-URLENCODED"],
        ["application/x-www-form-urlencoded; charset=utf-8"],
        ["application/x-www-form-urlencoded;charset=UTF8"],
    ]);

    [Theory]
    [MemberData(nameof(FormSpellings))]
    public async Task A_utf8_form_is_taken_however_its_type_is_spelled(string database, string contentType)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        // FormUrlEncodedContent serves just to encode the fields; the text is then sent under a
        // header of the test's choosing.
        var encoded = await new FormUrlEncodedContent(For("updatePlayerPushAttributes", player)).ReadAsStringAsync();
        using var content = new StringContent(encoded);
        // StringContent sets a text/plain type of its own, which has to go before another value is
        // added.
        content.Headers.Remove("Content-Type");
        // Adding without validation sends the spelling as written, where a parsed header could be
        // normalised.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        var answer = await server.SendAsync("updatePlayerPushAttributes", content);

        Assert.Equal(0, answer.Code);
        Assert.Equal(1, await StoredRows.CountAsync(server, "updatePlayerPushAttributes", player));
    }

    // Each fault has its own message, so a client's developer learns which limit the form broke.
    public static IEnumerable<object?[]> BodyFaults => TestDatabases.OnEach(
    [
        ["json", 7, 415, "must be application/x-www-form-urlencoded"],
        ["multipart", 7, 415, "must be application/x-www-form-urlencoded"],
        ["latin-1", 7, 415, "must be UTF-8"],
        ["oversized", 6, 413, "exceeds 524288 bytes"],
        ["oversized-chunked", 6, 413, "exceeds 524288 bytes"],
        ["too-many-fields", 6, 413, "more than 32 fields"],
        ["long-field-name", 6, 413, "field name longer than 64 characters"],
        ["duplicate-field", 1, 400, "'playerId' is given more than once"],
    ]);

    [Theory]
    [MemberData(nameof(BodyFaults))]
    public async Task A_body_that_is_not_a_sane_form_is_refused(string database, string fault, int code, int status, string message)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        var valid = For("updatePlayerPushAttributes", player);
        // The token alone is as long as the limit, and the letter t takes one byte when encoded,
        // so the names and other fields push the body past it.
        var oversized = With(valid, ("pushToken", new string('t', (int)server.Options.MaxRequestBytes)));
        // The encoded text is plain ASCII, so in the latin-1 case the declared charset is all that
        // differs from an accepted form. Other cases step just over a bound, such as a name of 65
        // characters where 64 are allowed.
        var encoded = await new FormUrlEncodedContent(valid).ReadAsStringAsync();

        using HttpContent content = fault switch
        {
            "json" => new StringContent("""{"playerId":1}""", Encoding.UTF8, "application/json"),
            "multipart" => Multipart(valid),
            "latin-1" => new StringContent(encoded, Encoding.Latin1, "application/x-www-form-urlencoded"),
            "oversized" => new FormUrlEncodedContent(oversized),
            "oversized-chunked" => new StreamContent(new FormUrlEncodedContent(oversized).ReadAsStream())
            {
                Headers = { ContentType = new("application/x-www-form-urlencoded") },
            },
            "too-many-fields" => new FormUrlEncodedContent(valid.Concat(Enumerable.Range(0, 40).Select(i => new KeyValuePair<string, string>($"extra{i}", "x")))),
            "long-field-name" => new FormUrlEncodedContent(valid.Append(new(new string('n', 65), "x"))),
            "duplicate-field" => new FormUrlEncodedContent(valid.Append(new("playerId", "1"))),
            _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
        };
        var answer = await server.SendAsync("updatePlayerPushAttributes", content);

        Assert.Equal((code, (HttpStatusCode)status), (answer.Code, answer.Status));
        Assert.Contains(message, answer.Message, StringComparison.Ordinal);
        // The duplicate-field case carries the real player id first and 1 second; storing under
        // the first would show up here.
        Assert.Equal(0, await StoredRows.CountAsync(server, "updatePlayerPushAttributes", player));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task An_unknown_endpoint_answers_with_a_code(string database)
    {
        var server = await servers.GetAsync(database);

        // The envelope is valid, so the refusal is due to the name alone, and it must carry a code
        // in the body like other answers.
        var answer = await server.PostAsync("updateEverything", Envelope());

        Assert.Equal((8, HttpStatusCode.NotFound), (answer.Code, answer.Status));
    }

    /// <summary>
    /// Puts each field into a part of its own. The caller owns the result, and disposing it
    /// disposes the parts too.
    /// </summary>
    private static MultipartFormDataContent Multipart(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var content = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            content.Add(new StringContent(value), name);
        }
        return content;
    }
}
