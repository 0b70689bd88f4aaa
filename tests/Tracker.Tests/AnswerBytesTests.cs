/*
 * Pins the tracker's HTTP answers down to the character, together with their status and content
 * type. The tests take a server for the named database from the shared set, post a form through
 * PostRawAsync and compare the body as text, because parsing it would hide a change of order or
 * escaping. Fixed answers are compared whole, while the initialize answer holds changing ids and
 * times and is matched by a pattern.
 */
using System.Net;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

// The client reads these answers byte for byte as they have always been written: property order,
// escaping and headers are part of the protocol, whatever writes them.
[Collection(TrackerCollection.Name)]
public sealed class AnswerBytesTests(TrackerServers servers)
{
    private const string JsonContentType = "application/json; charset=utf-8";

    /// <summary>
    /// A row holds the endpoint, the fault put into the form, the status and the exact body; an
    /// empty fault leaves the form valid. The test method takes the database name ahead of these.
    /// </summary>
    public static IEnumerable<object?[]> FixedAnswers => TestDatabases.OnEach(
    [
        ["updateSession", "", HttpStatusCode.OK, """{"ServerReturnCode":0}"""],
        ["updateSession", "wrong-secret", HttpStatusCode.Forbidden, """{"ServerReturnCode":4,"message":"Wrong secret key."}"""],
        ["updateSession", "no-player-id", HttpStatusCode.BadRequest, """{"ServerReturnCode":1,"message":"Field 'playerId' is missing."}"""],
        ["noSuchEndpoint", "", HttpStatusCode.NotFound, """{"ServerReturnCode":8,"message":"Unknown endpoint."}"""],
    ]);

    [Theory]
    [MemberData(nameof(FixedAnswers))]
    public async Task Answers_are_written_exactly_as_the_client_reads_them(string database, string endpoint, string fault, HttpStatusCode status, string body)
    {
        var server = await servers.GetAsync(database);
        // The form is built for updateSession even when the row posts to noSuchEndpoint, so that
        // 404 comes from the address alone.
        var form = For("updateSession", await server.NewPlayerAsync());
        form = fault switch
        {
            "wrong-secret" => With(form, ("secretKey", "wrong")),
            "no-player-id" => Without(form, "playerId"),
            _ => form,
        };

        var (answerStatus, contentType, text) = await PostRawAsync(server, endpoint, form);

        Assert.Equal((status, JsonContentType, body), (answerStatus, contentType, text));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task The_initialize_answer_keeps_its_order_and_leaves_the_settings_text_unescaped(string database)
    {
        var server = await servers.GetAsync(database);

        var (status, contentType, text) = await PostRawAsync(server, "initialize", Initialize(Guid.NewGuid().ToString()));

        Assert.Equal((HttpStatusCode.OK, JsonContentType), (status, contentType));
        Assert.Matches(
            """^\{"ServerReturnCode":0,"playerId":[1-9][0-9]*,"serverTime":[1-9][0-9]*,"gameSettings":"\{.*\}","settings":"\{\\"idfaAuthorizationInterval\\":\\"5\\",\\"idfaAuthorizationHeader\\":\\"<b>Hello</b>\\",\\"nested\\":\{\\"a\\":\[1,2\]\}\}"(,"abTestId":[0-9]+,"abTestGroup":[0-9]+)?(,"qualitySetting":[0-9]+)?\}$""",
            text);
    }

    private static async Task<(HttpStatusCode Status, string? ContentType, string Body)> PostRawAsync(
        TrackerServer server, string endpoint, IEnumerable<KeyValuePair<string, string>> form)
    {
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var content = new FormUrlEncodedContent(form);
        // The body is returned unparsed, and an error status does not throw, so the 4xx rows can
        // be compared like the others.
        using var response = await http.PostAsync("tracker/" + endpoint, content);
        return (response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsStringAsync());
    }
}
