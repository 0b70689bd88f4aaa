/*
 * Checks how a tracker answer is judged, using tables of bodies. GetServerResult decides whether
 * an answer is accepted and hands out the parsed map, while TrackerRefusal.Read picks out answers
 * that carry a definite refusal and gives null for the rest. Neither test brings up a controller;
 * the first also reads the lines collected in Errors.
 */
using TrovikGM;

namespace Gm.Tests;

public sealed class ServerResultTests : GmTest
{
    /// <summary>
    /// A code of 0 passes as a number or as the text "0". The text "zero" is refused although the
    /// message prints 0, and a missing code is reported as -1. An array parses but gives no map.
    /// </summary>
    [Theory]
    [InlineData("""{"ServerReturnCode":0}""", true, true, null)]
    [InlineData("""{"ServerReturnCode":"0","x":1}""", true, true, null)]
    [InlineData("""{"ServerReturnCode":3}""", false, true, "Server Error! ServerReturnCode: 3 result[\"ServerReturnCode\"] = 3")]
    [InlineData("""{"ServerReturnCode":-1}""", false, true, "Server Error! ServerReturnCode: -1 result[\"ServerReturnCode\"] = -1")]
    [InlineData("""{"ServerReturnCode":"zero"}""", false, true, "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = zero")]
    [InlineData("""{"playerId":1}""", false, true, "Server Error! ServerReturnCode: -1")]
    [InlineData("""[0]""", false, false, "Server Error! ServerReturnCode: -1")]
    [InlineData("""{"ServerReturnCode":""", false, false, "Response CAN NOT be parsed: {\"ServerReturnCode\":")]
    public void The_response_check_accepts_only_a_code_that_reads_as_0(string body, bool accepted, bool hasMap, string? error)
    {
        var result = TroGmHelper.GetServerResult(body, out var map);

        Assert.Equal(accepted, result);
        // The map does not depend on acceptance: a refused object still hands out its content.
        Assert.Equal(hasMap, map is not null);
        if (error is null)
        {
            Assert.Empty(Errors);
        }
        else
        {
            Assert.EndsWith(error, Assert.Single(Errors), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A code of -1 gives null even with status 200, and so does a 403 without a code. A code sent
    /// as text still counts, and a missing message becomes "no message".
    /// </summary>
    [Theory]
    [InlineData(403, """{"ServerReturnCode":4,"message":"Wrong secret key."}""", "code 4: Wrong secret key.")]
    [InlineData(400, """{"ServerReturnCode":"2"}""", "code 2: no message")]
    [InlineData(503, """{"ServerReturnCode":-1,"message":"Storage is unavailable; try again later."}""", null)]
    [InlineData(200, """{"ServerReturnCode":0}""", null)]
    [InlineData(200, """{"ServerReturnCode":3,"message":"Unknown game."}""", "code 3: Unknown game.")]
    [InlineData(200, """{"ServerReturnCode":-1}""", null)]
    [InlineData(404, "<html>not found</html>", null)]
    [InlineData(403, """{"message":"forbidden"}""", null)]
    [InlineData(0, "", null)]
    public void Only_a_client_error_or_a_success_status_with_a_refusing_server_code_is_a_refusal(int responseCode, string body, string? refusal)
        => Assert.Equal(refusal, TrackerRefusal.Read(responseCode, body)?.ToString());
}
