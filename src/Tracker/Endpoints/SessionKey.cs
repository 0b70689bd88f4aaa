using System.Globalization;

namespace Tracker.Endpoints;

// A session-data key is the player id and the server time in seconds: "<digits>_<digits>".
internal static class SessionKey
{
    public const int MaxLength = 40;

    public static bool TryParsePlayer(string key, out long playerId)
    {
        playerId = 0;
        var separator = key.IndexOf('_', StringComparison.Ordinal);
        return key.Length <= MaxLength
            && separator > 0
            && long.TryParse(key.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out playerId)
            && long.TryParse(key.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }
}
