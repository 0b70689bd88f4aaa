using TrovikGM;

namespace Gm.Tests;

public sealed class ServerResultTests : GmTest
{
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
}
