using System.Globalization;
using TrovikUtils;

namespace TrovikGM;

/// <summary>
/// The tracker's answer when it received a request and turned it down for good (a wrong secret key, an unknown
/// game): a client error, or a 200 answer as some trackers give, with a "ServerReturnCode" other than 0 and other
/// than -1 ("try again later"), and the server's message. Retrying alone cannot help.
/// </summary>
public sealed record TrackerRefusal(long Code, string Message)
{
    private const int MaxMessageLength = 200;

    /// <summary>The refusal in an answer, or null when the answer is a success, a lost connection or a server fault.</summary>
    public static TrackerRefusal? Read(int responseCode, string body)
    {
        if (responseCode is not (200 or (>= 400 and <= 499)))
        {
            return null;
        }

        Dictionary<string, object?>? answer;
        try
        {
            answer = Json.Deserialize(body) as Dictionary<string, object?>;
        }
        catch (FormatException)
        {
            return null;
        }

        if (JsonValueText.AsInteger(answer?.GetValueOrDefault(TroGmHelper.ServerReturnCodeKey)) is not { } code || code is 0 or -1)
        {
            return null;
        }

        var message = answer!.GetValueOrDefault("message") as string ?? string.Empty;
        return new TrackerRefusal(code, message.Length > MaxMessageLength ? message[..MaxMessageLength] : message);
    }

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"code {Code}: {(Message.Length > 0 ? Message : "no message")}");
}
