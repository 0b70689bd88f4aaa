using System.Globalization;
using TrovikLog;
using TrovikUtils;

namespace TrovikGM;

public static class TroGmHelper
{
    public const string ServerReturnCodeKey = "ServerReturnCode";

    private static readonly TroLog Log = new(nameof(TroGmHelper), DebugLevels.Info);

    /// <summary>
    /// The response check of every GM request: true when the body is a JSON object whose "ServerReturnCode"
    /// reads as the integer 0. <paramref name="result"/> is the parsed object, or null when the body is not one.
    /// </summary>
    public static bool GetServerResult(string response, out Dictionary<string, object?>? result)
    {
        try
        {
            result = Json.Deserialize(response) as Dictionary<string, object?>;
        }
        catch (FormatException)
        {
            Log.Error("Response CAN NOT be parsed: " + response);
            result = null;
            return false;
        }

        var hasCode = result is not null && result.ContainsKey(ServerReturnCodeKey);
        var codeText = hasCode ? JsonValueText.Of(result![ServerReturnCodeKey]) : string.Empty;
        int? code = int.TryParse(codeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
        if (code == 0)
        {
            return true;
        }

        var reported = hasCode ? code ?? 0 : -1;
        var line = "Server Error! ServerReturnCode: " + reported.ToString(CultureInfo.InvariantCulture);
        if (hasCode)
        {
            line += " result[\"ServerReturnCode\"] = " + codeText;
        }

        Log.Error(line);
        return false;
    }
}
